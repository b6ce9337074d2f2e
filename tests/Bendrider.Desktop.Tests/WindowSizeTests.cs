/*
 * Drives the running game through a list of window sizes and checks, at each one, the garage's
 * picture and a click on two of its buttons. A test builds a ClickChecker from cases (a name, a
 * resize action and the size expected on a given monitor) and hands its Step to GameShots.Run.
 * Step is a state machine that does one small piece of work per call, returning false until the
 * cases are used up and then true. Failures gather in a list instead of stopping the run, so
 * AssertAll has to come after Run.
 */
using Bendrider.Desktop.Backend;
using Bendrider.Game;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Settings;
using Bendrider.Runtime;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.UI;
using static Bendrider.Desktop.Tests.ShotPixels;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// The garage at every way a window changes size (Settings, F11, the window manager, the command
/// line), on a 1280×720 display: what is drawn and where a click lands follow the window, and
/// nothing hangs off the edge. Clicks and keys are real X events.
/// </summary>
[Trait("Category", "Screenshot")]
public class WindowSizeTests
{
    [RealInputFact]
    public void Every_resize_moves_the_picture_and_the_pointer_together_so_a_click_lands_on_what_is_drawn()
    {
        // The cases share one running game, so their order matters: the second F11 undoes the
        // first. An expected size of null means that no exact size is checked, only the picture
        // and the clicks.
        var cases = new (string Name, Action<GameRuntime> Resize, Func<(int W, int H), (int W, int H)?> Expected)[]
        {
            ("Settings: 1366×768", r => Size(r, 1366, 768), m => WindowFit.Fit(1366, 768, m.W, m.H)),
            ("Settings: 1024×576", r => Size(r, 1024, 576), _ => (1024, 576)),
            ("Settings: 640×360", r => Size(r, 640, 360), _ => (640, 360)),
            ("window manager: 4:3", _ => RealInput.ResizeWindow(960, 720), _ => (960, 720)),
            ("window manager: 21:9", _ => RealInput.ResizeWindow(1260, 540), _ => (1260, 540)),
            ("F11: fullscreen", _ => RealInput.Tap("F11"), m => m),
            ("F11: back to a window", _ => RealInput.Tap("F11"), _ => null),
        };
        var checker = new ClickChecker(cases);
        using var _ = HermeticFolders.OwnSettings();
        GameShots.Run(GameShots.Options(BuildIndices.Garage, 3000), checker.Step, realPointer: true);
        checker.AssertAll();
    }

    [RealInputFact]
    public void A_command_line_size_larger_than_the_monitor_opens_a_window_that_fits_with_one_log_line()
    {
        // The resize action does nothing here, because the size comes from the Width and Height
        // options at start-up. The checker then only waits for the fitted size and tests the
        // picture and the clicks.
        var checker = new ClickChecker([("--width 3000 --height 2000", _ => { }, m => WindowFit.Fit(3000, 2000, m.W, m.H))]);
        using var _ = HermeticFolders.OwnSettings();
        var run = GameShots.Run(GameShots.Options(BuildIndices.Garage, 600) with { Width = 3000, Height = 2000 }, checker.Step, realPointer: true);
        checker.AssertAll();
        // Exactly one line must match: a missing message fails as surely as a repeated one.
        var lines = run.Output.Split('\n').Count(l => l.Contains("3000×2000 does not fit the", StringComparison.Ordinal));
        Assert.Equal(1, lines);
    }

    private static void Size(GameRuntime runtime, int width, int height)
    {
        var settings = UserSettings.Of(runtime)!;
        settings.Change(settings.Current with { WindowWidth = width, WindowHeight = height });
    }

    /// <summary>
    /// For each case: resize, wait until the window has its size, photograph it, then click the
    /// garage's ">" button where the layout says it is drawn, and see that it was clicked.
    /// </summary>
    private sealed class ClickChecker((string Name, Action<GameRuntime> Resize, Func<(int W, int H), (int W, int H)?> Expected)[] cases)
    {
        /// <summary>
        /// Set in phase 0 from the monitor's size; null lets phase 1 accept whatever size the
        /// window has.
        /// </summary>
        private (int W, int H)? _expected;
        private readonly List<string> _failures = [];
        private int _case;
        /// <summary>
        /// 0 resizes, 1 waits for the size and takes the picture, 2 checks the picture and presses,
        /// 3 releases, 4 counts the clicks. Phases 2 to 4 run twice per case, once for each button.
        /// </summary>
        private int _phase;
        private int _waited;
        private int _clicks;
        /// <summary>
        /// Index into _targets: 0 is the "&gt;" button and 1 the "&lt;" button. It is back at 0
        /// whenever a new case starts.
        /// </summary>
        private int _target;
        private UiButton[]? _targets;

        public bool Step(ShotRun shots)
        {
            if (shots.SceneFrame < 20)
                return false;
            var runtime = shots.Runtime;
            // '>' then '<', so the starter bike (and its RIDE button) is back for the next picture.
            _targets ??= [Counted(runtime, "Next_Bike"), Counted(runtime, "Previous_Bike")];
            if (_case >= cases.Length)
                return true;
            var (name, resize, expectedOnMonitor) = cases[_case];
            var screen = runtime.Input.ScreenSize;
            shots.Note = $"{name}, phase {_phase}, window {screen.X}×{screen.Y}";
            switch (_phase)
            {
                case 0:
                    // The expectation is worked out before the resize, from the monitor and not
                    // from the window, so the window's own answer cannot leak into it.
                    _expected = expectedOnMonitor(runtime.GetService<IWindowControl>().MonitorSize);
                    resize(runtime);
                    _waited = 0;
                    _phase = 1;
                    break;
                case 1:
                    _waited++;
                    // Both sides must match exactly: with (1024, 576) expected, a window still at
                    // 1280×720 is not settled. A null expectation counts as settled at once, which
                    // leaves the minimum wait below as the only delay.
                    var settled = _expected is not { } e || (screen.X == e.W && screen.Y == e.H);
                    // The time limit is tested first, so the 121st waiting step fails the case
                    // even if the size has just arrived. The case is then dropped without a
                    // picture or clicks, and the next one still runs.
                    if (_waited > 120)
                    {
                        _failures.Add($"{name}: the window stayed {screen.X}×{screen.Y}, expected {_expected}");
                        NextCase();
                    }
                    else if (settled && _waited > 10)
                    {
                        shots.Take("size-" + _case, document: false);
                        _phase = 2;
                    }
                    break;
                case 2:
                    // The picture was taken before any click, so it is checked only on the first
                    // of the two passes through this phase.
                    if (_target == 0)
                        CheckPicture(shots, name);
                    // The button's rectangle is in canvas units; scaling it by the factor for the
                    // current window turns it into the window pixels that the pointer needs.
                    var centre = _targets[_target].Rect.Scaled(UiLayout.Scale(screen)).Center;
                    _clicks = 0;
                    RealInput.PointerTo(centre.X, centre.Y);
                    RealInput.ButtonDown();
                    _phase = 3;
                    break;
                case 3:
                    RealInput.ButtonUp();
                    _waited = 0;
                    _phase = 4;
                    break;
                case 4:
                    // The click gets three more steps to arrive, and the fourth reads the counter.
                    if (++_waited < 4)
                        break;
                    if (_clicks != 1)
                        _failures.Add($"{name}: a click on the middle of {_targets[_target].Name} at {screen.X}×{screen.Y} pressed it {_clicks} times");
                    // Off every button again, so the next picture shows none hovered.
                    RealInput.PointerTo(screen.X * 0.5f, screen.Y * 0.4f);
                    // Flips 0 to 1 and 1 to 0. At 1 the same case goes back to phase 2 for the "<"
                    // button; at 0 both clicks are done.
                    _target = 1 - _target;
                    if (_target == 1)
                        _phase = 2;
                    else
                        NextCase();
                    break;
            }
            return false;
        }

        /// <summary>
        /// Wraps the button's handler so that a press is counted and the original action still
        /// runs, which is what moves the garage to the next bike and back. Step calls this once per
        /// button, since wrapping again would count each press twice.
        /// </summary>
        private UiButton Counted(GameRuntime runtime, string name)
        {
            var button = runtime.Scenes.ActiveScene.Find(name)!.GetComponent<UiButton>()!;
            var original = button.OnClick;
            button.OnClick = () =>
            {
                _clicks++;
                original?.Invoke();
            };
            return button;
        }

        private void NextCase()
        {
            _case++;
            _phase = 0;
        }

        /// <summary>The ride or buy button is drawn whole, inside the window, where the layout puts it.</summary>
        private void CheckPicture(ShotRun shots, string name)
        {
            var runtime = shots.Runtime;
            var select = runtime.Scenes.ActiveScene.FindComponent<Bike_Select>()!;
            var owned = select.Next_btn.ActiveInHierarchy;
            if (!owned)
            {
                _failures.Add($"{name}: the starter bike's RIDE button is not shown");
                return;
            }
            var button = select.Next_btn.GetComponent<UiButton>()!;
            var screen = runtime.Input.ScreenSize;
            var rect = button.Rect.Scaled(UiLayout.Scale(screen));
            // One pixel of slack at the right and bottom absorbs rounding: in a window 640 wide, a
            // right edge at 641 passes and one at 641.5 fails.
            if (rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > screen.X + 1 || rect.Y + rect.Height > screen.Y + 1)
                _failures.Add($"{name}: the RIDE button is laid out at {rect}, outside the {screen.X}×{screen.Y} window");
            // Nothing of the garage is laid out past the window's edges, whatever its shape.
            var canvas = UiLayout.Canvas(screen);
            foreach (var e in runtime.Ui.DrawOrder)
            {
                var r = e.Rect;
                // Measured in canvas units, with half a unit of slack. Elements at least as wide
                // as the canvas are left out, so a backdrop that overhangs the window is not
                // reported.
                if (r.Width < canvas.Width && (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > canvas.Width + 0.5f || r.Y + r.Height > canvas.Height + 0.5f))
                    _failures.Add($"{name}: {e.Owner.Name} at {r} is cut off by the {canvas.Width}×{canvas.Height} canvas");
            }
            var image = shots["size-" + (_case)];
            if (image.Width != (int)screen.X || image.Height != (int)screen.Y)
                _failures.Add($"{name}: the picture is {image.Width}×{image.Height} in a {screen.X}×{screen.Y} window");
            // A band at the button's left end, clear of its label.
            var band = (Left: (rect.X + rect.Width * 0.04f) / image.Width, Top: (rect.Y + rect.Height * 0.3f) / image.Height,
                Right: (rect.X + rect.Width * 0.16f) / image.Width, Bottom: (rect.Y + rect.Height * 0.7f) / image.Height);
            // The band spans 0.12 of the button's width and 0.4 of its height. A 200×50 button
            // gives 24×20 = 480 pixels, of which at least 384 must match. The minimum of 1 keeps a
            // tiny button from passing with no matching pixel.
            var total = System.Math.Max(1, (int)(rect.Width * 0.12f) * (int)(rect.Height * 0.4f));
            var matched = Count(image, IsGoGreen, band.Left, band.Top, band.Right, band.Bottom);
            if (matched < total * 0.8)
                _failures.Add($"{name}: only {matched} of about {total} pixels where the RIDE button is laid out show it");
        }

        public void AssertAll() => Assert.True(_failures.Count == 0, string.Join("\n", _failures));
    }
}
