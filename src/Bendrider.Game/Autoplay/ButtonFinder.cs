using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Autoplay;

/// <summary>
/// Finds the real buttons of a screen by the handler they are wired to, so that a press by the
/// pilot goes through the same button a player would press, and a screen whose button is not
/// wired shows up as a button the pilot cannot find.
/// </summary>
internal static class ButtonFinder
{
    /// <summary>True when the button's click calls <paramref name="method"/> of <paramref name="target"/>.</summary>
    public static bool IsBoundTo(UiButton? button, object target, string method) =>
        button?.OnClick is { } click && ReferenceEquals(click.Target, target) && click.Method.Name == method;

    /// <summary>The first button under <paramref name="root"/> (hidden ones too) whose click calls the handler.</summary>
    public static UiButton? BoundTo(SceneObject root, object target, string method, List<UiButton> scratch)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        return First(scratch, target, method);
    }

    /// <summary>The first button of the scene (hidden ones too) whose click calls the handler.</summary>
    public static UiButton? BoundTo(Scene scene, object target, string method, List<UiButton> scratch)
    {
        scratch.Clear();
        scene.FindComponents(scratch, includeInactive: true);
        return First(scratch, target, method);
    }

    /// <summary>The button a component names for a handler when it is wired to it, else the scene's button wired to it.</summary>
    public static UiButton? Resolve(UiButton? named, Scene scene, object target, string method, List<UiButton> scratch) =>
        IsBoundTo(named, target, method) ? named : BoundTo(scene, target, method, scratch) ?? named;

    /// <summary>Shown and pressable now.</summary>
    public static bool IsUsable(UiButton? button) =>
        button is { Interactable: true, IsDestroyed: false } && button.Owner.ActiveInHierarchy && button.Enabled;

    private static UiButton? First(List<UiButton> buttons, object target, string method)
    {
        UiButton? found = null;
        foreach (var button in buttons)
        {
            if (IsBoundTo(button, target, method))
            {
                found = button;
                break;
            }
        }
        buttons.Clear();
        return found;
    }
}
