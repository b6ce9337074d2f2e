using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.World.Places;

/// <summary>
/// Where a place's set pieces are gathered before they reach the scene: one lit and one glowing
/// mesh per stretch of road, so a whole place costs two draws a stretch and the stretches behind
/// the camera are left out. Every spot is checked against every part of the road: set pieces are
/// scenery, never in a rider's way, and none of them collides.
/// </summary>
public sealed class PlaceBatch
{
    private readonly LowPolyMeshBuilder[] _lit;
    private readonly LowPolyMeshBuilder[] _glow;

    public PlaceBatch(TrackPath path, Terrain ground, int seed)
    {
        Path = path;
        Ground = ground;
        Random = new Random(seed * 7919 + 11);
        var count = System.Math.Max(1, (int)MathF.Ceiling(path.Length / Scenery.StretchLength));
        _lit = new LowPolyMeshBuilder[count];
        _glow = new LowPolyMeshBuilder[count];
        for (var i = 0; i < count; i++)
        {
            _lit[i] = new LowPolyMeshBuilder();
            _glow[i] = new LowPolyMeshBuilder();
        }
    }

    public TrackPath Path { get; }

    public Terrain Ground { get; }

    public Random Random { get; }

    /// <summary>The lit mesh of the stretch at a distance along the road.</summary>
    public LowPolyMeshBuilder Lit(float distance) => _lit[StretchOf(distance)];

    /// <summary>The mesh of the stretch drawn at full brightness whatever the light: lamps, signs, windows at night.</summary>
    public LowPolyMeshBuilder Glow(float distance) => _glow[StretchOf(distance)];

    /// <summary>
    /// The spot <paramref name="lateral"/> from the road at <paramref name="distance"/> on the
    /// ground, the road's frame there, and whether it lies at least <paramref name="clearance"/>
    /// from the middle of every part of the road.
    /// </summary>
    public bool Spot(float distance, float lateral, float clearance, out RoadFrame frame, out Vector3 foot)
    {
        frame = Path.At(Wrap(distance), lateral);
        var p = frame.Position;
        foot = new Vector3(p.X, Ground.HeightAt(p.X, p.Z, out var toRoad), p.Z);
        return toRoad >= clearance;
    }

    /// <summary>A random distance along the road.</summary>
    public float AnyDistance() => Random.NextSingle() * Path.Length;

    /// <summary>A random lateral offset between <paramref name="near"/> and <paramref name="far"/>, on a random side.</summary>
    public float AnySide(float near, float far) => (Random.Next(2) == 0 ? -1f : 1f) * (near + Random.NextSingle() * (far - near));

    public float Between(float a, float b) => a + Random.NextSingle() * (b - a);

    public void Build(SceneObject parent)
    {
        var lit = new Material("place") { Lit = true };
        var glow = new Material("place glow") { Lit = false };
        for (var i = 0; i < _lit.Length; i++)
        {
            Add(parent, _lit[i], lit);
            Add(parent, _glow[i], glow);
        }
    }

    private static void Add(SceneObject parent, LowPolyMeshBuilder builder, Material material)
    {
        if (builder.VertexCount == 0)
            return;
        var obj = parent.CreateChild("Set pieces");
        obj.AddComponent<MeshHolder>().Mesh = builder.ToMesh(material.Name);
        obj.AddComponent<MeshRenderer>().Material = material;
    }

    private float Wrap(float distance) =>
        Path.Closed ? ((distance % Path.Length) + Path.Length) % Path.Length : System.Math.Clamp(distance, 0f, Path.Length);

    private int StretchOf(float distance) => System.Math.Clamp((int)(Wrap(distance) / Scenery.StretchLength), 0, _lit.Length - 1);
}
