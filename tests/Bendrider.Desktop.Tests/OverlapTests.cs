/*
 * Runs the game once per window size, from the garage into an autoplayed race, and tests the FPS
 * counter's rectangle against the rest of the UI in both scenes. The per-frame script waits for
 * the right moment in each scene, calls Check, takes a picture and returns true after the race
 * check. Check adds messages to one shared list instead of asserting, so a single run reports the
 * problems of all sizes together.
 */
using Bendrider.Desktop.Backend;
using Bendrider.Game;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Settings;
using Bendrider.Game.Shell;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.UI;

namespace Bendrider.Desktop.Tests;

/// <summary>With "Show FPS" on, the counter keeps clear of every button, text and panel of the garage and the race, at the sizes players use.</summary>
[Trait("Category", "Screenshot")]
public class OverlapTests
{
    [DisplayFact]
    public void The_fps_counter_overlaps_no_button_or_panel_in_the_garage_or_the_race_at_three_window_sizes()
    {
        var failures = new List<string>();
        using var _ = HermeticFolders.OwnSettings();
        foreach (var (width, height) in new[] { (1280, 720), (1024, 576), (1920, 1080) })
        {
            // Reset for each size, since every size gets its own run and its own garage check.
            var checkedGarage = false;
            var options = GameShots.Options(BuildIndices.Garage, 2400) with { Width = width, Height = height, Autoplay = true };
            GameShots.Run(options, shots =>
            {
                var settings = UserSettings.Of(shots.Runtime)!;
                // The script runs every frame, so the setting is written only while it is still
                // off.
                if (!settings.Current.ShowFps)
                    settings.Change(settings.Current with { ShowFps = true });
                var monitor = shots.Runtime.GetService<IWindowControl>().MonitorSize;
                // A size larger than the monitor ends its run here, before any check, and adds no
                // failure.
                if (width > monitor.Width || height > monitor.Height)
                    return true;
                if (shots.Scene == BuildIndices.Garage && shots.SceneFrame == 40 && !checkedGarage)
                {
                    checkedGarage = true;
                    Check(shots, $"garage at {width}×{height}", failures);
                    shots.Take($"garage-fps-{width}x{height}", document: false);
                }
                // Waits until the race controls are live and six seconds have passed since the
                // level loaded.
                if (shots.Scene < BuildIndices.FirstRace || RaceSceneParts.Of(shots.Runtime) is not { Controls.Live: true } || shots.Runtime.Clock.TimeSinceLevelLoad < 6)
                    return false;
                Check(shots, $"race at {width}×{height}", failures);
                shots.Take($"race-fps-{width}x{height}", document: false);
                return true;
            });
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static void Check(ShotRun shots, string where, List<string> failures)
    {
        var order = shots.Runtime.Ui.DrawOrder;
        var fps = shots.Runtime.Scenes.PersistentScene.FindComponent<FpsDisplay>()!.Text;
        if (!fps.Owner.ActiveInHierarchy)
        {
            failures.Add($"{where}: the FPS counter is not shown");
            return;
        }
        var counter = fps.Rect;
        var canvas = UiLayout.Canvas(shots.Runtime.Input.ScreenSize);
        // Touching the canvas edge is allowed; only a counter reaching past it fails.
        if (counter.X < 0 || counter.Y < 0 || counter.X + counter.Width > canvas.Width || counter.Y + counter.Height > canvas.Height)
            failures.Add($"{where}: the FPS counter at {counter} leaves the window");
        foreach (var e in order)
        {
            // Buttons, other text and the panels that take the pointer (cards, the minimap's frame, the dial) are what it must not cover.
            if (e == fps || !(e is UiButton || (e is UiText t && t.Text.Length > 0) || (e is UiImage { BlocksPointer: true } && e.Rect.Width < canvas.Width)))
                continue;
            var r = e.Rect;
            // Rectangles overlap only if they do so on both axes, and shared edges do not count: a
            // counter from X 10 to 90 clears a panel starting at X 90, because 90 < 90 is false.
            if (counter.X < r.X + r.Width && r.X < counter.X + counter.Width && counter.Y < r.Y + r.Height && r.Y < counter.Y + counter.Height)
                failures.Add($"{where}: the FPS counter overlaps {e.Owner.Name} at {r}");
        }
    }
}
