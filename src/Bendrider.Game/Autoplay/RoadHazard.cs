using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Autoplay;

/// <summary>How a hazard moves, which decides how often the pilot measures it.</summary>
internal enum HazardMotion
{
    /// <summary>Stands still: measured once when the scene loads.</summary>
    Fixed,

    /// <summary>Swings or rocks on the spot: everything it sweeps is measured once.</summary>
    Swinging,

    /// <summary>Drives or rolls about (traffic, loose props): measured every frame with its velocity.</summary>
    Moving,
}

/// <summary>
/// One thing on the road the bike must not run into, and the patch of road it covers in the
/// path's terms: a distance along the path with a half length, and a sideways offset (positive to
/// the rider's right) with a half width.
/// </summary>
internal sealed class RoadHazard
{
    /// <summary>A hazard further off the path than this is scenery.</summary>
    private const float FarFromPath = 12f;

    /// <summary>Road half width plus the kerb: anything wholly beyond it is off the road.</summary>
    private const float RoadEdge = 4.6f;

    /// <summary>Taller than this above the road the bike rides under it; lower than this it rides over it.</summary>
    private const float Headroom = 2.3f;
    private const float GroundClearance = 0.08f;

    public RoadHazard(Collider collider, HazardMotion motion, bool endsRace)
    {
        Collider = collider;
        Motion = motion;
        EndsRace = endsRace;
    }

    public Collider Collider { get; }

    public HazardMotion Motion { get; }

    /// <summary>Touching it ends the race (a crash obstacle), so the pilot keeps a wider berth.</summary>
    public bool EndsRace { get; }

    /// <summary>For traffic: the car that drives it.</summary>
    public Move_Car? Car { get; init; }

    /// <summary>For loose props: the body that carries it.</summary>
    public PhysicsBody? Body { get; init; }

    /// <summary>For swinging blocks: the mover.</summary>
    public TrignometricMovement? Swing { get; init; }

    /// <summary>The collider as a box in its object's frame: centre and half size.</summary>
    public Vector3 Centre { get; init; }

    public Vector3 HalfSize { get; init; }

    /// <summary>False while it is switched off, off the road or out of the bike's way.</summary>
    public bool OnRoad { get; private set; }

    public float Along { get; private set; }

    public float HalfLength { get; private set; }

    public float Lateral { get; private set; }

    public float HalfWidth { get; private set; }

    /// <summary>Its velocity along the path and to the right, m/s (moving hazards only).</summary>
    public float SpeedAlong { get; private set; }

    public float SpeedSideways { get; private set; }

    /// <summary>Where on the path it was last found, for the next search.</summary>
    public int Hint { get; private set; } = -1;

    /// <summary>The offset the pilot chose to pass it at; kept so the choice does not flicker.</summary>
    public float Chosen { get; set; } = float.NaN;

    /// <summary>Counts as off the road until it is measured again.</summary>
    public void Hide() => OnRoad = false;

    /// <summary>Measures the patch of road it covers now (moving hazards) or ever (fixed and swinging ones).</summary>
    public void Measure(PilotPath path)
    {
        var owner = Collider.Owner;
        if (!owner.ActiveInHierarchy || owner.IsDestroyed || !Collider.Enabled)
        {
            OnRoad = false;
            return;
        }
        var placement = owner.Placement;
        var rotation = placement.Rotation;
        var scale = Vector3.Abs(placement.LossyScale);
        var centre = placement.TransformPoint(Centre);
        var half = HalfSize * scale;
        var axisX = Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation);
        var axisY = Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation);
        var axisZ = Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation);
        var sweep = Vector3.Zero;
        var spin = 0f;
        if (Swing is { } swing)
        {
            // A rocking block can turn any corner outward, so it covers the ball round its corners.
            var rocks = swing.CheckForSin_X_Rotate || swing.CheckForSin_Y_Rotate || swing.CheckForSin_Z_Rotate;
            var offset = centre - swing.Placement.Position;
            centre = swing.StartingPosition + (rocks ? Vector3.Zero : offset);
            if (rocks)
            {
                spin = offset.Length() + half.Length();
                axisX = axisY = axisZ = Vector3.Zero;
            }
            sweep = new Vector3(
                swing.CheckForSin_X_Move ? MathF.Abs(swing.MovementDistance.X) : 0f,
                swing.CheckForSin_Y_Move ? MathF.Abs(swing.MovementDistance.Y) : 0f,
                swing.CheckForSin_Z_Move ? MathF.Abs(swing.MovementDistance.Z) : 0f);
        }

        Hint = path.Project(centre, Hint, Motion == HazardMotion.Moving ? 24 : -1, out var s, out var lateral, out var gap);
        var tangent = path.TangentAt(s);
        var right = path.RightAt(s);
        Along = s;
        Lateral = lateral;
        HalfLength = Extent(tangent, axisX, axisY, axisZ, sweep) + spin;
        HalfWidth = Extent(right, axisX, axisY, axisZ, sweep) + spin;
        var halfHeight = Extent(Vector3.UnitY, axisX, axisY, axisZ, sweep) + spin;
        var road = path.PointAt(s, lateral).Y;
        OnRoad = gap < FarFromPath + HalfWidth
            && MathF.Abs(lateral) - HalfWidth < RoadEdge
            && centre.Y - halfHeight < road + Headroom
            && centre.Y + halfHeight > road + GroundClearance;

        var velocity = Car is not null ? Car.Placement.Forward * Move_Car.Speed : Body is { IsSimulated: true } body ? body.Velocity : Vector3.Zero;
        SpeedAlong = Vector3.Dot(velocity, tangent);
        SpeedSideways = Vector3.Dot(velocity, right);
    }

    /// <summary>Half the box's reach along a direction, the sweep included.</summary>
    private static float Extent(Vector3 direction, Vector3 x, Vector3 y, Vector3 z, Vector3 sweep) =>
        MathF.Abs(Vector3.Dot(x, direction)) + MathF.Abs(Vector3.Dot(y, direction)) + MathF.Abs(Vector3.Dot(z, direction))
        + MathF.Abs(sweep.X * direction.X) + MathF.Abs(sweep.Y * direction.Y) + MathF.Abs(sweep.Z * direction.Z);
}
