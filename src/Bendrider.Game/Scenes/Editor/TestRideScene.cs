using Bendrider.Game.Content.Levels;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Scenes.Shared;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Editor;

/// <summary>The draft raced as any level is (countdown, rivals, finish, time), with Escape, and going on from the finish or a game over, leading back to the editor.</summary>
public sealed class TestRideScene : SceneDefinition
{
    private readonly RaceScene _race;

    public TestRideScene(RaceLevel level, GameContent content) : base(level.BuildIndex, "Test ride") => _race = new RaceScene(level, content) { AfterRace = TrackEditorScene.Index };

    public override IEnumerable<float> Build(Scene scene)
    {
        foreach (var progress in _race.Build(scene))
            yield return progress;
        scene.CreateObject("Back to editor").AddComponent<BackToEditor>();
    }
}

/// <summary>Escape in a test ride goes back to the editor, where the draft waits as it was left.</summary>
public sealed class BackToEditor : Component
{
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (!input.WasPressed(Key.Escape) || Runtime.Scenes.IsLoading)
            return;
        input.Consume(Key.Escape);
        Runtime.Scenes.Load(TrackEditorScene.Index);
    }
}
