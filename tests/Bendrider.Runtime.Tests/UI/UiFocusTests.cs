/*
 * Tests how keys move the focus between buttons and press them, on a grid of six buttons and a
 * dialog that starts hidden. The constructor builds the scene and steps one frame; the test
 * framework makes a new instance for each test, so no focus or click carries over. Tests send keys
 * through Press, then read the focused button's name from Focused and the clicks from _clicked.
 * The first key after the focus is absent only places it, so tests spend one press before they
 * expect movement.
 */
using System.Numerics;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Runtime.Tests.UI;

public class UiFocusTests
{
    private readonly HeadlessHost _host = new();
    private readonly Dictionary<string, UiButton> _buttons = [];
    private readonly List<string> _clicked = [];
    private SceneObject _dialog = null!;

    /// <summary>Two rows of three buttons (A B C over D E F) and a dialog with Yes and No that covers them when shown.</summary>
    public UiFocusTests()
    {
        _host.Load(0, s =>
        {
            var grid = s.CreateObject("grid");
            // Column is i % 3 and row is i / 3, with y growing downwards: E, at i = 4, lands at x
            // 0, y 100.
            for (var i = 0; i < 6; i++)
                Add(grid, ((char)('A' + i)).ToString(), -300 + 300 * (i % 3), -100 + 200 * (i / 3));
            _dialog = s.CreateObject("dialog");
            var backdrop = _dialog.AddComponent<UiImage>();
            backdrop.Fill();
            backdrop.BlocksPointer = true;
            Add(_dialog, "Yes", -120, 0);
            Add(_dialog, "No", 120, 0);
            // Hidden from the start, so the grid alone takes the focus until a test shows the
            // dialog.
            _dialog.SetActive(false);
        });
        _host.Runtime.Input.ScreenSize = new Vector2(1280, 720);
        _host.Step();
    }

    /// <summary>
    /// Offsets are measured from the middle of the screen. The name serves as object name, click
    /// record and dictionary key, so it must be unique.
    /// </summary>
    private void Add(SceneObject parent, string name, float x, float y)
    {
        var button = parent.CreateChild(name).AddComponent<UiButton>();
        button.At(0.5f, 0.5f, x, y, 200, 80);
        button.OnClick = () => _clicked.Add(name);
        _buttons[name] = button;
    }

    private string? Focused => _host.Runtime.Ui.Focus.Current?.Name;

    /// <summary>
    /// Steps two frames: one in which the key reads as pressed, with shift held if asked, and one
    /// on a fresh input frame with shift up, so the next Press starts clean. The host's
    /// BeginsInputFrames is off, so the input frames are begun here.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        var input = _host.Runtime.Input;
        input.BeginFrame();
        input.SetKey(Key.LeftShift, shift);
        input.NotePress(key);
        _host.Step();
        input.BeginFrame();
        input.SetKey(Key.LeftShift, false);
        _host.Step();
    }

    [Fact]
    public void The_first_key_shows_the_focus_then_arrows_move_to_the_nearest_button_that_way_and_stop_at_the_edge()
    {
        Press(Key.Down);
        Assert.Equal("A", Focused);
        Assert.Empty(_clicked);

        var path = new List<string?>();
        // Starts from A. The third Right finds nothing beyond C and leaves the focus there.
        foreach (var key in new[] { Key.Right, Key.Right, Key.Right, Key.Down, Key.Left, Key.Up })
        {
            Press(key);
            path.Add(Focused);
        }
        Assert.Equal(["B", "C", "C", "F", "E", "B"], path);
        Assert.True(_buttons["B"].Focused);
        Assert.False(_buttons["C"].Focused);
    }

    [Fact]
    public void Tab_goes_in_reading_order_and_wraps_shift_tab_goes_back_and_enter_presses_the_focused_button()
    {
        // Only shows the focus, on A; the six presses that follow go round the grid and back to A.
        Press(Key.Tab);
        var order = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            Press(Key.Tab);
            order.Add(Focused);
        }
        Assert.Equal(["B", "C", "D", "E", "F", "A"], order);
        Press(Key.Tab, shift: true);
        Assert.Equal("F", Focused);

        Press(Key.Enter);
        Assert.Equal(["F"], _clicked);
    }

    [Fact]
    public void A_dialog_on_top_keeps_the_focus_inside_it_and_a_disabled_or_unfocusable_button_is_passed_over()
    {
        Press(Key.Tab);
        _dialog.SetActive(true);
        // Showing the dialog takes the focus from A without giving it to Yes; that waits for the
        // next key.
        _host.Step();
        Assert.Null(Focused);
        Press(Key.Right);
        Assert.Equal("Yes", Focused);
        // Grid buttons lie further left under the dialog, yet the focus stays on Yes.
        Press(Key.Left);
        Assert.Equal("Yes", Focused);
        Press(Key.Right);
        Assert.Equal("No", Focused);

        _dialog.SetActive(false);
        _buttons["B"].Interactable = false;
        _host.Step();
        Press(Key.Tab);
        Press(Key.Right);
        Assert.Equal("C", Focused);
        // C holds the focus when it stops being focusable and so loses it: the next Tab starts
        // again at A, and the one after passes over B and C to D.
        _buttons["C"].Focusable = false;
        Press(Key.Tab);
        Assert.Equal("A", Focused);
        Press(Key.Tab);
        Assert.Equal("D", Focused);
    }

    [Fact]
    public void Left_and_right_adjust_a_button_that_takes_a_value_and_a_press_a_screen_consumed_is_not_used_again()
    {
        var steps = new List<int>();
        _buttons["A"].OnAdjust = steps.Add;
        _buttons["A"].PreferredFocus = true;
        Press(Key.Down);
        Assert.Equal("A", Focused);
        // Right passes 1 and Left -1 to OnAdjust in place of moving the focus, though B lies to
        // the right.
        Press(Key.Right);
        Press(Key.Left);
        Assert.Equal([1, -1], steps);
        Assert.Equal("A", Focused);

        var eater = _host.Runtime.Scenes.ActiveScene.CreateObject("eater").AddComponent<EnterEater>();
        Press(Key.Enter);
        Assert.Equal(1, eater.Eaten);
        Assert.Empty(_clicked);
    }

    private sealed class EnterEater : Component
    {
        public int Eaten;

        /// <summary>
        /// Sees the press before the focused button acts on it, so consuming it here prevents the
        /// click. Eaten rises once although Press steps two frames, as the key reads as pressed in
        /// the first only.
        /// </summary>
        protected internal override void OnFrame()
        {
            if (!Runtime.Input.WasPressed(Key.Enter))
                return;
            Runtime.Input.Consume(Key.Enter);
            Eaten++;
        }
    }
}
