/*
 * Plays scripted input into the real window and checks what the menus did with it. Each test hands
 * a list of small actions to Steps, which turns it into the per-frame callback that GameShots.Run
 * calls until it returns true. The actions send taps or clicks through RealInput, then a later
 * action reads the runtime into captured locals, which are asserted after the run. Input and its
 * reading stay in separate actions because the game needs frames in between to respond.
 */
using Bendrider.Game;
using Bendrider.Game.Progression;
using Bendrider.Game.Scenes;
using Bendrider.Game.Scenes.Race;
using Bendrider.Game.Settings;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.UI;
using static Bendrider.Desktop.Tests.ShotPixels;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// Menus driven with the keyboard alone, by real key taps into the window: the focus shows,
/// moves in a sensible order and presses what it is on, and a key does its work once.
/// </summary>
[Trait("Category", "Screenshot")]
public class KeyboardMenuTests
{
    /// <summary>Runs one step of a list every few frames, so each tap lands in a frame of its own.</summary>
    private static Func<ShotRun, bool> Steps(params Action<ShotRun>[] steps)
    {
        // The position lives in the closure, so the returned delegate is good for one run and must
        // be created once, outside the frame callback.
        var next = 0;
        return shots =>
        {
            // Scene frames below 20 are skipped, and SceneFrame belongs to the scene, so a step
            // that changes scene is followed by a fresh wait. After that a step runs on frames
            // divisible by four, such as 20, 24 and 28.
            if (shots.SceneFrame < 20 || shots.Frame % 4 != 0)
                return false;
            // The run ends one turn after the last step, not together with it.
            if (next == steps.Length)
                return true;
            shots.Note = "step " + next + " at frame " + shots.Frame;
            steps[next++](shots);
            return false;
        };
    }

    /// <summary>
    /// Gives null when nothing has the focus, which then shows up in the compared list instead of
    /// throwing.
    /// </summary>
    private static string? Focused(ShotRun shots) => shots.Runtime.Ui.Focus.Current?.Name;

    [RealInputFact]
    public void The_level_grid_shows_a_focus_ring_moves_it_with_arrows_and_tab_and_enter_starts_the_focused_level()
    {
        var seen = new List<string?>();
        level_selection? levels = null;
        var loadingShown = false;
        var run = GameShots.Run(GameShots.Options(BuildIndices.LevelSelection, 600), Steps(
            s => RealInput.PointerTo(640, 700),
            s => RealInput.Tap("Down"),
            s =>
            {
                seen.Add(Focused(s));
                s.Take("level-selection-focus");
            },
            s => RealInput.Tap("Right"),
            s => seen.Add(Focused(s)),
            s => RealInput.Tap("Up"),
            s => seen.Add(Focused(s)),
            s => RealInput.Tap("Down"),
            s => seen.Add(Focused(s)),
            s => RealInput.Tap("Tab"),
            s => seen.Add(Focused(s)),
            s => RealInput.Tap("Return"),
            s =>
            {
                levels = s.Runtime.Scenes.ActiveScene.FindComponent<level_selection>();
                // The load may already have replaced the scene by the time this step runs. Then
                // levels is null and having left level selection counts as loading. In both cases
                // the stored level index must be that of the second race, which proves that Enter
                // took the focused button and not another.
                loadingShown = (levels?.loadingScreen.ActiveSelf ?? s.Scene != BuildIndices.LevelSelection)
                    && s.Runtime.Store.GetInt(SaveKeys.Level_index_number) == BuildIndices.FirstRace + 1;
            }), realPointer: true, prepare: r => r.Store.SetInt(SaveKeys.Current_Level_number, 1));

        // Two levels are open: the focus starts on the newer one, right goes to the locked third,
        // up to the way back, down to the first level and Tab on to the second.
        var first = LevelSelectionScene.ButtonName(BuildIndices.FirstRace);
        var second = LevelSelectionScene.ButtonName(BuildIndices.FirstRace + 1);
        Assert.Equal([second, LevelSelectionScene.LockName(2), "Back", first, second], seen);
        Assert.True(loadingShown, "Enter on the second level did not start loading it");
        // The ring is drawn round the focused button.
        var image = run["level-selection-focus"];
        // Counts pixels within 30 of the ring's colour; the focus name alone would not show that
        // anything is drawn.
        Assert.True(Count(image, p => Near(p, 255, 208, 96, 30)) > 400, "no focus ring on the level grid");
    }

    [RealInputFact]
    public void The_garage_focus_starts_on_ride_and_left_and_right_still_page_the_bikes()
    {
        var seen = new List<string?>();
        var names = new List<string>();
        GameShots.Run(GameShots.Options(BuildIndices.Garage, 600), Steps(
            s => RealInput.PointerTo(640, 300),
            s => RealInput.Tap("Tab"),
            s => seen.Add(Focused(s)),
            s => RealInput.Tap("Up"),
            s => seen.Add(Focused(s)),
            s => names.Add(s.Runtime.Scenes.ActiveScene.FindComponent<Bike_Select>()!.bike_name!.Text),
            s => RealInput.Tap("Right"),
            s =>
            {
                seen.Add(Focused(s));
                names.Add(s.Runtime.Scenes.ActiveScene.FindComponent<Bike_Select>()!.bike_name!.Text);
            },
            s => RealInput.Tap("Return"),
            s => names.Add(s.Runtime.Scenes.ActiveScene.FindComponent<Bike_Select>()!.bike_name!.Text)), realPointer: true);

        // The repeated name shows that Right paged the bikes without moving the focus off the
        // button.
        Assert.Equal(["Next_btn", "Next_Bike", "Next_Bike"], seen);
        // Right paged once; Enter pressed the focused ">" and paged once more.
        Assert.Equal(3, names.Distinct().Count());
    }

    [RealInputFact]
    public void Enter_on_settings_in_the_pause_menu_opens_settings_without_also_pressing_its_first_row_and_escape_goes_back_each_time()
    {
        GameSettings? before = null;
        GameSettings? after = null;
        var states = new List<string>();
        // Settings is tested before paused, so an open settings screen is reported as such
        // whatever IsPaused says.
        static string State(ShotRun s) => RaceSceneParts.Of(s.Runtime)?.Pause is not { } pause ? "none"
            : pause.SettingsScreen.IsOpen ? "settings" : pause.IsPaused ? "paused" : "riding";
        var steps = Steps(
            s => RealInput.PointerTo(640, 360),
            s =>
            {
                before = UserSettings.Of(s.Runtime)!.Current;
                RealInput.Tap("Escape");
            },
            s => states.Add(State(s)),
            s => RealInput.Tap("Down"),
            s => RealInput.Tap("Down"),
            s => RealInput.Tap("Return"),
            s =>
            {
                states.Add(State(s));
                after = UserSettings.Of(s.Runtime)!.Current;
            },
            s => RealInput.Tap("Escape"),
            s => states.Add(State(s)),
            s => RealInput.Tap("Escape"),
            s => states.Add(State(s)));
        // The script is held back until the first race has been loaded for four seconds, and each
        // call before that only updates the note. The step list is built beforehand, so its
        // position survives from frame to frame.
        GameShots.Run(GameShots.Options(BuildIndices.FirstRace, 1800), s =>
        {
            if (s.Scene != BuildIndices.FirstRace || s.Runtime.Clock.TimeSinceLevelLoad < 4)
            {
                s.Note = $"scene {s.Scene}, {s.Runtime.Clock.TimeSinceLevelLoad:0.0} s; states {string.Join(",", states)}";
                return false;
            }
            return steps(s);
        }, realPointer: true);

        Assert.Equal(["paused", "settings", "paused", "riding"], states);
        // Equal settings before and after show that the Enter which opened the screen did not also
        // change its first row.
        Assert.Equal(before, after);
    }

    [RealInputFact]
    public void Binding_a_key_in_use_swaps_the_two_and_says_so_and_defaults_restores_every_binding()
    {
        SettingsScreen? screen = null;
        InputBindings? swapped = null;
        InputBindings? restored = null;
        var notice = "";
        // Only moves the pointer and presses; each use needs a ButtonUp in the following step, so
        // that press and release fall in different frames. The button's rectangle is in layout
        // units and is scaled by the current window size to get the pixel to aim at.
        void ClickOn(ShotRun s, UiButton button)
        {
            var centre = button.Rect.Scaled(UiLayout.Scale(s.Runtime.Input.ScreenSize)).Center;
            RealInput.PointerTo(centre.X, centre.Y);
            RealInput.ButtonDown();
        }
        // The rebinding alters the player's settings, so the run gets a folder of its own, and the
        // previous one is put back when the test ends.
        using var _ = HermeticFolders.OwnSettings();
        GameShots.Run(GameShots.Options(BuildIndices.Garage, 900), Steps(
            s => ClickOn(s, s.Runtime.Scenes.ActiveScene.Find(GarageScene.SettingsButtonName)!.GetComponent<UiButton>()!),
            s => RealInput.ButtonUp(),
            s =>
            {
                // Kept for the later steps, which reach the rebinding screen through it.
                screen = s.Runtime.Scenes.ActiveScene.FindComponent<Bike_Select>()!.settings!;
                ClickOn(s, screen.KeyBindingsButton);
            },
            s => RealInput.ButtonUp(),
            // Throttle's first key is focused when the screen opens: Enter asks for a key, and A belongs to steering left.
            s => RealInput.PointerTo(640, 700),
            s => RealInput.Tap("Return"),
            s => RealInput.Tap("a"),
            s =>
            {
                swapped = UserSettings.Of(s.Runtime)!.Current.Bindings;
                notice = screen!.Rebinding.NoticeText;
                s.Take("rebinding-swap");
            },
            s => ClickOn(s, screen!.Rebinding.DefaultsButton),
            s => RealInput.ButtonUp(),
            s => restored = UserSettings.Of(s.Runtime)!.Current.Bindings), realPointer: true);

        Assert.NotNull(swapped);
        // The swap traced: Throttle's slot 0 held Up and Steer left's slot 1 held A. Giving A to
        // Throttle hands Up to Steer left, so neither action loses a key.
        Assert.Equal(Key.A, swapped.GetKey(GameAction.Throttle, 0));
        Assert.Equal(Key.Up, swapped.GetKey(GameAction.SteerLeft, 1));
        Assert.Equal("A was bound to Steer left: swapped, Steer left now uses Up.", notice);
        Assert.Equal(InputBindings.Defaults, restored);
    }

    [RealInputFact]
    public void In_auto_the_on_screen_buttons_come_with_a_press_on_the_race_and_go_when_the_keyboard_rides()
    {
        var shown = new List<bool>();
        // Reads the throttle button's owner as the sign for the on-screen buttons. It dereferences
        // the race parts without a check, so it may only run once the race controls exist.
        bool Shown(ShotRun s) => RaceSceneParts.Of(s.Runtime)!.Controls!.throttleButton!.Owner.ActiveSelf;
        var steps = Steps(
            s => RealInput.PointerTo(640, 600),
            s => shown.Add(Shown(s)),
            s => RealInput.ButtonDown(),
            s => RealInput.ButtonUp(),
            s => shown.Add(Shown(s)),
            s => RealInput.KeyDown("w"),
            s => RealInput.KeyUp("w"),
            s => shown.Add(Shown(s)));
        // The conditions short-circuit, so no step is used up until the first race is active and
        // its controls are live.
        GameShots.Run(GameShots.Options(BuildIndices.FirstRace, 1800), s =>
            s.Scene == BuildIndices.FirstRace && RaceSceneParts.Of(s.Runtime) is { Controls.Live: true } && steps(s), realPointer: true);

        // Hidden at first, shown after the mouse press, hidden again after W is tapped.
        Assert.Equal([false, true, false], shown);
    }
}
