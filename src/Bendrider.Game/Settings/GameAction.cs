namespace Bendrider.Game.Settings;

/// <summary>What the player can do on the keyboard or gamepad while riding; each has its own bindings.</summary>
public enum GameAction
{
    Throttle,
    /// <summary>Brake, and ride backwards once stopped.</summary>
    Back,
    SteerLeft,
    SteerRight,
    HandBrake,
    Boost,
    Reset,
    Camera,
    Lights,
    Pause,
}
