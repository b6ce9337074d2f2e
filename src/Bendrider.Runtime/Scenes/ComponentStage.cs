namespace Bendrider.Runtime.Scenes;

/// <summary>Where a component stands in its life. Stages only move forward, except enabled/disabled.</summary>
public enum ComponentStage
{
    /// <summary>Attached, but its object has not been active yet, so it has not been told it exists.</summary>
    Attached,
    /// <summary>Its creation callback ran; it is not enabled (object inactive, component disabled, or scene still loading).</summary>
    Created,
    /// <summary>Enabled and waiting for its scene-start callback before its first frame.</summary>
    Enabled,
    /// <summary>Started and receiving frame and physics callbacks.</summary>
    Running,
    /// <summary>Started before, now disabled or on an inactive object.</summary>
    Disabled,
    Destroyed,
}
