namespace Bendrider.Desktop.Tests;

/// <summary>A test that needs a display: skipped, with the reason shown, when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplayReason =
        "No display (DISPLAY and WAYLAND_DISPLAY are unset): screenshot tests need X; run them under xvfb-run, as .ci/run does";

    public DisplayFactAttribute()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
            Skip = NoDisplayReason;
    }
}
