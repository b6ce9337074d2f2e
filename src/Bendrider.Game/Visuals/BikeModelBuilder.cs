/*
 * Turns a bike's look into the meshes and mounting points of a low-poly motorbike. Build picks the
 * style's dimensions, works out the axles, steering head and frame pivot, then passes one mesh
 * builder through the four Add methods, which append frame, engine, front end and bodywork to a
 * single body mesh. Wheels get builders of their own so that they can spin about their own
 * centres. Parts meet because they are measured from the same few points and heights, so moving
 * one of those moves what hangs on it.
 */
using System.Numerics;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Visuals;

/// <summary>
/// Builds a recognisable low-poly motorbike from boxes and prisms: two wheels, frame, engine,
/// tank, seat, forks and handlebars, shaped by the bike's style and painted in its colours.
/// </summary>
public static class BikeModelBuilder
{
    /// <summary>
    /// These colours stay the same whatever the look; the other parts take theirs from the
    /// BikeLook.
    /// </summary>
    private static readonly Rgba Tyre = Rgba.FromBytes(24, 24, 26);
    private static readonly Rgba Metal = Rgba.FromBytes(150, 155, 165);
    private static readonly Rgba Engine = Rgba.FromBytes(72, 75, 82);
    private static readonly Rgba Lamp = Rgba.FromBytes(255, 244, 200);
    private static readonly Rgba TailLamp = Rgba.FromBytes(230, 57, 70);
    private static readonly Rgba Screen = Rgba.FromBytes(120, 150, 190);

    /// <summary>
    /// Forks and handlebars go into the body mesh with the rest, so they cannot turn apart from it;
    /// the wheels alone are separate.
    /// </summary>
    public static BikeModel Build(BikeLook look)
    {
        var p = Proportions.For(look.Style);
        var rear = new Vector3(0, p.WheelRadius, -p.Wheelbase * 0.5f);
        var front = new Vector3(0, p.WheelRadius, p.Wheelbase * 0.5f);
        // The steering head sits behind and above the front axle along the fork's rake.
        var headZ = front.Z - (p.HeadHeight - p.WheelRadius) * MathF.Tan(p.RakeDegrees * MathF.PI / 180f);
        // Worked for the street bike: the front axle is at z 0.7 and the head 0.67 above it, so a
        // 25 degree rake puts the head at 0.7 - 0.67 * tan 25, about z 0.39.
        var head = new Vector3(0, p.HeadHeight, headZ);
        var pivot = new Vector3(0, p.WheelRadius + 0.13f, -0.2f);

        var b = new LowPolyMeshBuilder();
        AddFrame(b, look, p, rear, head, pivot);
        AddEngine(b, look, p, rear);
        AddFront(b, look, p, front, head);
        AddBodywork(b, look, p, rear, head);

        // The axles returned here are the points the fork legs and rear arms were built to, so
        // wheels placed on them meet the frame. The far wheel takes the rear tyre's width, as one
        // mesh serves both ends.
        return new BikeModel(
            b.ToMesh($"bike body ({look.Style})"),
            Wheel(look, p.WheelRadius, p.FrontTyreWidth).ToMesh("bike front wheel"),
            Wheel(look, p.WheelRadius, p.RearTyreWidth).ToMesh("bike rear wheel"),
            front,
            rear,
            p.WheelRadius,
            new Vector3(0, p.SeatHeight + 0.05f, -0.25f))
        {
            // From afar the hub and spokes are under a pixel, and eight faces make a round tyre.
            FarWheel = Wheel(look, p.WheelRadius, p.RearTyreWidth, sides: 8, hubAndSpokes: false).ToMesh("bike wheel from afar"),
        };
    }

    /// <summary>A tyre around a coloured rim and a metal hub, centred on its axle (along X).</summary>
    private static LowPolyMeshBuilder Wheel(BikeLook look, float radius, float width, int sides = 16, bool hubAndSpokes = true)
    {
        var w = new LowPolyMeshBuilder();
        var half = new Vector3(width * 0.5f, 0, 0);
        // The tyre's flat sides, not its corners, lie on the wheel radius, so it rests on the road.
        w.AddCylinder(-half, half, radius / MathF.Cos(MathF.PI / sides), sides, Tyre);
        // The rim reaches 0.006 past the tyre on each side; with equal widths the end faces would
        // share a plane and the rim would not show cleanly.
        var rimHalf = half + new Vector3(0.006f, 0, 0);
        w.AddCylinder(-rimHalf, rimHalf, radius * 0.68f, sides, look.Rims);
        if (!hubAndSpokes)
            return w;
        var hubHalf = half + new Vector3(0.03f, 0, 0);
        w.AddCylinder(-hubHalf, hubHalf, radius * 0.2f, 8, Metal);
        // Three spokes on each face read as a cast wheel.
        for (var i = 0; i < 3; i++)
        {
            // The angles are 0, 60 and 120 degrees. Each beam crosses the whole wheel from -d to
            // +d, so three of them give six arms.
            var angle = MathF.PI * i / 3f;
            // 0.66 keeps the spoke ends within the rim's 0.68; raise one and the other has to
            // follow.
            var d = new Vector3(0, MathF.Sin(angle), MathF.Cos(angle)) * radius * 0.66f;
            foreach (var sideSign in new[] { -1f, 1f })
            {
                var x = new Vector3(sideSign * (width * 0.5f + 0.012f), 0, 0);
                w.AddBeam(x - d, x + d, 0.012f, 0.035f, look.Frame);
            }
        }
        return w;
    }

    private static void AddFrame(LowPolyMeshBuilder b, BikeLook look, Proportions p, Vector3 rear, Vector3 head, Vector3 pivot)
    {
        // Head, pivot and this point under the seat are the corners of the frame's triangle, which
        // the three beams below close.
        var seatBase = new Vector3(0, p.SeatHeight - 0.12f, -0.3f);
        b.AddBeam(head, pivot, 0.08f, 0.08f, look.Frame);
        b.AddBeam(head, seatBase, 0.07f, 0.07f, look.Frame);
        b.AddBeam(pivot, seatBase, 0.06f, 0.06f, look.Frame);
        foreach (var x in new[] { -0.09f, 0.09f })
        {
            var offset = new Vector3(x, 0, 0);
            b.AddBeam(rear + offset, pivot + offset, 0.04f, 0.06f, look.Frame);
        }
        // Footpegs, where the rider's feet rest.
        b.AddCylinder(new Vector3(-0.24f, p.WheelRadius + 0.04f, -0.22f), new Vector3(0.24f, p.WheelRadius + 0.04f, -0.22f), 0.018f, 6, Metal);
    }

    private static void AddEngine(LowPolyMeshBuilder b, BikeLook look, Proportions p, Vector3 rear)
    {
        // Engine parts and exhaust start are measured from this height, so they rise together with
        // a larger wheel: 0.38 for the street bike, 0.43 for the dirt bike.
        var y = p.WheelRadius + 0.07f;
        b.AddBox(new Vector3(0, y, 0.0f), new Vector3(0.3f, 0.3f, 0.42f), Engine);
        if (look.Style == BikeStyle.Cruiser)
        {
            // A V-twin: two cylinders leaning apart above the crankcase.
            b.AddBeam(new Vector3(0, y + 0.1f, 0.05f), new Vector3(0, y + 0.34f, 0.22f), 0.24f, 0.16f, Metal);
            b.AddBeam(new Vector3(0, y + 0.1f, -0.05f), new Vector3(0, y + 0.32f, -0.2f), 0.24f, 0.16f, Metal);
        }
        else
        {
            b.AddBox(new Vector3(0, y + 0.2f, 0.08f), new Vector3(0.32f, 0.12f, 0.24f), Metal);
        }

        // Every exhaust starts here, on the +X side. The sport and dirt pipes are two sections
        // that repeat the same joint point, so a change to the joint must be made in both calls.
        var pipeStart = new Vector3(0.15f, y - 0.06f, 0.16f);
        switch (look.Style)
        {
            case BikeStyle.Sport:
                b.AddCylinder(pipeStart, new Vector3(0.16f, y - 0.02f, -0.25f), 0.035f, 8, Metal);
                b.AddCylinder(new Vector3(0.16f, y - 0.02f, -0.25f), new Vector3(0.17f, p.SeatHeight - 0.05f, rear.Z + 0.15f), 0.06f, 8, Engine, Metal);
                break;
            case BikeStyle.Dirt:
                b.AddCylinder(pipeStart, new Vector3(0.16f, p.SeatHeight - 0.1f, -0.3f), 0.03f, 8, Metal);
                b.AddCylinder(new Vector3(0.16f, p.SeatHeight - 0.1f, -0.3f), new Vector3(0.16f, p.SeatHeight - 0.02f, rear.Z + 0.05f), 0.055f, 8, Metal, Engine);
                break;
            default:
                // Street and cruiser share a long, low pipe ending 0.08 behind the rear axle. The
                // cruiser adds a second above it, 0.09 higher at the start and 0.1 at the end.
                var end = new Vector3(0.2f, p.WheelRadius + 0.02f, rear.Z - 0.08f);
                b.AddCylinder(pipeStart, end, 0.04f, 8, Metal, Engine);
                if (look.Style == BikeStyle.Cruiser)
                    b.AddCylinder(pipeStart + new Vector3(0, 0.09f, -0.05f), end + new Vector3(0, 0.1f, 0), 0.038f, 8, Metal, Engine);
                break;
        }
    }

    private static void AddFront(LowPolyMeshBuilder b, BikeLook look, Proportions p, Vector3 front, Vector3 head)
    {
        // Each leg runs from the axle towards the head, so the fork takes the rake already built
        // into the head's position.
        foreach (var x in new[] { -0.085f, 0.085f })
        {
            var offset = new Vector3(x, 0, 0);
            b.AddCylinder(front + offset, head + offset + new Vector3(0, 0.06f, 0), 0.03f, 8, Metal);
        }
        b.AddBox(head + new Vector3(0, 0.07f, 0), new Vector3(0.26f, 0.05f, 0.1f), look.Frame);

        // The stem starts 0.08 above the head and ends at the bar, whichever is higher. The
        // cruiser's climbs from 1.04 to 1.16, while the sport bike's drops from 1.00 to 0.94.
        var bar = new Vector3(0, p.BarHeight, head.Z - 0.06f);
        b.AddBeam(head + new Vector3(0, 0.08f, 0), bar, 0.05f, 0.05f, look.Frame);
        var halfBar = new Vector3(p.BarWidth * 0.5f, 0, 0);
        b.AddCylinder(bar - halfBar, bar + halfBar, 0.018f, 6, Engine);
        // Grips cover the outer 0.11 of each end and are thicker than the bar (0.028 against
        // 0.018), so they enclose it.
        var grip = new Vector3(0.11f, 0, 0);
        b.AddCylinder(bar - halfBar, bar - halfBar + grip, 0.028f, 6, look.Seat);
        b.AddCylinder(bar + halfBar - grip, bar + halfBar, 0.028f, 6, look.Seat);

        // Front mudguard just above the tyre; the dirt bike's rides high under the bars.
        if (look.Style == BikeStyle.Dirt)
            b.AddBeam(head + new Vector3(0, -0.12f, 0.02f), head + new Vector3(0, -0.16f, 0.42f), 0.16f, 0.025f, look.Accent);
        else
        {
            // The axle is one wheel radius above the road, so this is the tyre's top plus a 0.04
            // gap: 0.66 for the street bike. The two beams share the point at front.Z + 0.02 and
            // must keep it in common to form one bent guard.
            var top = front.Y + p.WheelRadius + 0.04f;
            b.AddBeam(new Vector3(0, top - 0.04f, front.Z - 0.22f), new Vector3(0, top, front.Z + 0.02f), 0.15f, 0.025f, look.Body);
            b.AddBeam(new Vector3(0, top, front.Z + 0.02f), new Vector3(0, top - 0.1f, front.Z + 0.24f), 0.15f, 0.025f, look.Body);
        }

        var lampCentre = head + new Vector3(0, -0.04f, 0.14f);
        switch (look.Style)
        {
            case BikeStyle.Sport:
                // Fairing nose with twin lamps and a screen.
                b.AddBox(head + new Vector3(0, -0.1f, 0.12f), new Vector3(0.38f, 0.34f, 0.3f), look.Body);
                // The accent strip and both lamps share z 0.275, ahead of the fairing's centre at
                // 0.12. Pushing the fairing forward without them would bury them in it.
                b.AddBox(head + new Vector3(0, -0.13f, 0.275f), new Vector3(0.3f, 0.07f, 0.02f), look.Accent);
                b.AddBox(head + new Vector3(-0.09f, -0.05f, 0.275f), new Vector3(0.1f, 0.05f, 0.02f), Lamp);
                b.AddBox(head + new Vector3(0.09f, -0.05f, 0.275f), new Vector3(0.1f, 0.05f, 0.02f), Lamp);
                b.AddBeam(head + new Vector3(0, 0.07f, 0.22f), head + new Vector3(0, 0.2f, 0.04f), 0.3f, 0.02f, Screen);
                break;
            case BikeStyle.Dirt:
                b.AddBeam(lampCentre + new Vector3(0, -0.12f, 0), lampCentre + new Vector3(0, 0.12f, -0.04f), 0.22f, 0.03f, look.Accent);
                b.AddBox(lampCentre + new Vector3(0, 0, 0.03f), new Vector3(0.08f, 0.05f, 0.03f), Lamp);
                break;
            default:
                b.AddCylinder(lampCentre - new Vector3(0, 0, 0.06f), lampCentre + new Vector3(0, 0, 0.04f), 0.1f, 10, look.Frame, Lamp);
                break;
        }
    }

    private static void AddBodywork(LowPolyMeshBuilder b, BikeLook look, Proportions p, Vector3 rear, Vector3 head)
    {
        // Tank: a slab from the seat's nose up to the steering head, with a racing stripe on top.
        var tankRear = new Vector3(0, p.SeatHeight + 0.04f, -0.12f);
        // The tank's rear follows the seat and its front follows the head, so its slope comes from
        // the style: 0.72 up to 0.93 on the cruiser, but 0.88 to 0.89, almost level, on the sport
        // bike.
        var tankFront = new Vector3(0, head.Y - 0.03f, head.Z - 0.06f);
        b.AddBeam(tankRear, tankFront, p.TankWidth, 0.22f, look.Body);
        // Just over half the tank's 0.22 depth, which sets the stripe on its top face. A change of
        // depth needs a matching change here.
        var stripeLift = new Vector3(0, 0.112f, 0);
        b.AddBeam(tankRear + stripeLift, tankFront + stripeLift, 0.07f, 0.006f, look.Accent);
        // Slightly wider than the tank, so the band shows along both flanks; its ends are drawn in
        // by 0.02.
        b.AddBeam(tankRear + new Vector3(0, -0.02f, 0.02f), tankFront + new Vector3(0, -0.02f, -0.02f), p.TankWidth + 0.012f, 0.05f, look.Accent);

        var seatFront = new Vector3(0, p.SeatHeight, -0.14f);
        // The seat climbs by 0.4 of the tail's rise, so it stays below the tail end: on the sport
        // bike 0.904 against 1.00.
        var seatRear = new Vector3(0, p.SeatHeight + p.TailRise * 0.4f, -0.14f - p.SeatLength);
        b.AddBeam(seatFront, seatRear, 0.28f, 0.08f, look.Seat);

        // Side panels and tail under the seat.
        var tailEnd = new Vector3(0, p.SeatHeight + p.TailRise, rear.Z + 0.02f);
        b.AddBeam(new Vector3(0, p.SeatHeight - 0.09f, -0.12f), tailEnd - new Vector3(0, 0.07f, 0), p.TailWidth, 0.13f, look.Body);
        b.AddBox(tailEnd + new Vector3(0, -0.06f, -0.02f), new Vector3(0.12f, 0.05f, 0.04f), TailLamp);

        if (look.Style != BikeStyle.Sport)
        {
            // A rear mudguard arcing over the tyre.
            var top = rear.Y + p.WheelRadius + 0.04f;
            // The guard is two beams joined at rear.Z - 0.14, each 0.04 wider than the tyre. The
            // dirt bike paints it in the accent colour to match its front guard.
            b.AddBeam(new Vector3(0, top, rear.Z + 0.16f), new Vector3(0, top - 0.02f, rear.Z - 0.14f), p.RearTyreWidth + 0.04f, 0.025f, look.Style == BikeStyle.Dirt ? look.Accent : look.Body);
            b.AddBeam(new Vector3(0, top - 0.02f, rear.Z - 0.14f), new Vector3(0, top - 0.16f, rear.Z - 0.3f), p.RearTyreWidth + 0.04f, 0.025f, look.Style == BikeStyle.Dirt ? look.Accent : look.Body);
        }
    }

    /// <summary>
    /// Lengths share the mesh's unit and heights are measured from the road; the rake alone is in
    /// degrees. HeadHeight must exceed WheelRadius, or the rake would no longer set the head back
    /// from the axle.
    /// </summary>
    private readonly record struct Proportions(
        float WheelRadius,
        float Wheelbase,
        float FrontTyreWidth,
        float RearTyreWidth,
        float SeatHeight,
        float SeatLength,
        float HeadHeight,
        float BarHeight,
        float BarWidth,
        float RakeDegrees,
        float TankWidth,
        float TailWidth,
        float TailRise)
    {
        /// <summary>
        /// The values are positional and all floats, so two swapped numbers still compile. The last
        /// arm serves Street and any value without an arm of its own.
        /// </summary>
        public static Proportions For(BikeStyle style) => style switch
        {
            BikeStyle.Sport => new(0.31f, 1.40f, 0.12f, 0.17f, 0.84f, 0.42f, 0.92f, 0.94f, 0.52f, 24f, 0.36f, 0.2f, 0.16f),
            BikeStyle.Cruiser => new(0.33f, 1.62f, 0.13f, 0.2f, 0.68f, 0.36f, 0.96f, 1.16f, 0.82f, 32f, 0.34f, 0.26f, 0.02f),
            BikeStyle.Dirt => new(0.36f, 1.46f, 0.09f, 0.11f, 0.96f, 0.5f, 1.12f, 1.2f, 0.76f, 27f, 0.3f, 0.18f, 0.08f),
            _ => new(0.31f, 1.40f, 0.12f, 0.16f, 0.82f, 0.44f, 0.98f, 1.08f, 0.64f, 25f, 0.34f, 0.22f, 0.06f),
        };
    }
}
