using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Scenes.Race;

/// <summary>
/// Rain round the rider: a block of streaks carried by the camera, falling through its view.
/// The streaks repeat every <see cref="Height"/> units upward, so sliding the block down and
/// back by one repeat each time it has fallen that far shows an endless shower from one mesh.
/// </summary>
public sealed class RainShower : Component
{
    /// <summary>Streaks in a full downpour (rain 1).</summary>
    public const int MostStreaks = 500;

    public const float Height = 12f;

    public const float FallSpeed = 24f;

    private Placement? _block;

    /// <summary>Adds a shower of <paramref name="rain"/> (0 to 1) to a camera's object.</summary>
    public static RainShower AddTo(SceneObject view, float rain, int seed)
    {
        var streaks = System.Math.Max(1, (int)(rain * MostStreaks));
        var random = new Random(seed);
        var b = new LowPolyMeshBuilder();
        var colour = new Rgba(0.75f, 0.8f, 0.9f, 0.42f);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var i = 0; i < streaks; i++)
        {
            // None nearer than 3 units: a streak just in front of the lens would cover a wide
            // strip of the screen, and software rendering pays for every blended pixel.
            var at = new Vector3((random.NextSingle() - 0.5f) * 24f, random.NextSingle() * Height, 3f + random.NextSingle() * 20f);
            var length = 0.5f + random.NextSingle() * 0.5f;
            var width = 0.012f + at.Z * 0.0015f;
            for (var copy = 0; copy < 2; copy++)
            {
                var foot = at + new Vector3(0f, copy * Height, 0f);
                // Leaning a little with the wind, facing the camera.
                quad[0] = foot + new Vector3(-width, 0f, 0f);
                quad[1] = foot + new Vector3(width, 0f, 0f);
                quad[2] = foot + new Vector3(width + 0.08f, length, 0f);
                quad[3] = foot + new Vector3(-width + 0.08f, length, 0f);
                b.AddFace(quad, -Vector3.UnitZ, colour);
            }
        }
        var block = view.CreateChild("Rain");
        block.AddComponent<MeshHolder>().Mesh = b.ToMesh("rain");
        block.AddComponent<MeshRenderer>().Material = new Material("rain") { Lit = false, Bend = false, Transparent = true };
        var shower = view.AddComponent<RainShower>();
        shower._block = block.Placement;
        return shower;
    }

    protected override void OnLateFrame()
    {
        if (_block is null)
            return;
        var fallen = (float)(Clock.Time * FallSpeed % Height);
        _block.LocalPosition = new Vector3(0f, -Height * 0.5f - fallen, 0f);
    }
}
