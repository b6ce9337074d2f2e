using System.Numerics;
using Bendrider.Game.Race;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Physics;

namespace Bendrider.Game.Autoplay;

/// <summary>How a hazard moves, which decides how often the pilot measures it.</summary>
internal enum HazardMotion
{
    /// <summary>Stands still: measured once when the scene loads.</summary>
    Fixed,

    /// <summary>Swings or rocks on the spot: everything it sweeps is measured once.</summary>
    Swinging,

    /// <summary>Drives, rolls or rides about (traffic, rivals, loose props): measured every frame, with its velocity.</summary>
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

    /// <summary>Higher than this above the road the bike rides under it; lower than this it rides over it.</summary>
    private const float Headroom = 2.3f;
    private const float GroundClearance = 0.08f;

    /// <summary>Poses of a swinging block sampled over two of its slowest periods.</summary>
    private const int SwingSamples = 160;

    private Vector3 _lastCentre;
    private long _lastFrame = -2;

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

    /// <summary>For traffic: the car that drives it, whose speed is known before it has moved.</summary>
    public Move_Car? Car { get; init; }

    /// <summary>For a swinging block: its mover, whose waves give every pose it will take.</summary>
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

    /// <summary>Measures the patch of road it covers: now for a moving hazard, ever for a fixed or swinging one.</summary>
    public void Measure(PilotPath path, long frame, float dt)
    {
        var owner = Collider.Owner;
        if (!owner.ActiveInHierarchy || owner.IsDestroyed || !Collider.Enabled)
        {
            OnRoad = false;
            _lastFrame = -2;
            return;
        }
        var placement = owner.Placement;
        var centre = placement.TransformPoint(Centre);
        var half = HalfSize * Vector3.Abs(placement.LossyScale);
        var rotation = placement.Rotation;
        var x = Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation);
        var z = Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation);

        var search = Motion == HazardMotion.Moving && Hint >= 0 ? 24 : -1;
        var reference = Swing?.StartingPosition ?? centre;
        Hint = path.Project(reference, Hint, search, out var s, out _, out var gap);
        var foot = path.PointAt(s, 0f);
        var tangent = path.TangentAt(s);
        var right = path.RightAt(s);
        var box = new Extent(float.MaxValue, float.MinValue, float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        if (Swing is { } swing)
            Sweep(swing, centre, x, y, z, foot, tangent, right, ref box);
        else
            box.Add(centre - foot, x, y, z, tangent, right);

        Along = path.Wrap(s + (box.NearAlong + box.FarAlong) * 0.5f);
        HalfLength = (box.FarAlong - box.NearAlong) * 0.5f;
        Lateral = (box.Left + box.Right) * 0.5f;
        HalfWidth = (box.Right - box.Left) * 0.5f;
        OnRoad = gap < FarFromPath + HalfWidth + HalfLength
            && System.Math.Abs(Lateral) - HalfWidth < RoadEdge
            && box.Bottom < Headroom
            && box.Top > GroundClearance;

        var velocity = Vector3.Zero;
        if (Motion == HazardMotion.Moving)
        {
            if (_lastFrame == frame - 1 && dt > 0f)
                velocity = (centre - _lastCentre) / dt;
            else if (Car is not null)
                velocity = Car.Placement.Forward * Move_Car.Speed;
            _lastCentre = centre;
            _lastFrame = frame;
        }
        SpeedAlong = Vector3.Dot(velocity, tangent);
        SpeedSideways = Vector3.Dot(velocity, right);
    }

    /// <summary>Grows <paramref name="box"/> by every pose the swinging block takes, from its mover's waves.</summary>
    private static void Sweep(TrignometricMovement swing, Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 foot, Vector3 tangent, Vector3 right, ref Extent box)
    {
        // The collider's box as it sits in the mover's frame now, to be carried through each pose.
        var undo = Quaternion.Conjugate(swing.Placement.Rotation);
        var offset = Vector3.Transform(centre - swing.Placement.Position, undo);
        var lx = Vector3.Transform(x, undo);
        var ly = Vector3.Transform(y, undo);
        var lz = Vector3.Transform(z, undo);
        var slowest = System.Math.Min(Slowest(swing.MovementFrequency), Slowest(swing.RotationFrequency));
        var period = float.IsPositiveInfinity(slowest) ? 0f : 2f * MathF.PI / slowest;
        for (var i = 0; i < SwingSamples; i++)
        {
            var t = 2f * period * i / SwingSamples;
            var position = new Vector3(
                Wave(swing.CheckForSin_X_Move, swing.MovementDistance.X, swing.MovementFrequency.X, t, swing.StartingPosition.X),
                Wave(swing.CheckForSin_Y_Move, swing.MovementDistance.Y, swing.MovementFrequency.Y, t, swing.StartingPosition.Y),
                Wave(swing.CheckForSin_Z_Move, swing.MovementDistance.Z, swing.MovementFrequency.Z, t, swing.StartingPosition.Z));
            var rotation = MathEx.Euler(
                Wave(swing.CheckForSin_X_Rotate, swing.RoationAngle.X, swing.RotationFrequency.X, t, swing.Startingrotation.X),
                Wave(swing.CheckForSin_Y_Rotate, swing.RoationAngle.Y, swing.RotationFrequency.Y, t, swing.Startingrotation.Y),
                Wave(swing.CheckForSin_Z_Rotate, swing.RoationAngle.Z, swing.RotationFrequency.Z, t, swing.Startingrotation.Z));
            var at = position + Vector3.Transform(offset, rotation);
            box.Add(at - foot, Vector3.Transform(lx, rotation), Vector3.Transform(ly, rotation), Vector3.Transform(lz, rotation), tangent, right);
        }
    }

    /// <summary>The mover's wave: start plus amplitude times the sine, or where it says cosine, the cosine.</summary>
    private static float Wave(bool sine, float amplitude, float frequency, float time, float start)
    {
        var phase = time * frequency;
        return amplitude * (sine ? MathF.Sin(phase) : MathF.Cos(phase)) + start;
    }

    private static float Slowest(Vector3 frequencies)
    {
        var slowest = float.PositiveInfinity;
        if (System.Math.Abs(frequencies.X) > 1e-4f)
            slowest = System.Math.Min(slowest, System.Math.Abs(frequencies.X));
        if (System.Math.Abs(frequencies.Y) > 1e-4f)
            slowest = System.Math.Min(slowest, System.Math.Abs(frequencies.Y));
        if (System.Math.Abs(frequencies.Z) > 1e-4f)
            slowest = System.Math.Min(slowest, System.Math.Abs(frequencies.Z));
        return slowest;
    }

    /// <summary>The reach of one or more boxes along the path, across it and up, relative to a foot point.</summary>
    private struct Extent(float nearAlong, float farAlong, float left, float right, float bottom, float top)
    {
        public float NearAlong = nearAlong;
        public float FarAlong = farAlong;
        public float Left = left;
        public float Right = right;
        public float Bottom = bottom;
        public float Top = top;

        public void Add(Vector3 fromFoot, Vector3 x, Vector3 y, Vector3 z, Vector3 tangent, Vector3 right)
        {
            var along = Vector3.Dot(fromFoot, tangent);
            var across = Vector3.Dot(fromFoot, right);
            var halfAlong = Reach(tangent, x, y, z);
            var halfAcross = Reach(right, x, y, z);
            var halfUp = Reach(Vector3.UnitY, x, y, z);
            NearAlong = System.Math.Min(NearAlong, along - halfAlong);
            FarAlong = System.Math.Max(FarAlong, along + halfAlong);
            Left = System.Math.Min(Left, across - halfAcross);
            Right = System.Math.Max(Right, across + halfAcross);
            // Heights too are above the foot, the road's height there.
            Bottom = System.Math.Min(Bottom, fromFoot.Y - halfUp);
            Top = System.Math.Max(Top, fromFoot.Y + halfUp);
        }

        private static float Reach(Vector3 direction, Vector3 x, Vector3 y, Vector3 z) =>
            System.Math.Abs(Vector3.Dot(x, direction)) + System.Math.Abs(Vector3.Dot(y, direction)) + System.Math.Abs(Vector3.Dot(z, direction));
    }
}
