namespace Bendrider.Game.Settings;

/// <summary>
/// Everything the player can set, with the values a fresh install starts from. Immutable: a change
/// is a copy made with <c>with</c>, handed to <see cref="UserSettings.Change"/>.
/// </summary>
public sealed record GameSettings
{
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;
    public const int MaxWindowWidth = 7680;
    public const int MaxWindowHeight = 4320;

    /// <summary>A frame-rate cap is 0 (none) or within these bounds.</summary>
    public const int MinFrameRateCap = 30;
    public const int MaxFrameRateCap = 500;

    public static GameSettings Defaults { get; } = new();

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int FrameRateCap { get; init; }

    /// <summary>The 3D view's size in percent of the window (50–100), or <see cref="Settings.RenderScale.Auto"/>.</summary>
    public int RenderScale { get; init; } = Settings.RenderScale.Auto;

    /// <summary>Volumes 0..1; music and effects are scaled by the master volume.</summary>
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 0.7f;
    public float EffectsVolume { get; init; } = 1f;

    public InputBindings Bindings { get; init; } = InputBindings.Defaults;

    public bool CameraShake { get; init; } = true;

    /// <summary>The bent-world look; off draws the world flat.</summary>
    public bool BendEffect { get; init; } = true;

    public bool ShowFps { get; init; }

    /// <summary>See-through replays of the best run and the level's gold ride in races and time trials.</summary>
    public bool Ghosts { get; init; } = true;

    public SpeedUnits Units { get; init; } = SpeedUnits.KilometresPerHour;

    /// <summary>The race's on-screen riding buttons: shown when the pointer uses them (Auto), always, or never.</summary>
    public TouchControlsMode TouchControls { get; init; }
}
