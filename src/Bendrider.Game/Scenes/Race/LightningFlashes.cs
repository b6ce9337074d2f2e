using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// Lightning now and then: the sky and the ambient light flash twice in quick succession while a
/// bolt stands out on the skyline ahead of the camera, then fade. The gaps between strikes are
/// drawn from the level's seed round the level's mean, in game time, so a pause holds the storm.
/// </summary>
public sealed class LightningFlashes : Component
{
    /// <summary>How long one strike lights the scene, seconds.</summary>
    public const float StrikeLength = 0.7f;

    /// <summary>Where the bolt waits between strikes: far below anything a camera sees.</summary>
    private static readonly Vector3 Parked = new(0f, -5000f, 0f);

    private SkyLight _light = null!;
    private Random _random = null!;
    private float _meanGap;
    private double _nextStrike;
    private double _lastStrike = double.NegativeInfinity;
    private Placement? _bolt;

    public static LightningFlashes AddTo(SceneObject view, SkyLight light, float meanGap, int seed, SceneObject boltParent)
    {
        var flashes = view.AddComponent<LightningFlashes>();
        flashes._light = light;
        flashes._random = new Random(seed);
        flashes._meanGap = meanGap;
        flashes._nextStrike = meanGap * (0.4f + flashes._random.NextSingle() * 0.6f);
        var bolt = boltParent.CreateChild("Lightning bolt");
        bolt.Placement.Position = Parked;
        bolt.AddComponent<MeshHolder>().Mesh = Bolt(new Random(seed + 1));
        bolt.AddComponent<MeshRenderer>().Material = new Material("lightning") { Lit = false };
        flashes._bolt = bolt.Placement;
        return flashes;
    }

    /// <summary>How bright a strike is <paramref name="since"/> seconds after it: a flash, a flicker, a second flash, a fade.</summary>
    public static float Brightness(double since) => since switch
    {
        < 0 => 0f,
        < 0.07 => 1f,
        < 0.15 => 0.2f,
        < 0.25 => 0.8f,
        < StrikeLength => (float)(0.8 * (1.0 - (since - 0.25) / (StrikeLength - 0.25))),
        _ => 0f,
    };

    protected override void OnFrame()
    {
        var now = Clock.Time;
        if (now >= _nextStrike)
        {
            _lastStrike = now;
            _nextStrike = now + _meanGap * (0.5f + _random.NextSingle());
            if (_bolt is not null)
            {
                var eye = Placement.Position;
                var ahead = Placement.Forward;
                ahead.Y = 0f;
                ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
                var across = new Vector3(ahead.Z, 0f, -ahead.X);
                var at = eye + ahead * (90f + _random.NextSingle() * 50f) + across * ((_random.NextSingle() - 0.5f) * 120f);
                _bolt.Position = new Vector3(at.X, eye.Y - 20f, at.Z);
                _bolt.Rotation = MathEx.LookRotation(-ahead);
            }
        }
        var since = now - _lastStrike;
        _light.Flash = Brightness(since);
        if (_bolt is not null && since > 0.3 && _bolt.Position != Parked)
            _bolt.Position = Parked;
    }

    /// <summary>A jagged bolt about 90 units tall with a branch, its foot at the origin.</summary>
    private static Mesh Bolt(Random random)
    {
        var b = new LowPolyMeshBuilder();
        var colour = new Rgba(0.92f, 0.94f, 1f);
        var at = new Vector3(0f, 90f, 0f);
        for (var i = 0; i < 9; i++)
        {
            var next = at + new Vector3((random.NextSingle() - 0.5f) * 16f, -10f, 0f);
            b.AddBeam(at, next, 0.9f, 0.9f, colour);
            if (i == 3)
                b.AddBeam(at, at + new Vector3(14f, -22f, 0f), 0.5f, 0.5f, colour);
            at = next;
        }
        return b.ToMesh("lightning bolt");
    }
}
