/*
 * Builds the showroom as three meshes under one root object, split by how they are drawn: lit
 * solids, unlit lights and a transparent beam. Create fills a mesh builder for each, with AddWalls
 * adding the wall ring to the solids, and AddPart hangs each result on the root. It returns the
 * root with an empty turntable object on which bikes are placed. Heights and radii are chosen
 * against each other, so surfaces that overlap stay slightly apart.
 */
using System.Numerics;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Visuals;

/// <summary>
/// The garage's showroom: a dark floor, a round stand with a glowing rim under a beam of light,
/// and a ring of wall panels with light strips. Bikes go on <see cref="Parts.Top"/>.
/// </summary>
public static class DisplayStand
{
    /// <summary>
    /// Height of the platter's upper face. The light beam and the turntable start from it too, so
    /// the three move together.
    /// </summary>
    public const float TopHeight = 0.26f;

    private static readonly Rgba Floor = Rgba.FromBytes(30, 33, 44);
    private static readonly Rgba FloorRing = Rgba.FromBytes(40, 44, 58);
    private static readonly Rgba Base = Rgba.FromBytes(44, 48, 62);
    private static readonly Rgba Platter = Rgba.FromBytes(78, 84, 102);
    private static readonly Rgba Wall = Rgba.FromBytes(36, 40, 54);
    private static readonly Rgba WallTrim = Rgba.FromBytes(52, 58, 76);
    private static readonly Rgba Glow = Rgba.FromBytes(255, 176, 32);
    private static readonly Rgba Strip = Rgba.FromBytes(200, 224, 255);
    private static readonly Rgba Beam = Rgba.FromBytes(255, 240, 210, 26);

    /// <summary>The stand's root (the orbit pivot) and the turntable the bikes stand on.</summary>
    public readonly record struct Parts(SceneObject Root, SceneObject Top);

    public static Parts Create(Scene scene)
    {
        var root = scene.CreateObject("Display_Stand");

        var solid = new LowPolyMeshBuilder();
        solid.AddCylinder(new Vector3(0, -0.05f, 0), Vector3.Zero, 16f, 40, Floor);
        // The ring's top is 0.005 above the floor's, since two faces at the same height would
        // flicker.
        solid.AddCylinder(new Vector3(0, -0.04f, 0), new Vector3(0, 0.005f, 0), 3.2f, 40, FloorRing);
        solid.AddCylinder(Vector3.Zero, new Vector3(0, 0.18f, 0), 1.75f, 36, Base);
        solid.AddCylinder(new Vector3(0, 0.18f, 0), new Vector3(0, TopHeight, 0), 1.6f, 36, Platter);
        AddWalls(solid);
        AddPart(root, "Showroom", solid.ToMesh("showroom"), new Material("showroom") { Lit = true, Bend = false });

        var glow = new LowPolyMeshBuilder();
        // A radius of 1.78 against the base's 1.75 lets the glowing band stand out by 0.03.
        glow.AddCylinder(new Vector3(0, 0.06f, 0), new Vector3(0, 0.11f, 0), 1.78f, 36, Glow);
        glow.AddCylinder(new Vector3(0, 4.6f, 0), new Vector3(0, 4.7f, 0), 1.1f, 24, Strip);
        for (var i = 0; i < 12; i++)
        {
            // The half step puts the strips at 15, 45, 75 degrees and so on, midway between the
            // wall panels at 0, 30, 60.
            var angle = MathF.Tau * (i + 0.5f) / 12f;
            var at = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 10.6f;
            glow.AddBox(at + new Vector3(0, 2.2f, 0), new Vector3(0.12f, 3.6f, 0.12f), Strip);
        }
        AddPart(root, "Lights", glow.ToMesh("showroom lights"), new Material("showroom lights") { Lit = false, Bend = false });

        var beam = new LowPolyMeshBuilder();
        // The beam ends at 4.6, the underside of the ceiling lamp, and is a little narrower than
        // the platter's 1.6.
        beam.AddCylinder(new Vector3(0, TopHeight, 0), new Vector3(0, 4.6f, 0), 1.55f, 24, Beam);
        AddPart(root, "Light_Beam", beam.ToMesh("light beam"), new Material("light beam") { Lit = false, Bend = false, Transparent = true });

        // This object has no mesh: the visible platter belongs to the showroom mesh, so turning
        // this one turns just what is placed under it.
        var top = root.CreateChild("Turntable");
        top.Placement.LocalPosition = new Vector3(0, TopHeight, 0);
        return new Parts(root, top);
    }

    private static void AddWalls(LowPolyMeshBuilder b)
    {
        for (var i = 0; i < 12; i++)
        {
            var angle = MathF.Tau * i / 12f;
            var outward = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
            // The outward direction turned a quarter circle in the floor plane, which lays each
            // panel along the ring. At angle 0, outward is +Z and side is +X.
            var side = new Vector3(outward.Z, 0, -outward.X);
            var centre = outward * 11f + new Vector3(0, 2.5f, 0);
            b.AddBox(centre, new Vector3(2.75f, 2.5f, 0.2f), side, Vector3.UnitY, outward, Wall);
            // The trim sits at 10.75, inside the panels' 11, so it shows in front of them.
            b.AddBox(outward * 10.75f + new Vector3(0, 0.15f, 0), new Vector3(2.9f, 0.15f, 0.1f), side, Vector3.UnitY, outward, WallTrim);
        }
    }

    private static void AddPart(SceneObject root, string name, Mesh mesh, Material material)
    {
        var part = root.CreateChild(name);
        part.AddComponent<MeshHolder>().Mesh = mesh;
        part.AddComponent<MeshRenderer>().Material = material;
    }
}
