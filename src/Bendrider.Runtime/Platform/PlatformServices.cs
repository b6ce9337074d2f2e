namespace Bendrider.Runtime.Platform;

/// <summary>
/// The application services the game asks the platform for, gathered in one place. Every member
/// is settable so a test, or a command-line option, can substitute its own.
/// </summary>
public sealed class PlatformServices
{
    /// <param name="log">Where the services report refusals and failures.</param>
    /// <param name="seed">Seed of <see cref="Random"/>; null seeds from the system.</param>
    /// <param name="offline">Report the internet as not reachable whatever the machine says.</param>
    public PlatformServices(Action<string> log, int? seed = null, bool offline = false)
    {
        Reachability = offline ? FixedReachability.Offline() : new OsReachability(log);
        UrlOpener = new SystemUrlOpener(log);
        Random = seed is { } s ? new GameRandom(s) : new GameRandom();
    }

    public IReachability Reachability { get; set; }

    public IUrlOpener UrlOpener { get; set; }

    public GameRandom Random { get; set; }

    public LocalClock Clock { get; set; } = LocalClock.Real;

    /// <summary>The characters this platform forbids in file names, in the platform's own order.</summary>
    public IReadOnlyList<char> InvalidFileNameChars { get; set; } = Path.GetInvalidFileNameChars();

    /// <summary>Whether a scene editor is running instead of the game; always false in the game.</summary>
    public bool IsEditing { get; set; }

    /// <summary>
    /// Services that touch nothing outside the process: online, opening nothing (addresses are
    /// recorded), a seeded random source and a clock fixed at noon on 1 June 2024.
    /// </summary>
    public static PlatformServices ForTests(int seed = 1, Action<string>? log = null) => new(log ?? (static _ => { }), seed)
    {
        Reachability = FixedReachability.Online(),
        UrlOpener = new RecordingUrlOpener(),
        Clock = LocalClock.Fixed(new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Local)),
    };
}
