using System.Globalization;
using Bendrider.Game.Content;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Ghosts;

/// <summary>
/// Where ghosts are kept: the player's best run of each level in the saved progress under
/// "Ghost_" and the build index (the compact form in base 64), and the shipped gold ride of
/// each level in content/ghosts/level-NN.ghost. A row or file that cannot be read is dropped
/// with one message and the race goes on without it.
/// </summary>
public static class GhostStore
{
    public const string KeyPrefix = "Ghost_";
    public const string FolderName = "ghosts";

    public static string Key(int buildIndex) => KeyPrefix + buildIndex.ToString(CultureInfo.InvariantCulture);

    public static string FileName(int buildIndex) => string.Create(CultureInfo.InvariantCulture, $"level-{buildIndex:00}.ghost");

    public static void Save(IKeyValueStore store, GhostRun run) =>
        store.SetString(Key(run.Level), Convert.ToBase64String(GhostCodec.Encode(run)));

    /// <summary>The player's best run of the level, or null without one; a row that cannot be read is cleared, with one warning.</summary>
    public static GhostRun? LoadBest(IKeyValueStore store, int buildIndex, Log log)
    {
        var row = store.GetString(Key(buildIndex));
        if (row.Length == 0)
            return null;
        string? problem;
        GhostRun? run = null;
        var bytes = new byte[(row.Length * 3 + 3) / 4];
        if (!Convert.TryFromBase64String(row, bytes, out var length))
            problem = "is not base 64";
        else
            run = GhostCodec.Decode(bytes.AsSpan(0, length), buildIndex, out problem);
        if (run is not null)
            return run;
        log.Warning($"The saved ghost of level {buildIndex.ToString(CultureInfo.InvariantCulture)} {problem}; it is dropped and the race goes on without it.");
        store.SetString(Key(buildIndex), "");
        return null;
    }

    /// <summary>The shipped gold ride of the level from <paramref name="folder"/> (content/ghosts by default), or null when there is none or it cannot be read.</summary>
    public static GhostRun? LoadShipped(int buildIndex, Log log, string? folder = null)
    {
        var path = System.IO.Path.Combine(folder ?? ContentPaths.Combine(FolderName), FileName(buildIndex));
        if (!File.Exists(path))
            return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The gold ghost {path} cannot be read ({e.Message}); the race goes on without it.");
            return null;
        }
        var run = GhostCodec.Decode(bytes, buildIndex, out var problem);
        if (run is null)
            log.Warning($"The gold ghost {path} {problem}; the race goes on without it.");
        return run;
    }
}
