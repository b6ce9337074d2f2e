using Bendrider.Runtime.Math;

namespace Bendrider.Runtime.UI;

/// <summary>
/// A pressable rectangle bound to a handler. It looks different when hovered, held and disabled;
/// a click is a press and release inside it. While held it reports <see cref="IsHeld"/>, which
/// on-screen riding controls read every frame.
/// </summary>
public sealed class UiButton : UiElement
{
    public UiButton() => BlocksPointer = true;

    public Action? OnClick;

    /// <summary>Called when a press starts and ends on the button (hold-to-act controls).</summary>
    public Action? OnPressed;
    public Action? OnReleased;

    public bool Interactable = true;

    public Rgba Normal = Rgba.FromBytes(40, 44, 58, 230);
    public Rgba Hover = Rgba.FromBytes(62, 68, 88, 240);
    public Rgba Pressed = Rgba.FromBytes(255, 176, 32);
    public Rgba Disabled = Rgba.FromBytes(40, 44, 58, 120);

    public float CornerRadius = 10f;

    /// <summary>Keyboard and gamepad focus, for menus used without a mouse (see <see cref="UiFocus"/>).</summary>
    public bool Focused;

    /// <summary>Takes part in keyboard and gamepad focus; off for controls held while riding, which keys already drive.</summary>
    public bool Focusable = true;

    /// <summary>Where the focus lands first on its screen (the main action: ride, continue).</summary>
    public bool PreferredFocus;

    /// <summary>When set, left and right change the button's value (−1 or 1) rather than moving the focus.</summary>
    public Action<int>? OnAdjust;

    public bool IsHovered { get; internal set; }

    public bool IsHeld { get; internal set; }

    /// <summary>The colour for the current state.</summary>
    public Rgba CurrentColour => !Interactable ? Disabled : IsHeld ? Pressed : IsHovered || Focused ? Hover : Normal;

    /// <summary>Acts as if the player clicked it (tests, keyboard activation, the autopilot).</summary>
    public void Click()
    {
        if (Interactable && Owner.ActiveInHierarchy)
        {
            Runtime.Ui.ButtonClicked?.Invoke(this);
            OnClick?.Invoke();
        }
    }

    internal void Press()
    {
        IsHeld = true;
        OnPressed?.Invoke();
    }

    internal void Release(bool inside)
    {
        IsHeld = false;
        OnReleased?.Invoke();
        if (inside)
            Click();
    }
}
