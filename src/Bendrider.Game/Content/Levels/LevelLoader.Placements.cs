/*
 * Reads what a level places along its road (obstacles, traffic, swinging things) and the optional
 * rivals, bend and scenery objects. ReadLevel builds one RoadPlaces after the track, start and
 * finish are read, and hands it to the three placement readers, which check each position through
 * Lateral and, except for traffic, Distance. CheckClearance must run after the obstacle and
 * swinging lists are complete, since a gap depends on neighbours from both. Each object reader
 * calls Finish once it has asked for all its members, and a value that breaks a rule throws with
 * the field and the reason.
 */
using System.Globalization;
using System.Numerics;

namespace Bendrider.Game.Content.Levels;

public static partial class LevelLoader
{
    /// <summary>Traffic keeps to the asphalt lanes, its centre this far from the middle at most.</summary>
    public const float LaneLimit = 2.6f;

    /// <summary>On a rolling road things keep this close to the centre line, about which the road rolls.</summary>
    private const float RollingCrown = 0.5f;

    /// <summary>Where things may stand along a level's road.</summary>
    private readonly record struct RoadPlaces(bool Loop, bool Rolling, float Start, float Finish, float Length)
    {
        /// <summary>An open road is ridden from the start to the finish; a loop all the way round.</summary>
        public float Last => Loop ? Length : Finish;

        /// <summary>
        /// Both ends count as inside. With a start at 8, 2 behind and 15 ahead, distances from 6 to
        /// 23 are in the zone and 23.5 is clear.
        /// </summary>
        public bool InStartZone(float distance, float behind, float ahead) =>
            distance >= Start - behind && distance <= Start + ahead;
    }

    /// <summary>
    /// The list keeps the file's order, because CheckClearance turns positions in it back into
    /// names such as obstacles[2].
    /// </summary>
    private static List<ObstacleSpec> ReadObstacles(LevelJsonObject root, RoadPlaces places) =>
        root.Objects("obstacles", required: false, LevelLimits.Obstacles).ConvertAll(obj =>
        {
            var kind = obj.Choice<ObstacleKind>("kind");
            var distance = Distance(obj, places, behind: 2f, ahead: ClearAfterStart);
            var lateral = Lateral(obj, places, RoadClearance.RoadHalfWidth);
            // The default size depends on the kind, so the kind is read first. A default passes
            // through the width check below just like a written size.
            var size = obj.OptionalVector("size", 0.2f, 6f) ?? ObstacleSizes.Default(kind);
            // This looks at width alone, as if the obstacle stood at the very edge of the road.
            // Where it really stands, and what stands near it, is judged later by CheckClearance.
            if (size.X > 2f * RoadClearance.RoadHalfWidth - RoadClearance.RequiredGap)
                throw obj.Error("size", Figures($"is {size.X} wide; nothing wider than {2f * RoadClearance.RoadHalfWidth - RoadClearance.RequiredGap} leaves room beside it"));
            obj.Finish();
            return new ObstacleSpec(kind, distance, lateral, size);
        });

    private static List<TrafficSpec> ReadTraffic(LevelJsonObject root, RoadPlaces places) =>
        root.Objects("traffic", required: false, LevelLimits.Traffic).ConvertAll(obj =>
        {
            // Traffic does not go through Distance: a car may be placed anywhere up to the full
            // length, even past the finish of an open road, and its start zone is wider. With a
            // start at 8, everything from 0 to 28 is refused.
            var distance = obj.Number("distance", 0f, places.Length);
            if (places.InStartZone(distance, 10f, 20f))
                throw obj.Error("distance", Figures($"{distance} puts the car on the bike's start at {places.Start}"));
            var car = new TrafficSpec(distance, Lateral(obj, places, LaneLimit), obj.Flag("oncoming", false));
            obj.Finish();
            return car;
        });

    private static List<SwingSpec> ReadSwinging(LevelJsonObject root, RoadPlaces places) =>
        root.Objects("swinging", required: false, LevelLimits.Swinging).ConvertAll(obj =>
        {
            var distance = Distance(obj, places, behind: 2f, ahead: ClearAfterStart);
            var lateral = Lateral(obj, places, RoadClearance.RoadHalfWidth);
            // Movement and rotation both default to zero, so a swing may give just one of the two
            // pairs; the check after Finish refuses it if neither pair has any effect.
            var movement = obj.Vector("movementDistance", -6f, 6f, Vector3.Zero);
            var movementFrequency = obj.Vector("movementFrequency", 0f, 10f, Vector3.Zero);
            var rotation = obj.Vector("rotationAngle", -180f, 180f, Vector3.Zero);
            var rotationFrequency = obj.Vector("rotationFrequency", 0f, 10f, Vector3.Zero);
            var swing = new SwingSpec(distance, lateral, movement, movementFrequency, rotation, rotationFrequency, obj.Flag("endsRace", true))
            {
                Size = obj.Vector("size", 0.2f, 6f, new Vector3(1.6f, 1.6f, 1.6f)),
            };
            obj.Finish();
            if (!Moves(movement, movementFrequency) && !Moves(rotation, rotationFrequency))
                throw obj.Error("movementDistance", "neither moves nor rocks: give an axis both an amplitude and a frequency, or make it an obstacle");
            return swing;
        });

    /// <summary>
    /// Amplitude and frequency must meet on the same axis: a distance of [2, 0, 0] with a frequency
    /// of [0, 1, 0] counts as still. Amplitudes may be negative, hence the test against zero, while
    /// frequencies are read as 0 or more.
    /// </summary>
    private static bool Moves(Vector3 amplitude, Vector3 frequency) =>
        (amplitude.X != 0f && frequency.X > 0f) || (amplitude.Y != 0f && frequency.Y > 0f) || (amplitude.Z != 0f && frequency.Z > 0f);

    /// <summary>
    /// A place across the road. The roll of a rolling road turns about its centre line and would
    /// lift anything beside it off the surface, so there everything keeps to the crown.
    /// </summary>
    private static float Lateral(LevelJsonObject obj, RoadPlaces places, float limit)
    {
        // The caller's limit applies first, then the narrower crown on a rolling road. A car at
        // 1.2 is within the lane limit of 2.6 but refused there; exactly 0.5 on either side is
        // accepted.
        var lateral = obj.Number("lateral", -limit, limit);
        if (places.Rolling && MathF.Abs(lateral) > RollingCrown)
            throw obj.Error("lateral", Figures($"{lateral} is off the crown of a rolling road; keep within {RollingCrown} of the centre line, where the roll does not move it"));
        return lateral;
    }

    private static float Distance(LevelJsonObject obj, RoadPlaces places, float behind, float ahead)
    {
        // No upper bound is given here so that a distance too far along reaches the check below,
        // whose message names the finish or the road's length.
        var distance = obj.Number("distance", 0f, float.PositiveInfinity);
        if (distance > places.Last)
            throw obj.Error("distance", places.Loop
                ? Figures($"{distance} is beyond the road's length estimate of {places.Length:0.#}")
                : Figures($"{distance} is past the finish at {places.Finish}"));
        if (places.InStartZone(distance, behind, ahead))
            throw obj.Error("distance", Figures($"{distance} is within {ahead} units of the start at {places.Start}"));
        return distance;
    }

    /// <summary>Every obstacle, fixed or swinging, leaves a bike's way through beside it.</summary>
    private static void CheckClearance(LevelJsonObject root, List<ObstacleSpec> obstacles, List<SwingSpec> swinging, bool rollingRoad)
    {
        // The field names below rely on the footprints listing all obstacles first, then all
        // swinging things, one each and in list order. With 3 obstacles, footprint 4 is
        // swinging[1].
        var footprints = RoadClearance.Footprints(obstacles, swinging, rollingRoad);
        for (var i = 0; i < footprints.Count; i++)
        {
            var gap = RoadClearance.WidestGap(footprints, i);
            if (gap >= RoadClearance.RequiredGap)
                continue;
            var field = i < obstacles.Count
                ? string.Create(CultureInfo.InvariantCulture, $"obstacles[{i}]")
                : string.Create(CultureInfo.InvariantCulture, $"swinging[{i - obstacles.Count}]");
            throw ContentException.At(root.File, field,
                Figures($"leaves at most {gap:0.##} units of clear road beside it and its neighbours; a bike needs {RoadClearance.RequiredGap}"));
        }
    }

    private static RivalsSpec? ReadRivals(LevelJsonObject? obj)
    {
        // No rivals object means a race without rivals; that is the only way to ask for none, as
        // the count starts at 1.
        if (obj is null)
            return null;
        var rivals = new RivalsSpec(obj.Integer("count", 1, 7), obj.Number("maxSpeed", 5f, 40f, 18f));
        obj.Finish();
        return rivals;
    }

    private static BendSpec ReadBend(LevelJsonObject? obj)
    {
        // A fresh spec supplies the defaults both for a missing object and for each member left
        // out, so a partial bend changes only what it names.
        var defaults = new BendSpec();
        if (obj is null)
            return defaults;
        const float curvature = 0.004f;
        var bend = new BendSpec(
            obj.Number("startX", -curvature, curvature, defaults.StartX),
            obj.Number("startY", -curvature, curvature, defaults.StartY),
            obj.Number("endX", -curvature, curvature, defaults.EndX),
            obj.Number("endY", -curvature, curvature, defaults.EndY),
            obj.Number("distance", -20f, 20f, defaults.Distance),
            obj.Number("speedToChange", 0.001f, 0.9f, defaults.SpeedToChange),
            obj.Flag("canUpdate", defaults.CanUpdate))
        {
            TimeToChange = obj.Number("timeToChange", 5.001f, 50.1f, defaults.TimeToChange),
        };
        obj.Finish();
        return bend;
    }

    private static ScenerySpec ReadScenery(LevelJsonObject? obj)
    {
        var defaults = new ScenerySpec();
        if (obj is null)
            return defaults;
        // The three road choices sit directly in the scenery object and are gathered into one
        // RoadLook here. A count of 0 is allowed, so a level can leave out trees, rocks or any
        // other counted kind.
        var scenery = new ScenerySpec
        {
            Sky = obj.Colour("sky", defaults.Sky),
            Ground = obj.Colour("ground", defaults.Ground),
            FogDistance = obj.Number("fogDistance", 60f, 2000f, defaults.FogDistance),
            Trees = obj.Integer("trees", 0, 400, defaults.Trees),
            Rocks = obj.Integer("rocks", 0, 400, defaults.Rocks),
            Poles = obj.Integer("poles", 0, 400, defaults.Poles),
            Buildings = obj.Integer("buildings", 0, 200, defaults.Buildings),
            Hills = obj.Integer("hills", 0, 60, defaults.Hills),
            Seed = obj.Integer("seed", 0, int.MaxValue, defaults.Seed),
            Place = obj.Choice("place", defaults.Place),
            Road = new RoadLook(
                obj.Choice("roadSurface", defaults.Road.Surface),
                obj.Choice("kerbs", defaults.Road.Kerbs),
                obj.Choice("barriers", defaults.Road.Barriers)),
        };
        obj.Finish();
        return scenery;
    }
}
