namespace Bendrider.Desktop;

/// <summary>What the command line asked for; <see cref="GameOptionsParser"/> makes one from the arguments.</summary>
internal sealed record GameOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Build index of the first scene.</summary>
    public int Scene { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the last frame before quitting.</summary>
    public string? Screenshot { get; init; }

    public bool Headless { get; init; }

    /// <summary>Seconds the clock advances per frame; null follows real time.</summary>
    public float? FixedDeltaTime { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>With the pilot: quit once it has ridden every race this many times round; null rides on.</summary>
    /// <summary>A seeded rough rider takes every race level in turn with random inputs and counts what the bike does.</summary>
    public bool Rough { get; init; }

    public int? Rounds { get; init; }

    /// <summary>A seeded random player presses buttons, keys, axes and the pointer.</summary>
    public bool Monkey { get; init; }

    /// <summary>Folder of the saved progress (absolute).</summary>
    public string DataDir { get; init; } = "";

    public bool Offline { get; init; }

    /// <summary>Probability 0..1 that the stand-in ad network fills a request; null keeps its default.</summary>
    public double? AdFill { get; init; }

    public int? Seed { get; init; }

    /// <summary>JSON report written at exit.</summary>
    public string? Report { get; init; }

    /// <summary>A folder every gold-medal finish writes its ghost into, as the level's shipped ghost.</summary>
    public string? GhostOut { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    /// <summary>The 3D view's percent of the window for this run (0 for automatic); null keeps the setting.</summary>
    public int? RenderScale { get; init; }

    /// <summary>Only print the usage and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Only print the game's version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>The clock step per frame: the fixed step when given, 1/60 s when headless, else real time (null).</summary>
    public float? EffectiveFixedDeltaTime => FixedDeltaTime ?? (Headless ? Bendrider.Runtime.Timing.Clock.DefaultFixedDeltaTime : null);
}
