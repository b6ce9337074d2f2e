/*
 * Searches the folder graph depth first and describes the first cycle it meets. Find keeps one use
 * per pair of folders, the first given, and visits folders in ordinal order so that the report is
 * stable. Walk follows the uses from a folder: onPath holds the folders being explored, path the
 * steps between them, and done those already known to lead to no cycle.
 */
namespace Bendrider.Game.Tests.Architecture;

/// <summary>Finds a way round the folder graph back to where it started.</summary>
internal static class FolderCycles
{
    /// <summary>One cycle, a line per step naming the file that takes it; null when there is none.</summary>
    public static string? Find(IEnumerable<FolderUse> uses)
    {
        var next = new SortedDictionary<string, SortedDictionary<string, FolderUse>>(StringComparer.Ordinal);
        foreach (var use in uses)
        {
            if (!next.TryGetValue(use.From, out var targets))
                next[use.From] = targets = new SortedDictionary<string, FolderUse>(StringComparer.Ordinal);
            targets.TryAdd(use.To, use);
        }

        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<FolderUse>();
        var onPath = new HashSet<string>(StringComparer.Ordinal);
        foreach (var start in next.Keys)
        {
            if (Walk(start, next, done, path, onPath) is { } cycle)
                return cycle;
        }
        return null;
    }

    private static string? Walk(
        string folder,
        SortedDictionary<string, SortedDictionary<string, FolderUse>> next,
        HashSet<string> done,
        List<FolderUse> path,
        HashSet<string> onPath)
    {
        if (done.Contains(folder))
            return null;
        onPath.Add(folder);
        if (next.TryGetValue(folder, out var targets))
        {
            foreach (var (to, use) in targets)
            {
                path.Add(use);
                if (onPath.Contains(to))
                    return Describe(path, to);
                if (Walk(to, next, done, path, onPath) is { } cycle)
                    return cycle;
                path.RemoveAt(path.Count - 1);
            }
        }
        onPath.Remove(folder);
        done.Add(folder);
        return null;
    }

    private static string Describe(List<FolderUse> path, string start)
    {
        // The path may begin with steps that only lead to the cycle. For A -> B, B -> C, C -> B
        // the cycle starts at B, so the first step is skipped and two lines remain.
        var first = path.FindIndex(u => u.From == start);
        return string.Join('\n', path.Skip(first).Select(u => $"{u.From} -> {u.To}: {u.File} ({u.What})"));
    }
}
