namespace Bendrider.Game.Content.Levels;

/// <summary>A level's medals, from none to gold; the order is the ranking, so a higher value is a better medal.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}

/// <summary>
/// A level's target times in whole milliseconds, gold the fastest. A race time equal to a target
/// earns that medal: the clock the player reads shows hundredths and the targets are set in
/// hundredths, so a ride that shows the target on the clock has reached it.
/// </summary>
public sealed record MedalTimes(int GoldMs, int SilverMs, int BronzeMs)
{
    /// <summary>The best medal a race time earns; a time that is not positive is no race and earns none.</summary>
    public Medal MedalFor(int milliseconds)
    {
        if (milliseconds <= 0)
            return Medal.None;
        if (milliseconds <= GoldMs)
            return Medal.Gold;
        if (milliseconds <= SilverMs)
            return Medal.Silver;
        return milliseconds <= BronzeMs ? Medal.Bronze : Medal.None;
    }

    /// <summary>The target of one medal; none has no target.</summary>
    public int TargetOf(Medal medal) => medal switch
    {
        Medal.Gold => GoldMs,
        Medal.Silver => SilverMs,
        Medal.Bronze => BronzeMs,
        _ => 0,
    };
}
