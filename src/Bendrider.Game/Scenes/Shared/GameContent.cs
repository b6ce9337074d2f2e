using Bendrider.Game.Content;

namespace Bendrider.Game.Scenes.Shared;

/// <summary>The content files every scene builder draws on, loaded and checked once at start-up.</summary>
public sealed record GameContent(BuildSettings Settings, BikeCatalog Bikes)
{
    /// <summary>Loads and validates the shipped content; a bad file throws one <see cref="ContentException"/>.</summary>
    public static GameContent Load() => new(BuildSettings.Load(), BikeCatalog.Load());
}
