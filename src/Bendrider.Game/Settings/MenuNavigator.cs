using Bendrider.Runtime.Input;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Settings;

/// <summary>
/// Moves the focus between a menu's buttons with the arrows and the d-pad, and presses the
/// focused one with Enter, Space or the gamepad's bottom face button, so a menu works without a
/// mouse. Buttons sit in rows and columns: up and down change row, left and right change column,
/// and in a row with a single button left and right are handed back to the menu as an
/// adjustment (a slider, a cycling value). Tab is left to the runtime's <see cref="UiFocus"/>,
/// which walks every button on the screen in reading order, registered here or not; the
/// navigator carries on from wherever that left the focus. Moving the mouse over a button
/// focuses it, so only one button ever looks selected. Hidden and disabled buttons are skipped.
/// </summary>
public sealed class MenuNavigator
{
    private readonly List<Entry> _entries = [];
    private System.Numerics.Vector2 _lastPointer = new(float.NaN, float.NaN);

    public UiButton? Focused { get; private set; }

    public void Add(UiButton button, int row, int column = 0) => _entries.Add(new Entry(button, row, column));

    public void Focus(UiButton? button)
    {
        if (Focused is not null)
            Focused.Focused = false;
        Focused = button;
        if (button is not null)
            button.Focused = true;
    }

    /// <summary>Focuses the first usable button (when a menu opens).</summary>
    public void FocusFirst()
    {
        Focus(null);
        var best = -1;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (Usable(_entries[i].Button) && (best < 0 || Before(_entries[i], _entries[best])))
                best = i;
        }
        Focus(best >= 0 ? _entries[best].Button : null);
    }

    /// <summary>
    /// One frame of menu input; returns −1 or 1 when left or right should adjust the focused row,
    /// else 0. While <paramref name="focus"/> rests on a button this menu does not know (one Tab
    /// reached), the keys are left to it.
    /// </summary>
    public int Update(InputState input, UiFocus? focus = null)
    {
        if (focus?.Current is { } elsewhere && IndexOf(elsewhere) < 0 && focus.CanHold(elsewhere))
            return 0;
        FollowPointer(input);

        var up = input.WasPressed(Key.Up) || input.WasPressed(GamepadButton.DPadUp);
        var down = input.WasPressed(Key.Down) || input.WasPressed(GamepadButton.DPadDown);
        var left = input.WasPressed(Key.Left) || input.WasPressed(GamepadButton.DPadLeft);
        var right = input.WasPressed(Key.Right) || input.WasPressed(GamepadButton.DPadRight);
        var activate = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(GamepadButton.FaceDown);

        if (!(up || down || left || right || activate))
            return 0;
        // This menu has the keys: the runtime's focus (and the menu below) must not act on them again.
        UiFocus.ConsumeMenuKeys(input, tab: false);
        FollowFocusMovedElsewhere();
        var current = IndexOf(Focused);
        if (current < 0 || !Usable(Focused!))
        {
            FocusFirst();
            return 0;
        }
        if (activate)
        {
            Focused!.Click();
            return 0;
        }
        if (up || down)
        {
            MoveRow(current, down ? 1 : -1);
            return 0;
        }
        var direction = right ? 1 : -1;
        return MoveColumn(current, direction) ? 0 : SingleInRow(current) ? direction : 0;
    }

    /// <summary>Tab (the runtime's focus) may have moved the focus to another button; go on from there.</summary>
    private void FollowFocusMovedElsewhere()
    {
        if (Focused is { Focused: true })
            return;
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Button.Focused)
            {
                Focused = _entries[i].Button;
                return;
            }
        }
    }

    private void FollowPointer(InputState input)
    {
        var pointer = input.PointerPosition;
        if (pointer == _lastPointer)
            return;
        // A pointer resting where it was when the menu first ran has not moved: it takes no focus.
        var first = float.IsNaN(_lastPointer.X);
        _lastPointer = pointer;
        if (first)
            return;
        for (var i = 0; i < _entries.Count; i++)
        {
            var b = _entries[i].Button;
            if (b.IsHovered && Usable(b))
            {
                Focus(b);
                return;
            }
        }
    }

    private void MoveRow(int current, int step)
    {
        var from = _entries[current];
        // The nearest row past this one in the step's direction, wrapping round at the ends.
        int? target = null;
        int? wrap = null;
        foreach (var e in _entries)
        {
            if (!Usable(e.Button))
                continue;
            var ahead = step > 0 ? e.Row > from.Row : e.Row < from.Row;
            if (ahead && (target is null || (step > 0 ? e.Row < target : e.Row > target)))
                target = e.Row;
            if (wrap is null || (step > 0 ? e.Row < wrap : e.Row > wrap))
                wrap = e.Row;
        }
        var row = target ?? wrap;
        if (row is null)
            return;
        // Same column where the row has one, else the closest.
        var best = -1;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Row != row || !Usable(e.Button))
                continue;
            if (best < 0 || Math.Abs(e.Column - from.Column) < Math.Abs(_entries[best].Column - from.Column))
                best = i;
        }
        Focus(_entries[best].Button);
    }

    private bool MoveColumn(int current, int step)
    {
        var from = _entries[current];
        var best = -1;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Row != from.Row || !Usable(e.Button))
                continue;
            var ahead = step > 0 ? e.Column > from.Column : e.Column < from.Column;
            if (ahead && (best < 0 || Math.Abs(e.Column - from.Column) < Math.Abs(_entries[best].Column - from.Column)))
                best = i;
        }
        if (best < 0)
            return false;
        Focus(_entries[best].Button);
        return true;
    }

    private bool SingleInRow(int current)
    {
        var row = _entries[current].Row;
        var count = 0;
        foreach (var e in _entries)
        {
            if (e.Row == row && Usable(e.Button))
                count++;
        }
        return count == 1;
    }

    private int IndexOf(UiButton? button)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Button == button)
                return i;
        }
        return -1;
    }

    private static bool Before(Entry a, Entry b) => a.Row < b.Row || (a.Row == b.Row && a.Column < b.Column);

    private static bool Usable(UiButton b) => b.Interactable && b.IsActiveAndEnabled && b.Owner.ActiveInHierarchy;

    private readonly record struct Entry(UiButton Button, int Row, int Column);
}
