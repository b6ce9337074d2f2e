namespace Bendrider.Game.Autoplay;

/// <summary>
/// Picks where across the road the bike should be over the next stretch. Hazards within the look
/// ahead are grown by the bike's size and a safety margin, moving ones where they will be when
/// the bike gets there; those close together along the road are taken as one group (no weaving
/// between them); each group gets an offset in one of its free gaps, weighing the move from the
/// last group against what the next one needs and preferring roomier gaps. Between groups the
/// offset changes in a straight ramp, and past the last one it drifts back to the middle. The
/// planner also says how fast the bike may ride: slow enough for those ramps, at the pace of a
/// pack it cannot get past, and behind a rider just ahead until the line is clear of it. Fixed
/// buffers: planning every frame allocates nothing.
/// </summary>
internal sealed partial class LanePlanner
{
    /// <summary>How far from the middle the bike's centre may go: the road's half width less the bike and a metre's margin from the kerb.</summary>
    public const float Reach = 3f;

    /// <summary>The least look ahead, metres, and the seconds of riding it covers at speed.</summary>
    public const float MinWindow = 40f;
    public const float WindowSeconds = 2.6f;

    /// <summary>Hazards closer than this along the road are passed on the same side.</summary>
    public const float SideBySide = 3f;

    private const float BikeHalfLength = 1f;
    private const float BikeHalfWidth = 0.25f;
    private const float CrashMargin = 0.8f;
    private const float PropMargin = 0.5f;

    /// <summary>A rider less than this far ahead and nearer than the room across is shadowed, at its pace less the drop.</summary>
    private const float ShadowReach = 5f;
    private const float ShadowRoom = 1f;
    private const float ShadowDrop = 1.5f;

    /// <summary>Behind a rider that has stopped, the bike still creeps on so that it can steer round it; a bump at this pace throws nobody.</summary>
    private const float ShadowCreep = 3f;

    /// <summary>Seconds ahead a weaving rider's sideways drift is taken to go on.</summary>
    private const float WeaveSeconds = 0.5f;

    /// <summary>Extra road before a hazard by which the bike is already on its line, and after it before it turns back.</summary>
    private const float LeadIn = 2f;
    private const float LeadOut = 1.5f;

    /// <summary>Past the last hazard: held for this long, then back to the middle over the next stretch.</summary>
    private const float Hold = 10f;
    private const float Return = 30f;

    /// <summary>Speed when no line is left through a group: slow enough to be steered round whatever it is.</summary>
    private const float BlockedSpeed = 6f;
    private const float LeastCap = 5f;

    private const int MaxEntries = 64;
    private const int MaxPoints = MaxEntries * 2 + 4;

    private readonly Entry[] _entries = new Entry[MaxEntries];
    private readonly Interval[] _blocks = new Interval[MaxEntries];
    private readonly float[] _pointAhead = new float[MaxPoints];
    private readonly float[] _pointLateral = new float[MaxPoints];
    private int _entryCount;
    private float _shadowCap = float.PositiveInfinity;
    private int _pointCount;

    /// <summary>Hazard groups ahead in the last plan.</summary>
    public int GroupCount { get; private set; }

    /// <summary>The fastest the bike may ride now for the planned line, m/s (infinite when nothing is in the way).</summary>
    public float SpeedCap { get; private set; } = float.PositiveInfinity;

    /// <summary>Metres ahead to the nearest planned hazard, or infinity.</summary>
    public float NearestAhead { get; private set; } = float.PositiveInfinity;

    /// <summary>
    /// Plans the line from the bike's place on the path.
    /// </summary>
    /// <param name="sideways">Sideways acceleration the pilot may spend on changing line, m/s².</param>
    /// <param name="braking">Deceleration it plans with, m/s².</param>
    public void Plan(PilotPath path, RoadHazards hazards, float bikeAlong, float bikeLateral, float speed, float sideways, float braking)
    {
        var window = System.Math.Max(MinWindow, speed * WindowSeconds);
        Collect(path, hazards, bikeAlong, bikeLateral, speed, window);
        Lay(bikeLateral);
        Cap(sideways, braking);
    }

    /// <summary>The planned offset at <paramref name="ahead"/> metres in front of the bike.</summary>
    public float LateralAt(float ahead)
    {
        if (_pointCount == 0)
            return 0f;
        if (ahead <= _pointAhead[0])
            return _pointLateral[0];
        for (var i = 1; i < _pointCount; i++)
        {
            if (ahead > _pointAhead[i])
                continue;
            var span = _pointAhead[i] - _pointAhead[i - 1];
            var t = span > 1e-4f ? (ahead - _pointAhead[i - 1]) / span : 1f;
            return _pointLateral[i - 1] + (_pointLateral[i] - _pointLateral[i - 1]) * t;
        }
        return _pointLateral[_pointCount - 1];
    }

    /// <summary>Hazards within the look ahead as grown patches relative to the bike, sorted by how near they start.</summary>
    private void Collect(PilotPath path, RoadHazards hazards, float bikeAlong, float bikeLateral, float speed, float window)
    {
        _entryCount = 0;
        _shadowCap = float.PositiveInfinity;
        for (var i = 0; i < hazards.Count; i++)
        {
            var hazard = hazards[i];
            if (!hazard.OnRoad)
                continue;
            var ahead = path.Ahead(hazard.Along, bikeAlong);
            if (hazard.Motion == HazardMotion.Moving && hazard.Car is null)
                Shadow(hazard, ahead, bikeLateral);
            var near = ahead - hazard.HalfLength;
            var far = ahead + hazard.HalfLength;
            var left = hazard.Lateral - hazard.HalfWidth;
            var right = hazard.Lateral + hazard.HalfWidth;
            if (hazard.Motion == HazardMotion.Moving)
                Predict(hazard, speed, ref near, ref far, ref left, ref right);
            if (far < -BikeHalfLength - LeadOut || near > window)
                continue;
            var margin = BikeHalfWidth + (hazard.EndsRace ? CrashMargin : PropMargin);
            var pace = hazard.Motion == HazardMotion.Moving ? System.Math.Max(hazard.SpeedAlong, 0f) : 0f;
            var entry = new Entry(hazard, near - BikeHalfLength - LeadIn, far + BikeHalfLength + LeadOut, left - margin, right + margin, pace);
            Insert(entry);
        }
    }

    /// <summary>
    /// A rider just ahead and not clear to one side pushes the bike about if it comes alongside,
    /// so the bike drops back behind it until the planned line has taken it clear.
    /// </summary>
    private void Shadow(RoadHazard rider, float ahead, float bikeLateral)
    {
        var gapAhead = ahead - rider.HalfLength - BikeHalfLength;
        var gapAcross = System.Math.Abs(rider.Lateral - bikeLateral) - rider.HalfWidth - BikeHalfWidth;
        if (gapAhead > -BikeHalfLength && gapAhead < ShadowReach && gapAcross < ShadowRoom)
            _shadowCap = System.Math.Min(_shadowCap, System.Math.Max(rider.SpeedAlong - ShadowDrop, ShadowCreep));
    }

    /// <summary>Where a moving hazard will be while the bike passes it, from its speed and the bike's.</summary>
    private static void Predict(RoadHazard hazard, float speed, ref float near, ref float far, ref float left, ref float right)
    {
        var closing = speed - hazard.SpeedAlong;
        if (closing < 0.5f || near <= 0f)
            return;
        var reach = System.Math.Min((near - BikeHalfLength) / closing, 6f);
        var pass = System.Math.Min((far - near + 2f * BikeHalfLength) / closing, 6f);
        var along = hazard.SpeedAlong;
        var side = hazard.SpeedSideways;
        near += along * reach;
        far += along * (reach + pass);
        // Cars keep to a straight line; riders weave, so their drift is only believed a moment ahead.
        var believed = hazard.Car is not null ? float.PositiveInfinity : WeaveSeconds;
        var startShift = side * System.Math.Min(reach, believed);
        var endShift = side * System.Math.Min(reach + pass, believed);
        left += System.Math.Min(startShift, endShift);
        right += System.Math.Max(startShift, endShift);
    }

    private void Insert(in Entry entry)
    {
        if (_entryCount == MaxEntries)
            return;
        var i = _entryCount++;
        while (i > 0 && _entries[i - 1].Near > entry.Near)
        {
            _entries[i] = _entries[i - 1];
            i--;
        }
        _entries[i] = entry;
    }

    /// <summary>A grown patch; <paramref name="Pace"/> is how fast it moves on along the road (0 for still ones).</summary>
    /// <summary>Lets go of the hazards of the last plan, so a scene that is gone is not kept alive by them.</summary>
    public void Forget()
    {
        Array.Clear(_entries);
        _entryCount = 0;
    }

    private readonly record struct Entry(RoadHazard Hazard, float Near, float Far, float Left, float Right, float Pace);

    /// <summary>A patch's reach across the road; <paramref name="Alongside"/> when the bike is already level with it.</summary>
    private record struct Interval(float Left, float Right, bool Alongside);
}
