using Bendrider.Runtime.Scenes;

namespace Bendrider.Game.Progression;

/// <summary>
/// Marks a race scene with its fixed level number, written to "Level" each time the scene starts.
/// The twelve markers and the race scenes that carry them are in LevelMarkers.cs.
/// </summary>
public abstract class LevelMarker : Component
{
    /// <summary>The number this marker writes.</summary>
    public abstract int LevelValue { get; }

    protected internal override void OnSceneStart() => Runtime.Store.SetInt(SaveKeys.Level, LevelValue);
}
