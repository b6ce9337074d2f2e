using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.World;

/// <summary>
/// The land around the road: a rolling grass field, tiled so the renderer can leave out what is
/// behind the camera, that sinks just under the road along it, and big hills on the skyline.
/// Heights come from one function, so scenery stands on the same ground the tiles show.
/// </summary>
public sealed class Terrain
{
    public const float Cell = 8f;
    public const int CellsPerTile = 16;

    /// <summary>The field reaches this far from the road; fog hides what lies beyond.</summary>
    public const float Reach = 220f;

    /// <summary>
    /// Tiles whose middle is farther than this from the camera are drawn from every other point
    /// of their grid: past it a cell is a few pixels, and a quarter of the triangles halves
    /// what a race frame spends on the ground in software rendering.
    /// </summary>
    public const float FarTileDistance = 150f;

    /// <summary>How far the edges of a far tile hang down, over the gaps where its coarser edge meets a finer neighbour.</summary>
    public const float SkirtDepth = 4f;

    /// <summary>Within this distance of the road's centre the ground lies just under the road.</summary>
    public const float Verge = 6f;

    /// <summary>How far below a bridge deck the valley floor lies.</summary>
    public const float BelowBridge = 12f;

    /// <summary>How far past a road's verge the ground takes to fall to the valley under a bridge beside or over it.</summary>
    public const float AbutmentRun = 8f;

    private readonly TrackPath _path;
    private readonly ScenerySpec _look;
    private readonly FlatPointGrid? _roads;
    private readonly FlatPointGrid? _bridges;
    private readonly Vector3[] _roadPoints;
    private readonly Vector3[] _bridgePoints;
    private readonly float _a, _b, _c, _d, _e;
    private readonly LandForm _form;

    /// <summary>The height of the water's surface, when the land holds water.</summary>
    public float WaterLevel { get; }

    public LandForm Form => _form;

    /// <param name="bridges">Intervals of the curve (fractions of its length) that bridges carry over a valley.</param>
    public Terrain(TrackPath path, ScenerySpec look, IReadOnlyList<(float From, float To)>? bridges = null, LandForm? form = null)
    {
        _path = path;
        _look = look;
        _form = form ?? LandForm.Plain;
        var lowest = float.MaxValue;
        foreach (var p in path.Points)
            lowest = MathF.Min(lowest, p.Y);
        WaterLevel = lowest - _form.WaterBelowRoad;
        // The road on the ground and the decks of bridges are looked up apart: where the track
        // passes under one of its own bridges, the ground must meet the road below, not the deck.
        var onGround = new List<Vector3>();
        var onBridge = new List<Vector3>();
        for (var i = 0; i < path.Points.Length; i++)
        {
            var fraction = path.FractionAt(i);
            var bridged = false;
            foreach (var (from, to) in bridges ?? [])
                bridged |= fraction >= from && fraction <= to;
            (bridged ? onBridge : onGround).Add(path.Points[i]);
        }
        _roadPoints = [.. onGround];
        _bridgePoints = [.. onBridge];
        _roads = _roadPoints.Length > 0 ? new FlatPointGrid(_roadPoints, TrackPath.NearestCell) : null;
        _bridges = _bridgePoints.Length > 0 ? new FlatPointGrid(_bridgePoints, TrackPath.NearestCell) : null;
        var random = new Random(look.Seed);
        _a = random.NextSingle() * 6f;
        _b = random.NextSingle() * 6f;
        _c = random.NextSingle() * 6f;
        _d = random.NextSingle() * 6f;
        _e = random.NextSingle() * 6f;
    }

    /// <summary>Ground height at a point seen from above.</summary>
    public float HeightAt(float x, float z) => HeightAt(x, z, out _);

    public float HeightAt(float x, float z, out float roadDistance)
    {
        var at = new Vector3(x, 0f, z);
        var (road, toRoad) = _roads?.Nearest(at) ?? (-1, float.MaxValue);
        var (bridge, toBridge) = _bridges?.Nearest(at) ?? (-1, float.MaxValue);
        roadDistance = System.Math.Min(toRoad, toBridge);
        var rolling = 1.3f * MathF.Sin(x / 37f + _a) + 1.1f * MathF.Sin(z / 53f + _b) + 0.6f * MathF.Sin((x + z) / 23f + _c);
        var swell = Smooth(40f, 190f, roadDistance) * (7f * MathF.Sin(x / 95f + _d) * MathF.Sin(z / 120f + _e) + 5f);
        var land = rolling + swell;
        var side = road >= 0 && (_form.HasWater || _form.WallSide != RoadSide.None) ? SideOf(at, road) : 0f;
        if (LandForm.Covers(_form.WallSide, side))
            land += _form.WallHeight * Smooth(_form.WallAt, _form.WallAt + 10f, toRoad);
        // The ground hugs the road along it, and drops to a valley floor under a bridge.
        var valley = bridge >= 0 ? Around(_bridgePoints[bridge].Y - _form.BelowBridge, toBridge, land) : float.MaxValue;
        if (road < 0)
            return valley;
        var hugging = Around(_roadPoints[road].Y - 0.45f, toRoad, land);
        if (toBridge < toRoad)
        {
            // A bridge nearer than the road: the valley takes over past the road's verge, so a road
            // passing under the bridge keeps its ground and a bridge's ends stand on a short bank.
            var under = Smooth(Verge, Verge + AbutmentRun, toRoad) * Smooth(0f, AbutmentRun, toRoad - toBridge);
            hugging += (MathF.Min(hugging, valley) - hugging) * under;
        }
        return LandForm.Covers(_form.WaterSide, side) ? Watered(hugging, toRoad) : hugging;
    }

    /// <summary>Positive on the road's right at its nearest point, negative on its left.</summary>
    private float SideOf(Vector3 at, int road)
    {
        var p = _roadPoints[road];
        var ahead = _roadPoints[System.Math.Min(road + 1, _roadPoints.Length - 1)] - _roadPoints[System.Math.Max(road - 1, 0)];
        return (at.X - p.X) * ahead.Z - (at.Z - p.Z) * ahead.X;
    }

    /// <summary>
    /// The land on the water side: past the shore it sinks under the water, however high the
    /// road runs there (a cliff road keeps its sea); or a river's channel is carved into it.
    /// </summary>
    private float Watered(float land, float toRoad)
    {
        var bed = WaterLevel - 3f;
        if (_form.RiverOffset > 0f)
        {
            var channel = 1f - Smooth(_form.RiverWidth * 0.5f, _form.RiverWidth, MathF.Abs(toRoad - _form.RiverOffset));
            return land + (MathF.Min(land, bed) - land) * channel;
        }
        return land + (MathF.Min(land, bed - 2f) - land) * Smooth(_form.Shore, _form.Shore + 12f, toRoad);
    }

    /// <summary>The ground near a road whose foot is at <paramref name="footY"/>: at the foot within the verge, rolling land farther out.</summary>
    private static float Around(float footY, float distance, float land) =>
        footY + (land - footY * 0.3f) * Smooth(Verge, 34f, distance);

    /// <summary>Builds the field's tiles and the skyline hills under <paramref name="parent"/>.</summary>
    public void Build(SceneObject parent)
    {
        var material = new Material("ground") { Lit = true };
        var (min, max) = Extent();
        var tileSize = Cell * CellsPerTile;
        var columns = (int)MathF.Ceiling((max.X - min.X) / tileSize);
        var rows = (int)MathF.Ceiling((max.Y - min.Y) / tileSize);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var origin = new Vector2(min.X + c * tileSize, min.Y + r * tileSize);
                var centre = origin + new Vector2(tileSize * 0.5f);
                // Tiles wholly out of reach of the road would only ever be fog.
                if (_path.Nearest(new Vector3(centre.X, 0f, centre.Y)).Distance > Reach + tileSize * 0.7f)
                    continue;
                var tile = parent.CreateChild("Ground tile");
                var near = Tile(origin);
                tile.AddComponent<MeshHolder>().Mesh = near;
                var renderer = tile.AddComponent<MeshRenderer>();
                renderer.Material = material;
                renderer.FarMesh = FarTile(near);
                renderer.FarDistance = FarTileDistance;
                if (_form.HasWater && DipsUnderWater(near))
                    AddWater(tile, origin, tileSize);
            }
        }
        BuildHills(parent);
    }

    /// <summary>Rock in bands of colour by height, a few units thick.</summary>
    private static Rgba Strata(Rgba colour, float y)
    {
        var band = MathF.Sin(y * 0.9f) * 0.5f + 0.5f;
        return Rgba.Lerp(Rgba.Lerp(colour, Rgba.FromBytes(214, 142, 92), 0.5f), Rgba.Lerp(colour, Rgba.FromBytes(150, 74, 48), 0.55f), band);
    }

    private bool DipsUnderWater(Mesh tile)
    {
        foreach (var v in tile.VertexSpan)
        {
            if (v.Y < WaterLevel)
                return true;
        }
        return false;
    }

    /// <summary>The water over a tile: a flat grid (so the world's bend curves it with the land), rippled in colour.</summary>
    private void AddWater(SceneObject tile, Vector2 origin, float size)
    {
        const int cells = CellsPerTile / 2;
        const int n = cells + 1;
        var step = size / cells;
        var vertices = new Vector3[n * n];
        var colours = new Rgba[n * n];
        var normals = new Vector3[n * n];
        var deep = Rgba.FromBytes(34, 92, 140);
        var light = Rgba.FromBytes(70, 140, 180);
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var x = origin.X + i * step;
                var z = origin.Y + j * step;
                vertices[j * n + i] = new Vector3(x, WaterLevel, z);
                normals[j * n + i] = Vector3.UnitY;
                colours[j * n + i] = Rgba.Lerp(deep, light, 0.5f + 0.5f * MathF.Sin(x * 0.21f + _b) * MathF.Sin(z * 0.17f + _d));
            }
        }
        var triangles = new int[cells * cells * 6];
        GridTriangles(cells, triangles);
        var mesh = new Mesh("water") { KeepFlags = MeshKeepFlags.DontSave };
        mesh.SetAll(vertices, triangles, normals, new Vector2[vertices.Length], null, colours);
        var water = tile.CreateChild("Water");
        water.AddComponent<MeshHolder>().Mesh = mesh;
        water.AddComponent<MeshRenderer>().Material = WaterMaterial;
    }

    private static readonly Material WaterMaterial = new("water") { Lit = true };

    private (Vector2 Min, Vector2 Max) Extent()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in _path.Points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return (min - new Vector2(Reach), max + new Vector2(Reach));
    }

    private Mesh Tile(Vector2 origin)
    {
        const int n = CellsPerTile + 1;
        var vertices = new Vector3[n * n];
        var colours = new Rgba[n * n];
        var grass = _look.Ground;
        var lush = Rgba.Lerp(grass, Rgba.FromBytes(70, 150, 60), 0.45f);
        var dry = Rgba.Lerp(grass, Rgba.FromBytes(170, 160, 90), 0.35f);
        var verge = Rgba.Lerp(grass, Rgba.FromBytes(110, 100, 70), 0.45f);
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var x = origin.X + i * Cell;
                var z = origin.Y + j * Cell;
                var y = HeightAt(x, z, out var roadDistance);
                vertices[j * n + i] = new Vector3(x, y, z);
                var patch = 0.5f + 0.5f * MathF.Sin(x / 29f + _c) * MathF.Cos(z / 31f + _a);
                var colour = Rgba.Lerp(dry, lush, patch);
                colour = Rgba.Lerp(verge, colour, Smooth(Verge, 14f, roadDistance));
                if (_form.Layered)
                    colour = Strata(colour, y);
                if (_form.HasWater)
                    colour = Rgba.Lerp(Rgba.FromBytes(206, 190, 150), colour, Smooth(WaterLevel + 0.3f, WaterLevel + 1.6f, y));
                colours[j * n + i] = colour;
            }
        }
        var triangles = new int[CellsPerTile * CellsPerTile * 6];
        GridTriangles(CellsPerTile, triangles);
        var normals = new Vector3[vertices.Length];
        for (var k = 0; k < triangles.Length; k += 3)
        {
            var (p, q, s) = (vertices[triangles[k]], vertices[triangles[k + 1]], vertices[triangles[k + 2]]);
            var face = Vector3.Cross(q - p, s - p);
            normals[triangles[k]] += face;
            normals[triangles[k + 1]] += face;
            normals[triangles[k + 2]] += face;
        }
        for (var k = 0; k < normals.Length; k++)
            normals[k] = Vector3.Normalize(normals[k]);
        var mesh = new Mesh("ground tile") { KeepFlags = MeshKeepFlags.DontSave };
        mesh.SetAll(vertices, triangles, normals, new Vector2[vertices.Length], null, colours);
        return mesh;
    }

    /// <summary>
    /// The tile from every other point of its grid, each point keeping its height, colour and
    /// normal, with a skirt along the four edges. Where it meets a nearer, finer tile the finer
    /// edge can dip below the coarse one; the skirt fills that gap.
    /// </summary>
    private static Mesh FarTile(Mesh near)
    {
        const int fine = CellsPerTile + 1;
        const int cells = CellsPerTile / 2;
        const int n = cells + 1;
        var source = near.VertexSpan;
        var sourceNormals = near.NormalSpan;
        var sourceColours = near.ColorSpan;
        var edge = 4 * cells;
        var vertices = new Vector3[n * n + edge * 2];
        var normals = new Vector3[vertices.Length];
        var colours = new Rgba[vertices.Length];
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var from = 2 * j * fine + 2 * i;
                vertices[j * n + i] = source[from];
                normals[j * n + i] = sourceNormals[from];
                colours[j * n + i] = sourceColours[from];
            }
        }
        var triangles = new int[cells * cells * 6 + edge * 6];
        var t = GridTriangles(cells, triangles);
        // The rim, walked round the tile (+X, +Z, -X, -Z), and a copy of it hanging below; the
        // quads between them face outward, toward the finer neighbour they are seen from.
        var rim = new int[edge];
        var k = 0;
        for (var i = 0; i < cells; i++)
            rim[k++] = i;
        for (var j = 0; j < cells; j++)
            rim[k++] = j * n + cells;
        for (var i = cells; i > 0; i--)
            rim[k++] = cells * n + i;
        for (var j = cells; j > 0; j--)
            rim[k++] = j * n;
        var below = n * n;
        for (var r = 0; r < edge; r++)
        {
            var top = rim[r];
            vertices[below + r] = vertices[top] - new Vector3(0f, SkirtDepth, 0f);
            normals[below + r] = normals[top];
            colours[below + r] = colours[top];
        }
        for (var r = 0; r < edge; r++)
        {
            var next = (r + 1) % edge;
            int a = rim[r], b = rim[next], c = below + r, d = below + next;
            (triangles[t], triangles[t + 1], triangles[t + 2]) = (a, b, c);
            (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (b, d, c);
            t += 6;
        }
        var mesh = new Mesh("far ground tile") { KeepFlags = MeshKeepFlags.DontSave };
        mesh.SetAll(vertices, triangles, normals, new Vector2[vertices.Length], null, colours);
        return mesh;
    }

    /// <summary>Two upward-facing triangles per cell of a square grid of <paramref name="cells"/> a side, its points row by row; returns how many indices it wrote.</summary>
    private static int GridTriangles(int cells, int[] triangles)
    {
        var n = cells + 1;
        var t = 0;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = j * n + i;
                var ahead = a + n;
                (triangles[t], triangles[t + 1], triangles[t + 2]) = (a, ahead, a + 1);
                (triangles[t + 3], triangles[t + 4], triangles[t + 5]) = (a + 1, ahead, ahead + 1);
                t += 6;
            }
        }
        return t;
    }

    /// <summary>
    /// How many hills share a mesh. The skyline is split along the road into meshes of a few hills,
    /// so those behind the camera or lost in the fog are left out of the picture instead of
    /// being drawn with the rest.
    /// </summary>
    private const int HillsPerMesh = 4;

    private void BuildHills(SceneObject parent)
    {
        if (_look.Hills <= 0)
            return;
        var random = new Random(_look.Seed * 31 + 7);
        var b = new LowPolyMeshBuilder();
        var material = new Material("hills") { Lit = true };
        var low = Rgba.Lerp(_look.Ground, Rgba.Black, 0.12f);
        var high = Rgba.Lerp(_look.Ground, Rgba.FromBytes(200, 210, 160), 0.3f);
        var inMesh = 0;
        for (var i = 0; i < _look.Hills; i++)
        {
            var frame = _path.At(_path.Length * (i + random.NextSingle()) / _look.Hills, 0f);
            var side = random.Next(2) == 0 ? -1f : 1f;
            var at = frame.Position + frame.Right * side * (150f + random.NextSingle() * 90f);
            if (_path.Nearest(at).Distance < 130f)
                continue;
            var radius = 50f + random.NextSingle() * 50f;
            var foot = new Vector3(at.X, HeightAt(at.X, at.Z) - 4f, at.Z);
            b.AddDome(foot, radius, 18f + random.NextSingle() * 30f, 12, 4, low, high, 0.06f, random);
            if (++inMesh == HillsPerMesh)
            {
                AddHills(parent, b, material);
                b = new LowPolyMeshBuilder();
                inMesh = 0;
            }
        }
        if (inMesh > 0)
            AddHills(parent, b, material);
    }

    private static void AddHills(SceneObject parent, LowPolyMeshBuilder builder, Material material)
    {
        var hills = parent.CreateChild("Hills");
        hills.AddComponent<MeshHolder>().Mesh = builder.ToMesh("hills");
        hills.AddComponent<MeshRenderer>().Material = material;
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = System.Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
