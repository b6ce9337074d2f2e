namespace Bendrider.Runtime.Platform;

/// <summary>
/// The local date and time of day. This is the one place that reads the machine's local clock,
/// so tests can pin it; game timing uses the runtime's frame clock instead.
/// </summary>
public sealed class LocalClock
{
    private readonly DateTime? _fixed;

    private LocalClock(DateTime? fixedTime) => _fixed = fixedTime;

    /// <summary>The machine's local clock.</summary>
    public static LocalClock Real { get; } = new(null);

    /// <summary>A clock that always reads the given time.</summary>
    public static LocalClock Fixed(DateTime time) => new(time);

    public DateTime Now => _fixed ?? DateTime.Now;
}
