using System.Diagnostics;
using System.Globalization;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// Real key presses, clicks and window changes sent to the game's window through the X server
/// (xdotool), so the game receives them the way it receives a player's: through the window
/// backend's own input path. Each call returns once the X server has the events; the game reads
/// them when it next polls.
/// </summary>
internal static class RealInput
{
    public static bool Available => Find("xdotool") is not null;

    /// <summary>The game's window (the only one named Bendrider on the display).</summary>
    public static string Window()
    {
        var ids = Run("search", "--name", "^Bendrider$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(ids.Length > 0, "no Bendrider window on the display");
        return ids[^1];
    }

    /// <summary>Moves the pointer to a point of the game's window (window pixels).</summary>
    public static void PointerTo(float x, float y) =>
        Run("mousemove", "--window", Window(), Number(x), Number(y));

    public static void ButtonDown() => Run("mousedown", "1");

    public static void ButtonUp() => Run("mouseup", "1");

    public static void KeyDown(string key) => Run("keydown", key);

    public static void KeyUp(string key) => Run("keyup", key);

    /// <summary>Press and release with no frame between them: shorter than any frame the game draws.</summary>
    public static void Tap(string key) => Run("key", "--delay", "0", key);

    /// <summary>What a window manager does when the player drags the window's edge.</summary>
    public static void ResizeWindow(int width, int height) =>
        Run("windowsize", Window(), Number(width), Number(height));

    private static string Number(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0 || args[0] == "search", $"xdotool {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    private static string? Find(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = System.IO.Path.Combine(folder, program);
            if (File.Exists(path))
                return path;
        }
        return null;
    }
}

/// <summary>A test that sends real input to the window: skipped, with the reason shown, without a display or xdotool.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
            Skip = DisplayFactAttribute.NoDisplayReason;
        else if (!RealInput.Available)
            Skip = "xdotool is not installed: real-input tests send key and mouse events with it (apt-get install xdotool; .ci/run does)";
    }
}
