using Bendrider.Game.Ads;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests.Race;

/// <summary>
/// A headless runtime for race tests: an in-memory store, a captured log, a physics world and a
/// manual clock at 60 frames a second. It clears the ad controller's shared flag first; tests
/// using it belong to the ad statics collection.
/// </summary>
internal sealed class RaceTestHost : HeadlessHost, IDisposable
{
    public const float Frame = 1f / 60f;

    public RaceTestHost()
    {
        AdsController.ResetShared();
        BeginsInputFrames = true;
        Runtime.SetService(new Random(5));
        World = PhysicsWorld.Install(Runtime);
    }

    public PhysicsWorld World { get; }

    public void Register(int buildIndex, Action<Scene> build) =>
        Runtime.Scenes.Register(SceneDefinition.FromAction(buildIndex, $"race test {buildIndex}", build));

    public void Register(SceneDefinition definition) => Runtime.Scenes.Register(definition);

    /// <summary>Registers the scene and switches to it at once, then runs the frame in which it starts.</summary>
    public void Start(int buildIndex, Action<Scene>? build = null)
    {
        if (build is not null)
            Register(buildIndex, build);
        Runtime.Scenes.LoadImmediately(buildIndex);
        Step();
    }

    public void AssertNoFailures()
    {
        if (Runtime.Log.ExceptionCount == 0 && Runtime.Log.ErrorCount == 0)
            return;
        var lines = new List<string>();
        foreach (var (level, message) in LogLines.Lines)
        {
            if (level == LogLevel.Error)
                lines.Add(message);
        }
        Assert.Fail(string.Join("\n", lines));
    }

    public void Dispose()
    {
        World.Dispose();
        AdsController.ResetShared();
    }
}
