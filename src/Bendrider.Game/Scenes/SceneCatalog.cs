using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes;

/// <summary>
/// Every scene of the game by build index: the one place that says which code builds which
/// scene. Scenes not built yet are placeholders that name what they stand for.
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

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(SceneDefinition.FromAction(Garage, "Title", TitleScene.Build));
        for (var i = LevelSelection; i <= LastRace; i++)
        {
            var index = i;
            scenes.Register(SceneDefinition.FromAction(index, Describe(index), s => PlaceholderScene.Build(s, index)));
        }
    }
}
