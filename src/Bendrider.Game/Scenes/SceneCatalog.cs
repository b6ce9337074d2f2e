using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes;

/// <summary>
/// Every scene of the game by build index: the one place that says which code builds which
/// scene. Race scenes come from the levels there are; a race scene without a level, and any
/// scene not built yet, is a placeholder that names what it stands for.
/// </summary>
public static class SceneCatalog
{
    public const int Garage = 0;
    public const int LevelSelection = 1;
    public const int FirstRace = 2;
    public const int LastRace = 15;

    /// <summary>What the scene at a build index is for, as shown on its placeholder.</summary>
    public static string Describe(int buildIndex) => buildIndex switch
    {
        Garage => "Garage",
        LevelSelection => "Level selection",
        _ => $"Race scene {buildIndex - FirstRace + 1}",
    };

    /// <summary>The developer's track scene, reachable with --scene.</summary>
    public const int DeveloperTrack = DeveloperTrackScene.Index;

    /// <summary>The title screen, kept for the window smoke tests.</summary>
    public const int Title = 21;

    /// <summary>
    /// Registers every scene; the race scenes from <paramref name="levels"/>, by default the
    /// shipped level files (a broken one throws its <see cref="Content.ContentException"/>), with
    /// the built-in levels filling any gaps.
    /// </summary>
    public static void RegisterAll(SceneManager scenes, GameContent content, IEnumerable<RaceLevel>? levels = null)
    {
        scenes.Register(new GarageScene(content.Bikes, content.Settings));
        scenes.Register(new LevelSelectionScene());
        scenes.Register(new DeveloperTrackScene());
        scenes.Register(new Editor.TrackEditorScene(content));
        scenes.Register(SceneDefinition.FromAction(Title, "Title", TitleScene.Build));
        var byIndex = new Dictionary<int, RaceLevel>();
        foreach (var level in BuiltInLevels.All())
            byIndex[level.BuildIndex] = level;
        foreach (var level in levels ?? ShippedLevels())
        {
            if (level.BuildIndex is >= FirstRace and <= LastRace)
                byIndex[level.BuildIndex] = level;
        }
        for (var i = FirstRace; i <= LastRace; i++)
        {
            var index = i;
            if (byIndex.TryGetValue(index, out var level))
                scenes.Register(new RaceScene(level, content));
            else
                scenes.Register(SceneDefinition.FromAction(index, Describe(index), s => PlaceholderScene.Build(s, index)));
        }
    }

    /// <summary>The level files under content/levels; none when the folder is not there at all.</summary>
    private static IEnumerable<RaceLevel> ShippedLevels()
    {
        var folder = Content.ContentPaths.Combine(LevelLoader.FolderName);
        return Directory.Exists(folder) ? LevelLoader.LoadAll(folder).Values : [];
    }
}
