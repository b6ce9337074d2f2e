/*
 * Scatters scenery along the track and merges it by stretch of road. Build gives each stretch a
 * builder, then adds trees, rocks, poles and houses in that order, and at the end turns the
 * builders that hold anything into child objects. Trees and rocks find their spots through
 * TryPlace, while poles and houses are spaced along the road. One seeded Random feeds it all, so
 * adding, dropping or reordering a draw changes everything placed after it.
 */
using System.Numerics;
using Bendrider.Game.Content.Levels;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.World;

/// <summary>
/// Trees, rocks, telegraph poles and houses along the road, scattered from the level's seed and
/// merged into one mesh per stretch of road, so the scenery costs a few draws and the stretches
/// behind the camera are left out.
/// </summary>
public static class Scenery
{
    /// <summary>Road length each merged mesh covers.</summary>
    public const float StretchLength = 120f;

    /// <summary>Nothing stands closer than this to the middle of any part of the road.</summary>
    public const float ClearOfRoad = 9f;

    public static void Build(SceneObject parent, TrackPath path, Terrain ground, ScenerySpec look)
    {
        // A length of 500 gives 5 stretches, the last covering just 480 to 500; an empty path
        // still gets one.
        var stretches = new LowPolyMeshBuilder[System.Math.Max(1, (int)MathF.Ceiling(path.Length / StretchLength))];
        for (var i = 0; i < stretches.Length; i++)
            stretches[i] = new LowPolyMeshBuilder();
        var random = new Random(look.Seed * 97 + 13);
        var firs = Rgba.FromBytes(38, 110, 64);
        var leaves = Rgba.FromBytes(96, 160, 62);

        for (var i = 0; i < look.Trees; i++)
        {
            // A rejected spot is skipped, not retried, so the level's count is an upper limit.
            if (!TryPlace(path, ground, random, 11f, 85f, out var foot, out var stretch))
                continue;
            var height = 5f + random.NextSingle() * 6f;
            var tint = 0.85f + random.NextSingle() * 0.3f;
            if (random.Next(3) == 0)
                stretches[stretch].AddBroadleaf(foot, height, Tint(leaves, tint), random);
            else
                stretches[stretch].AddFir(foot, height, Tint(firs, tint), random.NextSingle());
        }
        for (var i = 0; i < look.Rocks; i++)
        {
            // Multiplying two draws favours small rocks: sizes run from 0.6 to 3.2 but average
            // about 1.25.
            if (TryPlace(path, ground, random, 10f, 60f, out var foot, out var stretch))
                stretches[stretch].AddRock(foot, 0.6f + random.NextSingle() * random.NextSingle() * 2.6f, random);
        }
        for (var i = 0; i < look.Poles; i++)
        {
            // Poles use no random numbers: 4 poles on a length of 400 stand at 50, 150, 250 and
            // 350.
            var distance = (i + 0.5f) * path.Length / System.Math.Max(1, look.Poles);
            var frame = path.At(distance, 7.5f);
            // The pole is 7.5 from its own piece of road, so a distance under 7 means the track
            // bends or passes close by.
            if (path.Nearest(frame.Position).Distance < 7f)
                continue;
            var foot = new Vector3(frame.Position.X, ground.HeightAt(frame.Position.X, frame.Position.Z), frame.Position.Z);
            stretches[StretchOf(distance, stretches.Length)].AddPole(foot, frame.Right);
        }
        var walls = new[] { Rgba.FromBytes(236, 226, 206), Rgba.FromBytes(214, 196, 170), Rgba.FromBytes(190, 210, 220) };
        var roofs = new[] { Rgba.FromBytes(170, 70, 56), Rgba.FromBytes(90, 96, 110), Rgba.FromBytes(140, 90, 60) };
        for (var i = 0; i < look.Buildings; i++)
        {
            // Each house keeps to the middle 40% of its own slot, so neighbours can't bunch up:
            // with 10 houses on a length of 1000, house 2 falls between 230 and 270.
            var distance = path.Length * (i + 0.3f + random.NextSingle() * 0.4f) / look.Buildings;
            var side = random.Next(2) == 0 ? -1f : 1f;
            var frame = path.At(distance, side * (24f + random.NextSingle() * 16f));
            if (path.Nearest(frame.Position).Distance < 18f)
                continue;
            var foot = new Vector3(frame.Position.X, ground.HeightAt(frame.Position.X, frame.Position.Z) - 0.2f, frame.Position.Z);
            var size = new Vector2(7f + random.NextSingle() * 4f, 6f + random.NextSingle() * 3f);
            // Pointing against the offset turns the door to the road. Walls change with every
            // index and roofs with every second, so the pairing repeats after six.
            stretches[StretchOf(distance, stretches.Length)].AddHouse(foot, -frame.Right * side, size, walls[i % walls.Length], roofs[(i / 2) % roofs.Length]);
        }

        var material = new Material("scenery") { Lit = true };
        for (var i = 0; i < stretches.Length; i++)
        {
            if (stretches[i].VertexCount == 0)
                continue;
            var obj = parent.CreateChild("Scenery stretch");
            obj.AddComponent<MeshHolder>().Mesh = stretches[i].ToMesh("scenery");
            obj.AddComponent<MeshRenderer>().Material = material;
        }
    }

    /// <summary>A spot beside the road, off it everywhere, on the ground; its stretch of road.</summary>
    private static bool TryPlace(TrackPath path, Terrain ground, Random random, float near, float far, out Vector3 foot, out int stretch)
    {
        var distance = random.NextSingle() * path.Length;
        var side = random.Next(2) == 0 ? -1f : 1f;
        var r = random.NextSingle();
        // Squaring r crowds the spots toward the road: from 11 to 85, a draw of 0.5 gives 29.5,
        // not 48.
        var offset = near + (far - near) * r * r;
        var frame = path.At(distance, side * offset);
        var p = frame.Position;
        // Must match the number of builders in Build, or the index could fall outside its array.
        stretch = StretchOf(distance, System.Math.Max(1, (int)MathF.Ceiling(path.Length / StretchLength)));
        // The foot is sunk 0.15 so it doesn't hover on a slope. The distance returned covers the
        // whole track, which catches spots that land on another part of it.
        foot = new Vector3(p.X, ground.HeightAt(p.X, p.Z, out var roadDistance) - 0.15f, p.Z);
        return roadDistance >= ClearOfRoad;
    }

    /// <summary>
    /// The clamp matters at the very end: distance 240 on a 240 long road gives 2, but the last
    /// index is 1.
    /// </summary>
    private static int StretchOf(float distance, int count) => System.Math.Clamp((int)(distance / StretchLength), 0, count - 1);

    /// <summary>
    /// Brightening is capped at 1 per channel, and alpha is left unscaled.
    /// </summary>
    private static Rgba Tint(Rgba colour, float k) => new(System.Math.Min(1f, colour.R * k), System.Math.Min(1f, colour.G * k), System.Math.Min(1f, colour.B * k), colour.A);
}
