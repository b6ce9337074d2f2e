using Bendrider.Game.Bike;
using Bendrider.Runtime;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.Storage;

namespace Bendrider.Game.Tests;

/// <summary>
/// A headless runtime for game tests that need physics: an in-memory store, a captured log, a
/// physics world installed and an empty scene loaded, stepped by hand at 60 frames a second.
/// </summary>
internal sealed class PhysicsTestHost : HeadlessHost, IDisposable
{
    public PhysicsTestHost(PhysicsSettings? settings = null)
    {
        World = PhysicsWorld.Install(Runtime, settings);
        Load(SceneDefinition.FromAction(2, "physics test", static _ => { }));
    }

    public PhysicsWorld World { get; }

    /// <summary>Steps frame by frame, calling <paramref name="everyFrame"/> before each.</summary>
    public void StepSeconds(float seconds, Action everyFrame)
    {
        var frames = (int)MathF.Round(seconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            everyFrame();
            Step();
        }
    }

    /// <summary>The straight test road: 10 m wide, 500 m long from z = 0 along +Z, surface at y = 0.</summary>
    public static Mesh StraightRoad() => PracticeRoad.Build(width: 10f, length: 500f, across: 2, along: 100);

    public SceneObject AddRoad(Mesh? mesh = null)
    {
        var road = Runtime.CreateObject("Road");
        road.AddComponent<MeshCollider>().Mesh = mesh ?? StraightRoad();
        return road;
    }

    public void Dispose() => World.Dispose();
}
