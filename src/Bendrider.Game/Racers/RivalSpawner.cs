using System.Numerics;
using Bendrider.Game.Track;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers;

/// <summary>
/// Puts computer-driven rivals into a race scene: low-poly riders on procedural bikes, each a
/// rigid body on ray-cast springs with a box for contact, a bot kart control and an engine note,
/// lined up in pairs along the road ahead of the start.
/// </summary>
public static class RivalSpawner
{
    public const float Mass = 150f;

    /// <summary>Names shown in the standings, in spawning order.</summary>
    public static readonly string[] Names = ["Ace", "Blaze", "Comet", "Dash", "Echo", "Flash", "Ghost", "Hawk", "Jet", "Kite", "Lynx", "Nova"];

    private static readonly (Rgba Body, Rgba Accent)[] Paints =
    [
        (Rgba.FromBytes(230, 57, 70), Rgba.FromBytes(250, 250, 250)),
        (Rgba.FromBytes(38, 120, 230), Rgba.FromBytes(255, 214, 10)),
        (Rgba.FromBytes(46, 196, 90), Rgba.FromBytes(20, 20, 24)),
        (Rgba.FromBytes(255, 150, 20), Rgba.FromBytes(30, 30, 36)),
        (Rgba.FromBytes(160, 70, 220), Rgba.FromBytes(240, 240, 240)),
        (Rgba.FromBytes(20, 200, 210), Rgba.FromBytes(40, 40, 50)),
        (Rgba.FromBytes(250, 210, 40), Rgba.FromBytes(200, 30, 40)),
        (Rgba.FromBytes(240, 90, 170), Rgba.FromBytes(30, 30, 30)),
    ];

    private static readonly BikeStyle[] Styles = [BikeStyle.Sport, BikeStyle.Street, BikeStyle.Dirt, BikeStyle.Cruiser];

    /// <summary>
    /// Adds <paramref name="count"/> rivals on <paramref name="road"/>, whose waypoint chain must
    /// be built (an awake track). Pairs stand <paramref name="rowSpacing"/> apart from
    /// <paramref name="firstDistance"/> along the road, <paramref name="lateral"/> to either side of
    /// its middle. <paramref name="seed"/> picks the bikes' styles and paints; each bot's speed
    /// limit lies within one unit per second below <paramref name="topSpeed"/>.
    /// </summary>
    public static IReadOnlyList<Rival> AddRivals(Scene scene, SplineFormer road, int count, int seed, float firstDistance = 14f, float rowSpacing = 5f, float lateral = 1.6f, float topSpeed = KartScript.BotTopSpeed)
    {
        var rivals = new List<Rival>();
        var module = road.WaypointsModule;
        if (count <= 0)
            return rivals;
        if (module.Waypoints.Count < 2)
        {
            scene.Runtime.Log.Error($"RivalSpawner: the track '{road.Name}' has no waypoint chain yet (is its waypoints module enabled and the track awake?); no rivals added.");
            return rivals;
        }
        var random = new GameRandom(seed);
        var paintOffset = random.Range(0, Paints.Length);
        var styleOffset = random.Range(0, Styles.Length);
        var material = BikeVisual.PaintedMaterial(bend: true);
        for (var i = 0; i < count; i++)
        {
            var distance = firstDistance + i / 2 * rowSpacing;
            var side = (i % 2 == 0 ? -1f : 1f) * lateral;
            var paint = Paints[(i + paintOffset) % Paints.Length];
            var look = new BikeLook(Styles[(i + styleOffset) % Styles.Length], paint.Body, paint.Accent, Rgba.FromBytes(45, 45, 52), Rgba.FromBytes(20, 20, 22), paint.Accent);
            var kart = Create(scene, Names[i % Names.Length], look, material, module.GetPointAtDistance(distance), module.GetPointAtDistance(distance + 1f), side);
            kart.topSpeed = topSpeed;
            rivals.Add(new Rival(kart, paint.Body));
        }
        return rivals;
    }

    /// <summary>One rival standing <paramref name="side"/> to the right of <paramref name="at"/>, facing <paramref name="toward"/>.</summary>
    public static KartScript Create(Scene scene, string name, BikeLook look, Material material, Vector3 at, Vector3 toward, float side)
    {
        var direction = toward - at;
        var rotation = direction.LengthSquared() > 1e-8f ? MathEx.LookRotation(direction) : Quaternion.Identity;
        var rival = scene.CreateObject(name);
        // A little above the road, so the springs settle it.
        rival.Placement.Position = at + Vector3.Transform(new Vector3(side, 0.3f, 0f), rotation);
        rival.Placement.Rotation = rotation;

        var body = rival.AddComponent<PhysicsBody>();
        body.Mass = Mass;
        body.Friction = 0f;
        body.LinearDamping = 0f;
        body.AngularDamping = 0.05f;
        var box = rival.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.8f, 1.9f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        rival.AddComponent<KartSuspension>();

        var engine = rival.AddComponent<AudioSource>();
        engine.Clip = EngineSound.Clip;
        engine.Loop = true;
        engine.PlayOnStart = true;

        rival.AddComponent<KartScript>().controlType = ControlType.Bot;

        var pivot = rival.CreateChild("Model");
        var (bike, model) = RiderModelBuilder.AddRiderOnBike(pivot, look, material);
        rival.AddComponent<RivalVisuals>().Attach(pivot.Placement, bike, model);
        return rival.GetComponent<KartScript>()!;
    }
}
