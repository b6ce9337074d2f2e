using System.Numerics;
using Bendrider.Game.Racers;
using Bendrider.Game.Track;
using Bendrider.Runtime;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Tests;

/// <summary>
/// A headless runtime for racer tests: the game's own test store and log, a physics world, and a
/// scene built on the spot around a track named "Road", stepped by hand at 60 frames a second.
/// </summary>
internal sealed class RacersTestHost : HeadlessHost, IDisposable
{
    public RacersTestHost() => World = PhysicsWorld.Install(Runtime);

    public PhysicsWorld World { get; }

    public Scene Load(Action<Scene> build) => Load(2, build);

    /// <summary>
    /// A track named "Road" whose waypoint chain is exactly <paramref name="points"/>: the track is
    /// built and settled first, then its chain is replaced. Objects that should start on that
    /// chain are created afterwards with <see cref="GameRuntime.CreateObject(string)"/>.
    /// </summary>
    public SplineFormer LoadChain(bool closed, params Vector3[] points)
    {
        SplineFormer former = null!;
        Load(scene => former = Road(scene, [points[0], points[^1] + Vector3.UnitY], 2));
        Step();
        former.WaypointsModule.BuildChain(points, closed);
        return former;
    }

    /// <summary>A track named "Road" through <paramref name="nodes"/>, built inactive until its nodes are in place.</summary>
    public static SplineFormer Road(Scene scene, Vector3[] nodes, int waypoints, bool loop = false)
    {
        var road = scene.CreateObject(KartScript.RoadName);
        road.SetActive(false);
        var former = road.AddComponent<SplineFormer>();
        former.Loop = loop;
        former.WaypointsModule.Enabled = true;
        former.WaypointsModule.WaypointsNumber = waypoints;
        foreach (var p in nodes)
            former.AddNodeImmediately(null).Placement.Position = p;
        road.SetActive(true);
        return former;
    }

    /// <summary>Nodes along +z from the origin: a straight road, its waypoints evenly spaced.</summary>
    public static Vector3[] Straight(float length) => [Vector3.Zero, new(0, 0, length / 3f), new(0, 0, 2f * length / 3f), new(0, 0, length)];

    /// <summary>
    /// Nodes of a closed road on an ellipse round <paramref name="centre"/>, <paramref name="a"/>
    /// across x and <paramref name="b"/> across z; the last node repeats the first.
    /// </summary>
    public static Vector3[] Ellipse(float a, float b, Vector3 centre = default, int count = 8)
    {
        var nodes = new Vector3[count + 1];
        for (var i = 0; i <= count; i++)
        {
            var angle = 2f * MathF.PI * i / count;
            nodes[i] = centre + new Vector3(a * MathF.Sin(angle), 0, b * MathF.Cos(angle));
        }
        return nodes;
    }

    /// <summary>A kart without gravity or damping, so only its own control moves it.</summary>
    public static KartScript Kart(Scene scene, string name, Vector3 position, ControlType control, float yawDegrees = 0f)
    {
        var obj = scene.CreateObject(name);
        obj.Placement.Position = position;
        obj.Placement.EulerAngles = new Vector3(0, yawDegrees, 0);
        var body = obj.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<AudioSource>();
        var kart = obj.AddComponent<KartScript>();
        kart.controlType = control;
        return kart;
    }

    public void Dispose() => World.Dispose();
}
