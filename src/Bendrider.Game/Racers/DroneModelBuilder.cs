/*
 * Assembles the drone around the origin from coloured boxes, beams and cylinders, with the lens
 * toward +Z, and returns a newly built mesh on each call.
 */
using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Racers;

/// <summary>A low-poly camera drone: a body with a lens, four arms and four rotor discs, about a metre across.</summary>
public static class DroneModelBuilder
{
    private static readonly Rgba Shell = Rgba.FromBytes(235, 235, 240);
    private static readonly Rgba Dark = Rgba.FromBytes(40, 42, 48);
    private static readonly Rgba Lamp = Rgba.FromBytes(230, 57, 70);

    public static Mesh Build()
    {
        var b = new LowPolyMeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.34f, 0.14f, 0.44f), Shell);
        b.AddBox(new Vector3(0, -0.1f, 0.16f), new Vector3(0.14f, 0.1f, 0.12f), Dark);
        // Starts at z 0.22, the front face of the dark box (0.16 plus half of 0.12), so the lens
        // sticks out 0.04.
        b.AddCylinder(new Vector3(0, -0.1f, 0.22f), new Vector3(0, -0.1f, 0.26f), 0.04f, 8, Lamp);
        foreach (var (x, z) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            // The sign pairs mirror one arm into the four corners; (-1, 1) puts its tip at (-0.42,
            // 0.02, 0.42).
            var tip = new Vector3(0.42f * x, 0.02f, 0.42f * z);
            b.AddBeam(Vector3.Zero, tip, 0.05f, 0.04f, Dark);
            b.AddCylinder(tip, tip + new Vector3(0, 0.08f, 0), 0.03f, 6, Dark);
            b.AddCylinder(tip + new Vector3(0, 0.08f, 0), tip + new Vector3(0, 0.095f, 0), 0.2f, 10, new Rgba(0.2f, 0.2f, 0.22f, 1f));
        }
        return b.ToMesh("camera drone");
    }
}
