using Bendrider.Desktop.Backend;
using Bendrider.Game.Effects;
using Bendrider.Game.Race;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Settings;
using Bendrider.Runtime;
using Bendrider.Runtime.Platform;
using static Bendrider.Desktop.Tests.ShotPixels;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// The first race ridden by the autopilot in the real window: the bike leaning through bends,
/// the countdown, the pause menu with settings and rebinding, the bend setting switched off,
/// and the HUD at the smallest and a large window size.
/// </summary>
[Trait("Category", "Screenshot")]
public class RideScreenshotTests
{
    private const int FirstRace = 2;

    private static GameOptions Riding(int frames) => GameShots.Options(FirstRace, frames) with { Autoplay = true };

    /// <summary>The race's parts once the countdown has let the controls go, else null.</summary>
    private static RaceSceneParts? Racing(ShotRun shots) =>
        RaceSceneParts.Of(shots.Runtime) is { Controls.Live: true } parts ? parts : null;

    [DisplayFact]
    public void The_bike_rides_upright_on_a_straight_and_leans_into_left_and_right_bends()
    {
        var leans = new Dictionary<string, float>();
        var run = GameShots.Run(Riding(3600), shots =>
        {
            if (Racing(shots)?.Rig?.bikeScript is not { Crashed: false, Grounded: true, Speed: > 40f } bike)
                return false;
            var name = bike.LeanAngle switch
            {
                > -1f and < 1f => "bike-upright",
                < -LeanShown => "bike-lean-left",
                > LeanShown => "bike-lean-right",
                _ => null,
            };
            if (name is not null && leans.TryAdd(name, bike.LeanAngle))
                shots.Take(name);
            shots.Note = "leans seen: " + string.Join(", ", leans.Keys);
            return leans.Count == 3;
        });

        // The rider's dark jacket and the tyres tilt with the bike: the top of the figure goes to the side of the lean.
        var upright = Tilt(run["bike-upright"]);
        Assert.InRange(upright, -6f, 6f);
        Assert.True(Tilt(run["bike-lean-left"]) < upright - 6f, $"leaning left tilts the figure {Tilt(run["bike-lean-left"])}°");
        Assert.True(Tilt(run["bike-lean-right"]) > upright + 6f, $"leaning right tilts the figure {Tilt(run["bike-lean-right"])}°");
    }

    private const float LeanShown = 16f;

    /// <summary>Degrees from vertical of the main axis of the near-black pixels around the middle of the picture (the rider and the tyres), positive leaning right.</summary>
    private static float Tilt(PngImage image)
    {
        double n = 0, sx = 0, sy = 0, sxx = 0, syy = 0, sxy = 0;
        for (var y = (int)(0.3f * image.Height); y < (int)(0.75f * image.Height); y++)
        {
            for (var x = (int)(0.38f * image.Width); x < (int)(0.62f * image.Width); x++)
            {
                var p = image[x, y];
                if (p.R > 36 || p.G > 36 || p.B > 40)
                    continue;
                n++;
                sx += x;
                sy += y;
                sxx += (double)x * x;
                syy += (double)y * y;
                sxy += (double)x * y;
            }
        }
        Assert.True(n > 2000, $"only {n} rider pixels in the middle of the picture");
        var (mx, my) = (sx / n, sy / n);
        var (cxx, cyy, cxy) = (sxx / n - mx * mx, syy / n - my * my, sxy / n - mx * my);
        // The major axis of the pixel cloud; y grows downward, so a figure leaning right has x falling as y grows.
        var angle = 0.5 * System.Math.Atan2(2 * cxy, cyy - cxx);
        return (float)(-angle * 180 / System.Math.PI);
    }

    [DisplayFact]
    public void The_countdown_pause_menu_settings_and_rebinding_screens_show_over_the_race()
    {
        string counted = "";
        var paused = -1.0;
        var stillPaused = -2.0;
        var pausedAt = -1;
        var run = GameShots.Run(Riding(2400), shots =>
        {
            var parts = RaceSceneParts.Of(shots.Runtime);
            if (parts is null)
                return false;
            if (shots.SceneFrame == 80)
            {
                counted = parts.Countdown!.Label!.Text;
                shots.Take("race-countdown");
            }
            if (pausedAt < 0)
            {
                if (Racing(shots) is not null && shots.Runtime.Clock.TimeSinceLevelLoad > 8)
                {
                    parts.Pause!.Pause();
                    pausedAt = shots.Frame;
                    paused = shots.Runtime.Clock.Time;
                }
                return false;
            }
            var menu = parts.Pause!;
            switch (shots.Frame - pausedAt)
            {
                case 3:
                    shots.Take("pause-menu");
                    break;
                case 4:
                    menu.OpenSettings();
                    break;
                case 7:
                    shots.Take("settings");
                    break;
                case 8:
                    menu.SettingsScreen.Rebinding.Open();
                    break;
                case 11:
                    shots.Take("rebinding");
                    break;
                case 12:
                    menu.SettingsScreen.Rebinding.Slot(GameAction.Boost, 0).Click();
                    break;
                case 15:
                    stillPaused = shots.Runtime.Clock.Time;
                    shots.Take("rebinding-capture");
                    return true;
            }
            return false;
        });

        Assert.Equal("2", counted);
        Assert.Equal(paused, stillPaused);
        // Each screen replaces the one before it in the middle of the window.
        var pause = run["pause-menu"];
        var settings = run["settings"];
        var rebinding = run["rebinding"];
        Assert.True(Difference(pause, settings, 0.25f, 0.15f, 0.75f, 0.85f) > 8, "the settings screen did not open over the pause menu");
        Assert.True(Difference(settings, rebinding, 0.15f, 0.15f, 0.85f, 0.85f) > 8, "the rebinding screen did not open over the settings");
        Assert.True(Difference(rebinding, run["rebinding-capture"], 0.25f, 0.3f, 0.75f, 0.7f) > 4, "choosing a slot did not ask for a key");
    }

    [DisplayFact]
    public void Switching_the_bend_effect_off_draws_the_bent_view_exactly_as_a_flat_one()
    {
        var holder = new object();
        var heldAt = -1;
        var run = GameShots.Run(Riding(2400), shots =>
        {
            var runtime = shots.Runtime;
            if (heldAt < 0)
            {
                if (Racing(shots) is not null && runtime.Clock.TimeSinceLevelLoad > 8)
                {
                    // The race stands still, so every picture shows the same view.
                    runtime.Clock.Hold(holder);
                    heldAt = shots.Frame;
                }
                return false;
            }
            var settings = UserSettings.Of(runtime)!;
            var step = shots.Frame - heldAt;
            // Strong bend amounts, held over the bend controller's own, so the difference is plain to see.
            var bend = step < 9 ? (0.004f, 0.003f) : (0f, 0f);
            runtime.ShaderGlobals.SetFloat(CurveController.CurvatureXName, bend.Item1);
            runtime.ShaderGlobals.SetFloat(CurveController.CurvatureYName, bend.Item2);
            switch (step)
            {
                case 3:
                    shots.Take("race-bend-setting-on");
                    break;
                case 4:
                    // Applied without saving, so the other window tests keep the default settings.
                    settings.Change(settings.Current with { BendEffect = false }, save: false);
                    break;
                case 7:
                    shots.Take("race-bend-setting-off");
                    break;
                case 8:
                    settings.Change(settings.Current with { BendEffect = true }, save: false);
                    break;
                case 11:
                    shots.Take("flat", document: false);
                    return true;
            }
            return false;
        });

        var on = run["race-bend-setting-on"];
        var off = run["race-bend-setting-off"];
        Assert.True(Difference(off, run["flat"]) < 0.5, "with the setting off the bent world is not drawn flat");
        Assert.True(Difference(on, off, 0f, 0f, 1f, 0.6f) > 10, "the bend did not show with the setting on");
    }

    [DisplayFact]
    public void The_race_hud_fits_the_smallest_window_and_a_full_hd_one()
    {
        foreach (var (width, height) in new[] { (1024, 576), (1920, 1080) })
        {
            var name = $"race-{width}x{height}";
            var monitor = (Width: 0, Height: 0);
            var run = GameShots.Run(Riding(1800) with { Width = width, Height = height }, shots =>
            {
                if (Racing(shots) is null || shots.Runtime.Clock.TimeSinceLevelLoad < 9)
                    return false;
                monitor = shots.Runtime.GetService<IWindowControl>().MonitorSize;
                shots.Take(name, document: width <= monitor.Width && height <= monitor.Height);
                return true;
            });

            var image = run[name];
            // A display smaller than the size asked for gets the largest window of that shape it holds.
            var (w, h) = WindowFit.Fit(width, height, monitor.Width, monitor.Height);
            Assert.Equal((w, h), (image.Width, image.Height));
            // The speedometer's gold boost bar lies along the bottom right edge, inside the window.
            Assert.True(Count(image, p => Near(p, 255, 204, 51, 40), 0.7f, 0.9f) > 0.0004 * w * h, $"no boost bar at the bottom right at {w}x{h}");
        }
    }
}
