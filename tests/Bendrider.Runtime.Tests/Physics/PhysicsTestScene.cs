/*
 * Sets up a headless runtime with physics for the other tests and offers short ways to add roads,
 * moving boxes and fixed boxes to it. The constructor installs the world before it loads the empty
 * scene, and the Add methods then create objects through the runtime. Nothing is simulated until
 * Step or StepSeconds is called, so a test can finish its layout first. The recorder is a
 * component that a test adds to an object to read back its callbacks.
 */
using System.Numerics;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Runtime.Tests.Physics;

/// <summary>A test runtime with a physics world installed and an empty scene loaded.</summary>
internal sealed class PhysicsTestScene : IDisposable
{
    public PhysicsTestScene(PhysicsSettings? settings = null)
    {
        Host = new HeadlessHost();
        World = PhysicsWorld.Install(Host.Runtime, settings);
        Scene = Host.Load(2, static _ => { });
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public PhysicsWorld World { get; }

    public Bendrider.Runtime.Scenes.Scene Scene { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>A flat road of quads, <paramref name="across"/> by <paramref name="along"/>, its top at height 0, running along +Z.</summary>
    public static Mesh FlatRoad(float width = 10f, float length = 100f, int across = 4, int along = 20, float height = 0f) =>
        PrimitiveMeshes.Strip(width, length, across, along, height, "road");

    public MeshCollider AddRoad(Mesh? mesh = null, int layer = 0)
    {
        var road = Runtime.CreateObject("Road");
        road.Layer = layer;
        var collider = road.AddComponent<MeshCollider>();
        // Each call without a mesh makes a new road, so reshaping one collider's mesh can't alter
        // another's.
        collider.Mesh = mesh ?? FlatRoad();
        return collider;
    }

    /// <summary>
    /// The position is the box's centre and the size its full extent: a unit box at height 0.6
    /// starts 0.1 above a road at 0 and rests at 0.5.
    /// </summary>
    public PhysicsBody AddBox(string name, Vector3 position, Vector3 size, float mass = 1f, bool gravity = true)
    {
        var obj = Runtime.CreateObject(name);
        obj.Placement.Position = position;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        obj.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    /// <summary>
    /// The object gets no PhysicsBody, and that is what makes the box fixed.
    /// </summary>
    public BoxCollider AddFixedBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = Runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Placement.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Writes down every physics callback its object receives.</summary>
internal sealed class PhysicsRecorder : Component
{
    /// <summary>
    /// These lists only grow, in the order the callbacks arrive, so a test that looks at a later
    /// phase must clear them or compare counts.
    /// </summary>
    public List<ContactInfo> Contacts { get; } = [];
    public List<Collider> Entered { get; } = [];
    public List<Collider> Exited { get; } = [];
    public List<ScreenTrigger> Entered2D { get; } = [];

    protected internal override void OnContactBegan(in ContactInfo contact) => Contacts.Add(contact);

    protected internal override void OnTriggerEntered(Collider other) => Entered.Add(other);

    protected internal override void OnTriggerExited(Collider other) => Exited.Add(other);

    protected internal override void OnTriggerEntered2D(ScreenTrigger other) => Entered2D.Add(other);
}
