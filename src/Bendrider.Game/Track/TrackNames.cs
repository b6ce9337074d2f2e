namespace Bendrider.Game.Track;

/// <summary>Names of the scene objects that the road's users look up by name.</summary>
public static class TrackNames
{
    /// <summary>The object that carries the raced track: racers, the rolling road and the tools find it by this name.</summary>
    public const string Road = "Road";
}
