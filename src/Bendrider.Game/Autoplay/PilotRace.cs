namespace Bendrider.Game.Autoplay;

/// <summary>How a race the pilot rode ended.</summary>
public enum PilotRaceOutcome
{
    Finished,

    /// <summary>A crash obstacle ended it (the game-over panel came up).</summary>
    Crashed,

    /// <summary>The bike could not be got going again and the race was restarted from the pause menu.</summary>
    Abandoned,
}

/// <summary>One race ridden by the pilot: the scene, how it ended, and the frames and game seconds from its start to that end.</summary>
public sealed record PilotRace(int BuildIndex, PilotRaceOutcome Outcome, long Frames, double Seconds, int Resets)
{
    /// <summary>How far along the road the bike was when it ended, metres, and the road's length.</summary>
    public float Distance { get; init; }

    public float RoadLength { get; init; }
}
