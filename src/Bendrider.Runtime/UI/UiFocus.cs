using System.Numerics;
using Bendrider.Runtime.Input;

namespace Bendrider.Runtime.UI;

/// <summary>
/// Keyboard and gamepad focus for every button on screen, with nothing to register: a button
/// can take the focus while a click at its middle would reach it (so a panel or the ad card on
/// top keeps the focus inside itself) and it is <see cref="UiButton.Focusable"/>. The arrows and
/// the d-pad move to the nearest button that way, Tab and Shift+Tab go in reading order (rows
/// top to bottom, left to right), Enter, Space and the bottom face button press the focused one.
/// Left and right on a button with <see cref="UiButton.OnAdjust"/> change its value instead of
/// moving. The first of these keys on a screen with nothing focused, or after the pointer moved,
/// only shows the focus: where the pointer left it, else on the screen's
/// <see cref="UiButton.PreferredFocus"/> button, else on the first in reading order.
/// Runs after the frame's callbacks and takes only presses they left unconsumed, so a screen
/// with keys of its own (the garage's left and right) keeps them.
/// </summary>
public sealed class UiFocus
{
    private static readonly Key[] MenuKeys = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Space];

    private static readonly GamepadButton[] MenuButtons =
        [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.FaceDown];

    private readonly List<UiButton> _candidates = [];
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private UiRouter? _router;
    private Vector2 _screen;

    // The focus is where the pointer put it (it goes when the pointer leaves).
    private bool _fromPointer;

    /// <summary>The focused button, or null while nothing on screen has the focus.</summary>
    public UiButton? Current { get; private set; }

    /// <summary>Gives the focus to a button (null clears it), as a screen does when it opens.</summary>
    public void Focus(UiButton? button)
    {
        if (Current == button)
        {
            if (button is not null)
                button.Focused = true;
            return;
        }
        if (Current is not null)
            Current.Focused = false;
        Current = button;
        _fromPointer = false;
        if (button is not null)
            button.Focused = true;
    }

    /// <summary>Whether the button could hold the focus as the screen was drawn last: shown, usable and not covered.</summary>
    public bool CanHold(UiButton button) => _router is { } router && CanFocus(button, router, _screen);

    internal void Process(GameRuntime runtime, UiRouter router)
    {
        var input = runtime.Input;
        var screen = input.ScreenSize;
        _router = router;
        _screen = screen;
        AdoptFocusSetElsewhere(router);
        if (Current is not null && !CanFocus(Current, router, screen))
            Focus(null);
        FollowPointer(input, router, screen);

        var up = Pressed(input, Key.Up, GamepadButton.DPadUp);
        var down = Pressed(input, Key.Down, GamepadButton.DPadDown);
        var left = Pressed(input, Key.Left, GamepadButton.DPadLeft);
        var right = Pressed(input, Key.Right, GamepadButton.DPadRight);
        var tab = input.WasPressed(Key.Tab);
        var activate = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(GamepadButton.FaceDown);
        if (!(up || down || left || right || tab || activate))
            return;

        Collect(router, screen);
        if (_candidates.Count == 0)
            return;
        ConsumeMenuKeys(input);

        var current = Current;
        // Focus the pointer gave is not yet shown: the first key only shows where it is, and makes it the keys' own.
        var hidden = _fromPointer;
        _fromPointer = false;
        if (current is null)
        {
            Focus(Preferred());
            return;
        }
        if (hidden && !activate)
            return;
        if (activate)
        {
            current.Click();
            return;
        }
        if ((left || right) && current.OnAdjust is { } adjust)
        {
            adjust(right ? 1 : -1);
            return;
        }
        if (tab)
        {
            var back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
            Focus(InReadingOrder(current, back ? -1 : 1, screen));
            return;
        }
        var direction = up ? -Vector2.UnitY : down ? Vector2.UnitY : left ? -Vector2.UnitX : Vector2.UnitX;
        if (Nearest(current, direction, screen) is { } next)
            Focus(next);
    }

    /// <summary>A screen (or its own navigator) may mark a button focused directly; the focus follows.</summary>
    private void AdoptFocusSetElsewhere(UiRouter router)
    {
        var order = router.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] is UiButton { Focused: true } b && b != Current)
            {
                var previous = Current;
                Current = b;
                if (previous is not null)
                    previous.Focused = false;
                return;
            }
        }
    }

    private void FollowPointer(InputState input, UiRouter router, Vector2 screen)
    {
        if (input.PointerPosition == _lastPointer)
            return;
        // A pointer resting where it was at the first frame has not moved: it takes no focus.
        var first = float.IsNaN(_lastPointer.X);
        _lastPointer = input.PointerPosition;
        if (first)
            return;
        var order = router.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] is UiButton { IsHovered: true } b && b.Focusable && CanFocus(b, router, screen))
            {
                Focus(b);
                _fromPointer = true;
                return;
            }
        }
        // Off the button it gave the focus to, the pointer takes that focus with it.
        if (_fromPointer)
            Focus(null);
        _fromPointer = false;
    }

    private void Collect(UiRouter router, Vector2 screen)
    {
        _candidates.Clear();
        var order = router.DrawOrder;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] is UiButton b && CanFocus(b, router, screen))
                _candidates.Add(b);
        }
    }

    private static bool CanFocus(UiButton b, UiRouter router, Vector2 screen)
    {
        if (!b.Focusable || !b.Interactable || !b.IsActiveAndEnabled || !b.Owner.ActiveInHierarchy)
            return false;
        var centre = b.RectIn(screen).Center;
        var top = router.TopAt(centre, screen);
        // Another button on top (the cover of a locked level) takes the focus in its place.
        if (top is null || (top is UiButton && top != b))
            return false;
        // A label or a slider inside the button is still the button.
        for (var p = top.Placement; p is not null; p = p.Parent)
        {
            if (p.Owner == b.Owner)
                return true;
        }
        return false;
    }

    private UiButton Preferred()
    {
        foreach (var b in _candidates)
        {
            if (b.PreferredFocus)
                return b;
        }
        var first = _candidates[0];
        foreach (var b in _candidates)
        {
            if (ReadsBefore(b.Rect, first.Rect))
                first = b;
        }
        return first;
    }

    private UiButton InReadingOrder(UiButton current, int step, Vector2 screen)
    {
        var from = current.RectIn(screen);
        UiButton? next = null;
        UiButton? wrap = null;
        foreach (var b in _candidates)
        {
            if (b == current)
                continue;
            var r = b.RectIn(screen);
            var ahead = step > 0 ? ReadsBefore(from, r) : ReadsBefore(r, from);
            if (ahead && (next is null || (step > 0 ? ReadsBefore(r, next.RectIn(screen)) : ReadsBefore(next.RectIn(screen), r))))
                next = b;
            if (wrap is null || (step > 0 ? ReadsBefore(r, wrap.RectIn(screen)) : ReadsBefore(wrap.RectIn(screen), r)))
                wrap = b;
        }
        return next ?? wrap ?? current;
    }

    /// <summary>Rows first (a button whose middle lies in another's height band shares its row), then left to right.</summary>
    private static bool ReadsBefore(UiRectangle a, UiRectangle b)
    {
        var ca = a.Center;
        var cb = b.Center;
        var sameRow = MathF.Abs(ca.Y - cb.Y) < 0.5f * MathF.Min(a.Height, b.Height);
        return sameRow ? ca.X < cb.X : ca.Y < cb.Y;
    }

    /// <summary>
    /// The button nearest the way asked: one in line (overlapping the focused one across the move)
    /// before any other, and among those sideways distance counts double, so the focus keeps to
    /// its row or column.
    /// </summary>
    private UiButton? Nearest(UiButton current, Vector2 direction, Vector2 screen)
    {
        var from = current.RectIn(screen);
        UiButton? best = null;
        var bestInLine = false;
        var bestScore = float.MaxValue;
        foreach (var b in _candidates)
        {
            if (b == current)
                continue;
            var r = b.RectIn(screen);
            var along = Gap(from, r, direction);
            if (along < 0f)
                continue;
            var delta = r.Center - from.Center;
            var sideways = MathF.Abs(direction.X != 0f ? delta.Y : delta.X);
            var inLine = direction.X != 0f ? Overlap(from.Y, from.Height, r.Y, r.Height) : Overlap(from.X, from.Width, r.X, r.Width);
            var score = along + 2f * sideways;
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                bestScore = score;
                bestInLine = inLine;
                best = b;
            }
        }
        return best;
    }

    private static bool Overlap(float a, float aLength, float b, float bLength) => a < b + bLength && b < a + aLength;

    /// <summary>How far past <paramref name="from"/>'s edge the other rectangle's middle lies in the direction; negative when it is not that way.</summary>
    private static float Gap(UiRectangle from, UiRectangle to, Vector2 direction)
    {
        var c = to.Center;
        if (direction.X > 0f)
            return c.X > from.X + from.Width ? c.X - (from.X + from.Width) : -1f;
        if (direction.X < 0f)
            return c.X < from.X ? from.X - c.X : -1f;
        if (direction.Y > 0f)
            return c.Y > from.Y + from.Height ? c.Y - (from.Y + from.Height) : -1f;
        return c.Y < from.Y ? from.Y - c.Y : -1f;
    }

    private static bool Pressed(InputState input, Key key, GamepadButton button) => input.WasPressed(key) || input.WasPressed(button);

    /// <summary>Marks every key and button that moves or presses a menu focus as used for this frame (Tab too unless told not to).</summary>
    public static void ConsumeMenuKeys(InputState input, bool tab = true)
    {
        foreach (var key in MenuKeys)
        {
            if (tab || key != Key.Tab)
                input.Consume(key);
        }
        foreach (var button in MenuButtons)
            input.Consume(button);
    }
}
