/*
 * Builds the race's props in code from boxes, beams, cones and cylinders. Each call fills a new
 * LowPolyMeshBuilder, turns it into a Mesh with ToMesh and caches nothing, so calling again builds
 * the prop again. The methods don't call one another and share nothing but the fixed colours
 * below. AddBox takes a centre and a full size here, so a part standing on the road has its centre
 * at half its height. Details stand slightly proud of the part they sit on, so their visible faces
 * don't share a plane and flicker.
 */
using System.Numerics;
using Bendrider.Game.Visuals;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.World;

/// <summary>The meshes of the race's props, each in its own frame: +Z along the road, +X to the right, y = 0 on the road.</summary>
public static class PropMeshes
{
    private static readonly Rgba Concrete = Rgba.FromBytes(214, 214, 206);
    private static readonly Rgba Red = Rgba.FromBytes(220, 52, 48);
    private static readonly Rgba DarkSteel = Rgba.FromBytes(66, 70, 80);
    private static readonly Rgba Wood = Rgba.FromBytes(176, 124, 70);
    private static readonly Rgba WoodDark = Rgba.FromBytes(120, 80, 44);
    private static readonly Rgba Tyre = Rgba.FromBytes(26, 26, 28);
    private static readonly Rgba Glass = Rgba.FromBytes(60, 80, 100);

    /// <summary>A concrete barrier block with red warning bands; <paramref name="size"/> is its full extent.</summary>
    public static Mesh Block(Vector3 size)
    {
        var b = new LowPolyMeshBuilder();
        b.AddBox(new Vector3(0, size.Y * 0.5f, 0), size, Concrete);
        // The extra 0.02 of depth brings each band 0.01 out of the block at front and back. With
        // size.X = 2 the bands are 0.32 wide, centred at -0.64, 0 and 0.64.
        var band = new Vector3(size.X * 0.16f, size.Y * 0.7f, size.Z + 0.02f);
        for (var i = -1; i <= 1; i++)
            b.AddBox(new Vector3(i * size.X * 0.32f, size.Y * 0.55f, 0), band, Red);
        return b.ToMesh("barrier block");
    }

    public static Mesh Crate(Vector3 size)
    {
        var b = new LowPolyMeshBuilder();
        b.AddBox(new Vector3(0, size.Y * 0.5f, 0), size, Wood);
        var rim = 0.08f;
        foreach (var x in new[] { -1f, 1f })
        {
            // Corner posts: a post 0.1 thick is centred 0.04 inside the crate's sides, so it
            // stands out by 0.05 - 0.04 = 0.01. It also passes the top and bottom by 0.01, which
            // puts its foot just below y = 0.
            foreach (var z in new[] { -1f, 1f })
                b.AddBox(new Vector3(x * (size.X * 0.5f - rim * 0.5f), size.Y * 0.5f, z * (size.Z * 0.5f - rim * 0.5f)), new Vector3(rim + 0.02f, size.Y + 0.02f, rim + 0.02f), WoodDark);
        }
        // A diagonal brace on the -Z side alone, the side met first when travelling along +Z.
        b.AddBeam(new Vector3(-size.X * 0.5f, 0.05f, -size.Z * 0.5f - 0.01f), new Vector3(size.X * 0.5f, size.Y - 0.05f, -size.Z * 0.5f - 0.01f), 0.12f, 0.03f, WoodDark);
        return b.ToMesh("crate");
    }

    public static Mesh Cone()
    {
        var b = new LowPolyMeshBuilder();
        b.AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.45f, 0.04f, 0.45f), Rgba.FromBytes(40, 40, 40));
        b.AddCone(new Vector3(0, 0.04f, 0), 0.18f, 0.7f, 8, Rgba.FromBytes(255, 120, 30));
        // The band must be wider than the cone where it starts: at y = 0.36 the cone has narrowed
        // to 0.18 * (1 - 0.32 / 0.7), about 0.098, just under 0.105. Recompute this if the cone's
        // radius or height changes, or the band sinks into it.
        b.AddCylinder(new Vector3(0, 0.36f, 0), new Vector3(0, 0.46f, 0), 0.105f, 8, Rgba.White);
        return b.ToMesh("cone");
    }

    /// <summary>A small saloon car, about 4 m long, in <paramref name="paint"/>.</summary>
    public static Mesh Car(Rgba paint)
    {
        var b = new LowPolyMeshBuilder();
        b.AddBox(new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.6f, 4.0f), paint);
        // The cabin spans y = 0.89 to 1.41, sinking 0.01 into the body so no gap shows, and z =
        // -1.25 to 0.85. The four panes below are placed from these faces and have to move with
        // them.
        b.AddBox(new Vector3(0, 1.15f, -0.2f), new Vector3(1.56f, 0.52f, 2.1f), Rgba.Lerp(paint, Rgba.White, 0.15f));
        b.AddBox(new Vector3(0, 1.16f, 0.86f), new Vector3(1.46f, 0.42f, 0.04f), Glass);
        b.AddBox(new Vector3(0, 1.16f, -1.26f), new Vector3(1.46f, 0.42f, 0.04f), Glass);
        b.AddBox(new Vector3(0.79f, 1.16f, -0.2f), new Vector3(0.02f, 0.4f, 1.8f), Glass);
        b.AddBox(new Vector3(-0.79f, 1.16f, -0.2f), new Vector3(0.02f, 0.4f, 1.8f), Glass);
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            b.AddBox(new Vector3(x, 0.65f, 2.01f), new Vector3(0.36f, 0.14f, 0.03f), Rgba.FromBytes(255, 246, 210));
            b.AddBox(new Vector3(x, 0.7f, -2.01f), new Vector3(0.36f, 0.12f, 0.03f), Rgba.FromBytes(200, 30, 30));
        }
        // The axle height equals the tyre radius, 0.34, so the wheels rest on y = 0. They reach x
        // = 0.98, which is 0.08 beyond the body's side.
        foreach (var x in new[] { -0.86f, 0.86f })
        {
            foreach (var z in new[] { -1.3f, 1.3f })
                b.AddCylinder(new Vector3(x - 0.12f, 0.34f, z), new Vector3(x + 0.12f, 0.34f, z), 0.34f, 8, Tyre);
        }
        return b.ToMesh("car");
    }

    /// <summary>A hazard block of <paramref name="size"/> centred on the origin, striped, with its cable running up out of sight.</summary>
    public static Mesh SwingingBlock(Vector3 size)
    {
        // The origin is the block's middle, not the road, so whoever places this mesh must add the
        // height itself.
        var b = new LowPolyMeshBuilder();
        b.AddBox(Vector3.Zero, size, Rgba.FromBytes(236, 128, 30));
        var stripe = new Vector3(size.X + 0.02f, size.Y * 0.16f, size.Z + 0.02f);
        b.AddBox(new Vector3(0, size.Y * 0.2f, 0), stripe, Rgba.FromBytes(30, 30, 34));
        b.AddBox(new Vector3(0, -size.Y * 0.2f, 0), stripe, Rgba.FromBytes(30, 30, 34));
        b.AddBox(new Vector3(0, size.Y * 0.5f + 0.1f, 0), new Vector3(0.5f, 0.2f, 0.5f), DarkSteel);
        // The cable starts on top of the 0.2 high collar and ends 40 above the block.
        b.AddCylinder(new Vector3(0, size.Y * 0.5f + 0.2f, 0), new Vector3(0, size.Y * 0.5f + 40f, 0), 0.05f, 5, DarkSteel);
        return b.ToMesh("swinging block");
    }

    /// <summary>An arch over the road: two pillars and a banner in <paramref name="banner"/>.</summary>
    public static Mesh Arch(float halfWidth, float height, Rgba banner, bool chequered)
    {
        var b = new LowPolyMeshBuilder();
        foreach (var x in new[] { -halfWidth, halfWidth })
        {
            b.AddBox(new Vector3(x, height * 0.5f, 0), new Vector3(0.6f, height, 0.6f), Rgba.FromBytes(40, 44, 56));
            b.AddBox(new Vector3(x, 0.2f, 0), new Vector3(1.1f, 0.4f, 1.1f), Rgba.FromBytes(30, 32, 40));
        }
        var bannerHeight = 1.6f;
        // Pillars are centred on halfWidth and 0.6 thick, so this width reaches their outer faces:
        // 10.6 for a halfWidth of 5. The opening between them is 0.6 less than twice halfWidth,
        // and 1.1 less at the footings.
        var width = halfWidth * 2f + 0.6f;
        // The chequered arch ignores the banner colour. Its lower edge is at height - 1.6, while
        // the plain one hangs 0.1 lower because of the white trim.
        if (chequered)
        {
            const int columns = 16;
            for (var c = 0; c < columns; c++)
            {
                for (var r = 0; r < 2; r++)
                {
                    var colour = (c + r) % 2 == 0 ? Rgba.White : Rgba.FromBytes(20, 20, 24);
                    var x = -width * 0.5f + (c + 0.5f) * width / columns;
                    // Row 0 is centred 1.2 below the top and row 1 is 0.4 below it, so two rows of
                    // 0.8 fill the banner.
                    var y = height - bannerHeight * 0.5f + (r - 0.5f) * bannerHeight * 0.5f;
                    b.AddBox(new Vector3(x, y, 0), new Vector3(width / columns, bannerHeight * 0.5f, 0.3f), colour);
                }
            }
        }
        else
        {
            b.AddBox(new Vector3(0, height - bannerHeight * 0.5f, 0), new Vector3(width, bannerHeight, 0.3f), banner);
            b.AddBox(new Vector3(0, height - bannerHeight - 0.05f, 0), new Vector3(width, 0.1f, 0.34f), Rgba.White);
        }
        return b.ToMesh("arch");
    }

    /// <summary>A chequered band across the road, just above its surface.</summary>
    public static Mesh FinishStripe(float halfWidth, float depth)
    {
        var b = new LowPolyMeshBuilder();
        const int columns = 12;
        // Width of one column; the tiles are true squares only when depth is twice this. A
        // halfWidth of 4 gives 0.667, with the first column centred at -3.667.
        var square = halfWidth * 2f / columns;
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < 2; r++)
            {
                var colour = (c + r) % 2 == 0 ? Rgba.White : Rgba.FromBytes(22, 22, 26);
                // Tiles span y = 0.005 to 0.025, so neither face coincides with a road surface at
                // y = 0.
                b.AddBox(new Vector3(-halfWidth + (c + 0.5f) * square, 0.015f, (r - 0.5f) * depth * 0.5f), new Vector3(square, 0.02f, depth * 0.5f), colour);
            }
        }
        return b.ToMesh("finish stripe");
    }

    /// <summary>An asphalt apron of <paramref name="size"/>, its top at y = 0 and running from z = 0 forward, edged with a white line.</summary>
    public static Mesh Apron(Vector3 size)
    {
        var b = new LowPolyMeshBuilder();
        b.AddBox(new Vector3(0, -size.Y * 0.5f, size.Z * 0.5f), size, Rgba.FromBytes(56, 59, 66));
        // The lines' centres lie 0.4 in from the sides, and they rise 0.01 above the asphalt to
        // stay visible.
        foreach (var x in new[] { -1f, 1f })
            b.AddBox(new Vector3(x * (size.X * 0.5f - 0.4f), 0.005f, size.Z * 0.5f), new Vector3(0.15f, 0.01f, size.Z), Rgba.FromBytes(236, 236, 230));
        return b.ToMesh("apron");
    }

    /// <summary>A round showroom podium with a glowing rim, for the bike on offer.</summary>
    public static (Mesh Stand, Mesh Glow) Podium(float radius)
    {
        var b = new LowPolyMeshBuilder();
        b.AddCylinder(new Vector3(0, -0.05f, 0), new Vector3(0, 0.2f, 0), radius, 28, Rgba.FromBytes(44, 48, 62));
        b.AddCylinder(new Vector3(0, 0.2f, 0), new Vector3(0, 0.28f, 0), radius * 0.92f, 28, Rgba.FromBytes(78, 84, 102));
        // The rim gets its own mesh so it can be drawn with a different material. At 1.02 times
        // the radius it shows outside the base; the surface to stand on is at y = 0.28.
        var glow = new LowPolyMeshBuilder();
        glow.AddCylinder(new Vector3(0, 0.06f, 0), new Vector3(0, 0.12f, 0), radius * 1.02f, 28, Rgba.FromBytes(255, 176, 32));
        return (b.ToMesh("podium"), glow.ToMesh("podium glow"));
    }
}
