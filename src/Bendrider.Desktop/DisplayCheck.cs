namespace Bendrider.Desktop;

/// <summary>
/// Whether a window can be opened. Raylib kills the process when it opens a window without a
/// display server, so the game asks first and explains instead.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "bendrider: no display found (DISPLAY and WAYLAND_DISPLAY are unset): add --headless to run without a window, or run under xvfb-run";

    public static bool HasDisplay(Func<string, string?> environment) =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
