using System.Globalization;

namespace Bendrider.Game.Content.Levels;

/// <summary>One file of the player's level folder: the level it holds, or the one line that says why it cannot be ridden.</summary>
public sealed record UserLevelEntry(string FileName, string Path, RaceLevel? Level, string? Problem, int SceneIndex);

/// <summary>
/// The player's own level files, in <c>levels/</c> under the data folder, read by the same loader
/// as the shipped ones. A file the loader refuses stays listed with its message, so a player who
/// dropped it there learns why it does not ride; nothing else in the folder is touched.
/// </summary>
public static class UserLevels
{
    public const string FilePattern = "*.json";

    /// <summary>User race scenes take build indices from here on, far above every shipped scene.</summary>
    public const int FirstSceneIndex = 1000;

    private const int SceneIndexSpread = 1_000_000;

    /// <summary>The most files listed; a folder holding more lists the first by name.</summary>
    public const int MostListed = 64;

    public static bool IsUserScene(int buildIndex) => buildIndex >= FirstSceneIndex;

    /// <summary>
    /// Every level file of the folder, sorted by name; an absent folder is an empty list. Each
    /// level's build index is replaced by its scene index, which follows from its file name alone,
    /// so its best time stays with it when other files come and go.
    /// </summary>
    public static List<UserLevelEntry> Scan(string folder, string meshFolder)
    {
        var entries = new List<UserLevelEntry>();
        if (!Directory.Exists(folder))
            return entries;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, FilePattern);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return entries;
        }
        Array.Sort(files, StringComparer.Ordinal);
        var taken = new HashSet<int>();
        for (var i = 0; i < files.Length && entries.Count < MostListed; i++)
        {
            var path = files[i];
            var name = System.IO.Path.GetFileName(path);
            var index = SceneIndexOf(name, taken);
            try
            {
                var level = LevelLoader.Load(path, meshFolder);
                entries.Add(new UserLevelEntry(name, path, level with { BuildIndex = index }, null, index));
            }
            catch (ContentException e)
            {
                entries.Add(new UserLevelEntry(name, path, null, e.Message, index));
            }
        }
        return entries;
    }

    /// <summary>A file name for a new level that no file in the folder has yet: "my-level-3.json".</summary>
    public static string FreeFileName(string folder, string stem = "my-level")
    {
        for (var n = 1; ; n++)
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.json");
            if (!File.Exists(System.IO.Path.Combine(folder, name)))
                return name;
        }
    }

    /// <summary>FNV-1a of the name, probed past indices another file of the folder took.</summary>
    private static int SceneIndexOf(string fileName, HashSet<int> taken)
    {
        var hash = 2166136261u;
        foreach (var c in fileName)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        var index = FirstSceneIndex + (int)(hash % SceneIndexSpread);
        while (!taken.Add(index))
            index = index + 1 >= FirstSceneIndex + SceneIndexSpread ? FirstSceneIndex : index + 1;
        return index;
    }
}
