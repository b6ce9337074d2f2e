using Bendrider.Game.Settings;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Race;

/// <summary>
/// A race button's label naming the key its action is bound to ("RESET  G"), made again when the
/// player rebinds it in the pause menu's settings; the bindings are one immutable set, so a new
/// label is built only on a change, never in a steady frame.
/// </summary>
public sealed class BoundKeyLabel : Component
{
    public UiText? text;
    public string caption = "";
    public GameAction action;

    private InputBindings? _shown;

    // A card shown over the race names the keys on its first frame too.
    protected override void OnEnabled() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (text is null)
            return;
        var bindings = UserSettings.Of(Runtime)?.Current.Bindings ?? InputBindings.Defaults;
        if (ReferenceEquals(bindings, _shown))
            return;
        _shown = bindings;
        text.Text = For(caption, bindings, action);
    }

    /// <summary>The caption with the action's first bound key (the key alone with no caption), or the caption alone when no key drives it.</summary>
    public static string For(string caption, InputBindings bindings, GameAction action)
    {
        for (var slot = 0; slot < InputBindings.KeySlots; slot++)
        {
            var key = bindings.GetKey(action, slot);
            if (key != Key.None)
                return caption.Length == 0 ? ControlNames.Of(key) : caption + "  " + ControlNames.Of(key);
        }
        return caption;
    }
}
