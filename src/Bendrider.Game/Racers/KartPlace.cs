using Bendrider.Game.Path;
using Bendrider.Runtime.Math;
using Bendrider.Runtime.Rendering;
using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Racers;

/// <summary>One racer's standing: who it is, its map colour, its latest place on the path and its laps.</summary>
public sealed class KartPlace
{
    /// <summary>The racer tracked; its object's name is shown in the standings unless <see cref="DisplayName"/> is set.</summary>
    public Placement? KartTransform;

    /// <summary>The name the standings show for the racer instead of its object's name ("You" for the player's bike).</summary>
    public string? DisplayName;

    /// <summary>Colour of the racer's map dot.</summary>
    public Rgba Color;

    /// <summary>The racer's latest projection onto the path, handed back into the next frame's query.</summary>
    public PathIntersectionData Data;

    /// <summary>Changed only by the projections' lap crossings; may go below 0.</summary>
    public int Laps;

    /// <summary>The racer's dot on the map, made when the map starts.</summary>
    public SceneObject? Dot { get; set; }

    /// <summary>The dot's own material, tinted with <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>The racer's object name, or nothing once the racer is gone.</summary>
    internal string? RacerName => KartTransform is { } t && t.Owner.Exists() ? t.Owner.Name : null;

    /// <summary>What the standings show for the racer, or nothing once the racer is gone.</summary>
    internal string? ShownName => RacerName is { } name ? DisplayName ?? name : null;
}
