namespace Bendrider.Game.Content.Levels;

public static partial class LevelLoader
{
    /// <summary>Medal targets are kept to this range of seconds: no race is shorter, none longer.</summary>
    public const float FastestMedalSeconds = 5f;

    public const float SlowestMedalSeconds = 1200f;

    /// <summary>
    /// The medals object, targets in seconds: gold faster than silver, silver faster than bronze,
    /// each read to the hundredth the race clock shows.
    /// </summary>
    private static MedalTimes? ReadMedals(LevelJsonObject? obj)
    {
        if (obj is null)
            return null;
        var gold = ToMilliseconds(obj.Number("gold", FastestMedalSeconds, SlowestMedalSeconds));
        var silver = ToMilliseconds(obj.Number("silver", FastestMedalSeconds, SlowestMedalSeconds));
        var bronze = ToMilliseconds(obj.Number("bronze", FastestMedalSeconds, SlowestMedalSeconds));
        obj.Finish();
        if (silver <= gold)
            throw obj.Error("silver", Figures($"{silver / 1000.0} must be slower than gold at {gold / 1000.0}"));
        if (bronze <= silver)
            throw obj.Error("bronze", Figures($"{bronze / 1000.0} must be slower than silver at {silver / 1000.0}"));
        return new MedalTimes(gold, silver, bronze);
    }

    // Hundredths as the clock shows them: 19.99 stays 19990 ms, not 19989 from the float.
    private static int ToMilliseconds(float seconds) => (int)System.Math.Round(seconds * 100.0, System.MidpointRounding.AwayFromZero) * 10;
}
