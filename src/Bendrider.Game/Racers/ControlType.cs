namespace Bendrider.Game.Racers;

/// <summary>Who steers a kart.</summary>
public enum ControlType
{
    /// <summary>The input axes "Vertical" and "Horizontal".</summary>
    Player = 0,

    /// <summary>The waypoint follower.</summary>
    Bot = 1,
}
