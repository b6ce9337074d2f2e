using System.Numerics;
using Bendrider.Game.Bike;
using Bendrider.Game.Content;
using Bendrider.Game.Race;
using Bendrider.Game.RollingRoad;
using Bendrider.Game.Track;
using Bendrider.Game.Visuals;
using Bendrider.Game.World;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// The race scene's two parallel bike lists, in bike-index order: the ridable templates the rig
/// spawns from (controller, model, rider, police lights, engine and crash sounds) and the display
/// bikes the finish offers for claiming. Both stay switched off in the scene.
/// </summary>
public static class RaceBikes
{
    /// <summary>Where the templates wait, far out of sight.</summary>
    private static readonly Vector3 Parking = new(0f, -400f, 0f);

    /// <summary>
    /// All three arrays have the catalogue's length and order, so index i means the same bike in
    /// each. Reordering or filtering one alone would put the wrong name or template to a display.
    /// </summary>
    public readonly record struct Lists(Placement[] Templates, SceneObject[] Displays, string[] Names);

    /// <param name="rollingRoad">A road that rolls, which then holds the bikes on as they ride it.</param>
    public static Lists Build(Scene scene, BikeCatalog catalog, SplineFormer? rollingRoad = null)
    {
        // One material instance is passed along for all bikes and riders, so the colours that tell
        // them apart have to come from the meshes.
        var material = BikeVisual.PaintedMaterial(bend: true);
        var templates = new Placement[catalog.Count];
        var displays = new SceneObject[catalog.Count];
        var names = new string[catalog.Count];
        for (var i = 0; i < catalog.Count; i++)
        {
            var entry = catalog[i];
            var model = BikeModelBuilder.Build(entry.Look);
            // The invariant culture keeps the object names the same on every machine: the first
            // entry gives "Bike_0" and "Claim_0".
            var index = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var template = Template(scene, "Bike_" + index, entry, model, material);
            // Without a rolling road the component is left off altogether, rather than added with
            // an empty Road.
            if (rollingRoad is not null)
                template.AddComponent<RoadGrip>().Road = rollingRoad;
            templates[i] = template.Placement;
            displays[i] = Display(scene, "Claim_" + index, model, material);
            names[i] = entry.Name;
        }
        return new Lists(templates, displays, names);
    }

    /// <summary>The catalogue's riding figures as the controller takes them (its boost is the extra share, not the multiplier).</summary>
    public static BikeHandling HandlingOf(BikeCatalogHandling h) => new(h.TopSpeedKmh, h.Acceleration, h.Grip, h.Boost - 1f);

    private static SceneObject Template(Scene scene, string name, BikeCatalogEntry entry, BikeModel model, Material material)
    {
        var bike = MotorbikeBuilder.Create(scene.Runtime, name, Parking, Quaternion.Identity, HandlingOf(entry.Handling), policeLights: true);
        var controller = bike.GetComponent<MotorbikeController>()!;
        var lean = controller.LeanPivot!.Owner;
        var visual = BikeVisual.Create(lean, "Visual", model, material);
        var spin = bike.AddComponent<WheelSpin>();
        spin.bike = controller;
        spin.frontWheel = visual.FindChild(BikeVisual.FrontWheelName)!.Placement;
        spin.rearWheel = visual.FindChild(BikeVisual.RearWheelName)!.Placement;
        spin.wheelRadius = model.WheelRadius;

        var rider = controller.RiderBody!.Owner;
        AddMesh(rider, RiderMesh(entry.Look), material, shadow: true);
        var lights = bike.GetComponent<PoliceLights>()!;
        foreach (var red in lights.RedLights)
            AddMesh(red, Lamp(Rgba.FromBytes(255, 40, 40)), new Material("police red") { Lit = false }, shadow: false);
        foreach (var blue in lights.BlueLights)
            AddMesh(blue, Lamp(Rgba.FromBytes(40, 110, 255)), new Material("police blue") { Lit = false }, shadow: false);

        var source = bike.AddComponent<AudioSource>();
        source.Clip = EngineClips.OnLoad;
        source.Loop = true;
        // The engine sound sets the level from the first frame; until then it starts silent, not at full.
        source.Volume = 0f;
        var engine = bike.AddComponent<EngineSound>();
        engine.source = source;
        engine.offLoad = Loop(bike, EngineClips.OffLoad);
        engine.road = Loop(bike, EngineClips.Road);
        engine.shiftClip = EngineClips.Shift;
        var sparks = bike.CreateChild("Sparks");
        sparks.Placement.LocalPosition = new Vector3(0f, 0.4f, 0.5f);
        var burst = RaceParticles.Sparks(sparks);
        var crash = bike.AddComponent<CrashFeedback>();
        // Its own source: the engine's level (low off the throttle) must not turn the crash down.
        crash.source = bike.CreateChild("Crash sound").AddComponent<AudioSource>();
        crash.crashClip = RaceSounds.Crash;
        crash.sparks = burst;

        bike.SetActive(false);
        return bike;
    }

    private static AudioSource Loop(SceneObject bike, AudioClip clip)
    {
        var loop = bike.CreateChild(clip.Name).AddComponent<AudioSource>();
        loop.Clip = clip;
        loop.Loop = true;
        loop.Volume = 0f;
        return loop;
    }

    /// <summary>
    /// Has no controller, collider or sound added here. It is also given no position, so the code
    /// that shows the bike has to place it.
    /// </summary>
    private static SceneObject Display(Scene scene, string name, BikeModel model, Material material)
    {
        var root = scene.CreateObject(name);
        BikeVisual.Create(root, "Visual", model, material);
        root.AddComponent<Turntable>().speed = 35f;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The holder carries the shape and the renderer the look. Both go on the object itself, so the
    /// mesh takes that object's frame.
    /// </summary>
    private static void AddMesh(SceneObject obj, Mesh mesh, Material material, bool shadow)
    {
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        renderer.CastsShadow = shadow;
    }

    private static Mesh Lamp(Rgba colour)
    {
        var b = new LowPolyMeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.12f, 0.08f, 0.08f), colour);
        return b.ToMesh("police lamp");
    }

    /// <summary>A rider in the rider object's frame (it sits 1.15 m up, a little behind the bike's centre), crouched to the bars.</summary>
    internal static Mesh RiderMesh(BikeLook look)
    {
        var b = new LowPolyMeshBuilder();
        var random = new Random(7);
        var suit = Rgba.FromBytes(34, 36, 44);
        var trim = look.Accent;
        var helmet = look.Body;
        var sport = look.Style == BikeStyle.Sport;
        var hips = new Vector3(0f, -0.22f, -0.05f);
        var neck = sport ? new Vector3(0f, 0.3f, 0.3f) : new Vector3(0f, 0.36f, 0.12f);
        b.AddBeam(hips, neck, 0.36f, 0.24f, suit);
        b.AddBeam(hips + new Vector3(0, 0.02f, 0.02f), neck + new Vector3(0, -0.06f, 0.02f), 0.38f, 0.08f, trim);
        var head = neck + new Vector3(0f, 0.17f, 0.03f);
        b.AddDome(head - new Vector3(0f, 0.12f, 0f), 0.16f, 0.3f, 8, 3, helmet, Rgba.Lerp(helmet, Rgba.White, 0.25f), 0f, random);
        b.AddBox(head + new Vector3(0f, 0.02f, 0.12f), new Vector3(0.2f, 0.08f, 0.08f), Rgba.FromBytes(30, 40, 60));
        var bar = sport ? new Vector3(0f, -0.2f, 0.55f) : new Vector3(0f, -0.08f, 0.5f);
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = neck + new Vector3(side * 0.2f, -0.06f, 0f);
            var hand = bar + new Vector3(side * 0.27f, 0f, 0f);
            var elbow = (shoulder + hand) * 0.5f + new Vector3(side * 0.06f, -0.06f, 0f);
            b.AddBeam(shoulder, elbow, 0.09f, 0.09f, suit);
            b.AddBeam(elbow, hand, 0.08f, 0.08f, suit);
            var hip = hips + new Vector3(side * 0.12f, 0f, 0f);
            var knee = new Vector3(side * 0.2f, -0.3f, 0.32f);
            var foot = new Vector3(side * 0.22f, -0.76f, -0.05f);
            b.AddBeam(hip, knee, 0.13f, 0.13f, suit);
            b.AddBeam(knee, foot, 0.11f, 0.11f, suit);
            b.AddBox(foot + new Vector3(0, 0.03f, 0.06f), new Vector3(0.1f, 0.08f, 0.22f), Rgba.FromBytes(20, 20, 22));
        }
        return b.ToMesh("rider");
    }
}
