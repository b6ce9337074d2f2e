using Bendrider.Game.Content.Levels;

namespace Bendrider.Game.Tests.Content.Levels;

/// <summary>The shipped level set, loaded once for all the tests that read it.</summary>
internal static class ShippedLevels
{
    private static readonly Lazy<IReadOnlyDictionary<int, RaceLevel>> Set = new(() => LevelLoader.LoadAll(Folder));

    public static string Folder => System.IO.Path.Combine(RepositoryFolders.Content, LevelLoader.FolderName);

    public static string Meshes => System.IO.Path.Combine(RepositoryFolders.Content, "meshes");

    public static IReadOnlyDictionary<int, RaceLevel> All => Set.Value;

    public static TheoryData<int> BuildIndices()
    {
        var data = new TheoryData<int>();
        for (var i = LevelLoader.FirstBuildIndex; i <= LevelLoader.LastBuildIndex; i++)
            data.Add(i);
        return data;
    }

    /// <summary>Everything on the road that a rider has to get past.</summary>
    public static int Hazards(RaceLevel level) => level.Obstacles.Count + level.Swinging.Count + level.Traffic.Count;
}
