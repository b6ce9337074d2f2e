namespace Bendrider.Game.Racers;

/// <summary>The corner of the race HUD the minimap sits in.</summary>
public enum MinimapCorner
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
