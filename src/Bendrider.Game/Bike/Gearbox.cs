namespace Bendrider.Game.Bike;

/// <summary>
/// Gears and engine revolutions of a bike. Gear 0 is reverse (or neutral when <see cref="Neutral"/>
/// is set); gears 1..6 go forward, each good for a share of the top speed. In automatic mode the
/// box changes up above 7000 rpm and down below 3000 rpm, and sits in neutral at rest.
/// </summary>
public sealed class Gearbox
{
    /// <summary>Share of the top speed each forward gear reaches at the rev limit.</summary>
    /// <remarks>Kept in the assembly's data: a static array would be made at the first change into gear, mid-race.</remarks>
    private static ReadOnlySpan<float> GearTops => [0.20f, 0.36f, 0.52f, 0.68f, 0.84f, 1.0f];

    private float _sinceShift = float.MaxValue;

    public float IdleRpm { get; init; } = 1000f;

    public float MaxRpm { get; init; } = 8000f;

    public float UpshiftRpm { get; init; } = 7000f;

    public float DownshiftRpm { get; init; } = 3000f;

    /// <summary>Seconds after a change before the automatic box changes again.</summary>
    public float ShiftPause { get; init; } = 0.25f;

    /// <summary>How quickly the needle follows the engine, per second.</summary>
    public float RpmResponse { get; init; } = 10f;

    public int GearCount => GearTops.Length;

    public int Gear { get; private set; }

    public bool Neutral { get; private set; } = true;

    public bool InReverse => Gear == 0 && !Neutral;

    public float Rpm { get; private set; } = 1000f;

    /// <summary>0..1: how hard the engine can pull in the selected gear (the automatic box always pulls fully).</summary>
    public float Pull { get; private set; } = 1f;

    /// <summary>
    /// One step: <paramref name="speedKmh"/> is the signed speed along the bike's heading,
    /// throttles are 0..1.
    /// </summary>
    public void Update(float speedKmh, float topSpeedKmh, float reverseTopKmh, float throttle, float backThrottle, bool automatic, float dt)
    {
        _sinceShift += dt;
        if (automatic)
            ChooseGear(speedKmh, topSpeedKmh, throttle, backThrottle);

        float target;
        if (Neutral)
            target = IdleRpm + (MaxRpm - IdleRpm) * 0.6f * System.Math.Max(throttle, backThrottle);
        else if (Gear == 0)
            target = IdleRpm + (MaxRpm - IdleRpm) * System.Math.Abs(speedKmh) / System.Math.Max(1f, reverseTopKmh);
        else
        {
            target = RpmInGear(Gear, speedKmh, topSpeedKmh);
            // The clutch slips in first gear, so the engine revs before the bike gets going.
            if (Gear == 1)
                target = System.Math.Max(target, IdleRpm + 2500f * throttle);
        }
        target = System.Math.Clamp(target, IdleRpm, MaxRpm);
        Rpm += (target - Rpm) * System.Math.Min(1f, RpmResponse * dt);

        Pull = automatic ? 1f
            : Neutral ? 0f
            : target >= MaxRpm - 1f ? 0f
            : target < 2000f && Gear > 1 ? 0.45f
            : 1f;
    }

    /// <summary>Manual box: one gear up (reverse → neutral → 1 → … → 6).</summary>
    public void GearUp()
    {
        if (Gear == 0 && !Neutral)
            Neutral = true;
        else if (Neutral)
            (Neutral, Gear) = (false, 1);
        else if (Gear < GearCount)
            Gear++;
    }

    /// <summary>Manual box: one gear down (6 → … → 1 → neutral → reverse).</summary>
    public void GearDown()
    {
        if (Neutral)
            Neutral = false;
        else if (Gear > 1)
            Gear--;
        else if (Gear == 1)
            (Neutral, Gear) = (true, 0);
    }

    public void Reset()
    {
        Gear = 0;
        Neutral = true;
        Rpm = IdleRpm;
        _sinceShift = float.MaxValue;
    }

    private float RpmInGear(int gear, float speedKmh, float topSpeedKmh) =>
        IdleRpm + (MaxRpm - IdleRpm) * System.Math.Abs(speedKmh) / (System.Math.Max(1f, topSpeedKmh) * GearTops[gear - 1]);

    private void ChooseGear(float speedKmh, float topSpeedKmh, float throttle, float backThrottle)
    {
        if (System.Math.Abs(speedKmh) < 1f && throttle <= 0f && backThrottle <= 0f)
        {
            (Neutral, Gear) = (true, 0);
            return;
        }
        // Rolling back with the throttle held (glanced off a barrier, a slope) the bike brakes to go
        // forward, so it stays in first; only rolling back without it, or backing, is reverse.
        if ((speedKmh < -1f && throttle <= 0f) || (speedKmh < 1f && backThrottle > 0f && throttle <= 0f))
        {
            (Neutral, Gear) = (false, 0);
            return;
        }
        Neutral = false;
        if (Gear == 0)
        {
            Gear = 1;
            _sinceShift = 0f;
        }
        if (_sinceShift < ShiftPause)
            return;
        var rpm = RpmInGear(Gear, speedKmh, topSpeedKmh);
        if (rpm > UpshiftRpm && Gear < GearCount)
        {
            Gear++;
            _sinceShift = 0f;
        }
        else if (rpm < DownshiftRpm && Gear > 1)
        {
            Gear--;
            _sinceShift = 0f;
        }
    }
}
