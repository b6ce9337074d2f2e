namespace Bendrider.Runtime.Timing;

/// <summary>
/// The runtime's sense of time. Game time advances by the real frame time times the effective
/// time scale; physics advances in fixed steps of <see cref="FixedDeltaTime"/> game seconds.
/// The global <see cref="TimeScale"/> belongs to game code (the connectivity gate sets it);
/// overlays such as a shown advertisement or the pause menu freeze time through holds instead,
/// so they never fight over that value.
/// </summary>
public sealed class Clock
{
    /// <summary>Physics steps 60 times per game second: one step per frame at 60 fps.</summary>
    public const float DefaultFixedDeltaTime = 1f / 60f;

    /// <summary>A frame longer than this (a stall, a breakpoint) counts as this long.</summary>
    public const float MaxFrameDelta = 0.1f;

    private readonly HashSet<object> _holds = [];
    private float _timeScale = 1f;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>The global time scale, 1 for normal speed and 0 to stop game time.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>True while some overlay holds game time still.</summary>
    public bool IsHeld => _holds.Count > 0;

    /// <summary>The scale actually applied this frame.</summary>
    public float EffectiveTimeScale => IsHeld ? 0f : _timeScale;

    /// <summary>Scaled duration of the current frame; the fixed step while physics callbacks run.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled duration of the current frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real duration of the current frame, unaffected by scale and holds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Game seconds covered by completed physics steps.</summary>
    public double PhysicsTime { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds since the active scene was switched in.</summary>
    public double TimeSinceLevelLoad => Time - LevelLoadTime;

    public double LevelLoadTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Freezes game time until the same owner releases it.</summary>
    public void Hold(object owner) => _holds.Add(owner);

    public void Release(object owner) => _holds.Remove(owner);

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
            realDelta = 0f;
        if (realDelta > MaxFrameDelta)
            realDelta = MaxFrameDelta;
        UnscaledDeltaTime = realDelta;
        FrameDeltaTime = realDelta * EffectiveTimeScale;
        RealTime += realDelta;
        Time += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>How many whole physics steps are due now that game time has advanced.</summary>
    internal int DuePhysicsSteps(int maxSteps)
    {
        var due = 0;
        while (PhysicsTime + FixedDeltaTime <= Time + 1e-9 && due < maxSteps)
        {
            PhysicsTime += FixedDeltaTime;
            due++;
        }
        // Falling far behind (a long stall) drops the missed steps instead of spiralling.
        if (due == maxSteps && PhysicsTime + FixedDeltaTime <= Time)
            PhysicsTime = Time;
        return due;
    }

    internal void MarkLevelLoaded() => LevelLoadTime = Time;
}
