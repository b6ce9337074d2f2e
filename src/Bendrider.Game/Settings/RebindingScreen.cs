using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Settings;

/// <summary>
/// The key bindings screen: a row per action with its two keys and its gamepad button. Pressing
/// a slot asks "Press a key for Throttle…" (or a gamepad button) and binds the next key or
/// button that goes down; Esc (or Start, or a click) cancels. The new binding is applied and
/// saved at once; a key taken from another action swaps with the slot's old one, and the line
/// under the table says so. Defaults puts every binding back.
/// </summary>
public sealed class RebindingScreen : Component
{
    private const int PadSlot = InputBindings.KeySlots;
    private const float RowSpacing = 44f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly MenuNavigator _navigator = new();
    private readonly UiButton[,] _slots = new UiButton[InputBindings.ActionCount, PadSlot + 1];
    private SceneObject _layer = null!;
    private SceneObject _prompt = null!;
    private UiText _promptText = null!;
    private UiText _promptHint = null!;
    private UiText _notice = null!;
    private UiButton _defaults = null!;
    private UiButton _back = null!;
    private GameAction _action;
    private int _slot;
    private long _armedAtFrame;
    private long _closedAtFrame = -1;

    public bool IsOpen => _layer.ActiveSelf;

    /// <summary>Waiting for the key or button to bind.</summary>
    public bool IsCapturing => _prompt.ActiveSelf;

    /// <summary>True while open, or in the frame it closed (that Esc belongs to it alone).</summary>
    public bool HoldsInput => IsOpen || _closedAtFrame == Clock.FrameCount;

    public const string DefaultsNotice = "Every binding is back to its default.";

    public string PromptText => _promptText.Text;

    /// <summary>The line under the table that says what the last rebinding swapped, or that the defaults are back.</summary>
    public string NoticeText => _notice.Text;

    public UiButton BackButton => _back;

    public UiButton DefaultsButton => _defaults;

    /// <summary>The button of an action's key slot (0, 1) or its gamepad slot (2).</summary>
    public UiButton Slot(GameAction action, int slot) => _slots[(int)action, slot];

    protected override void OnCreated()
    {
        Build();
        _layer.SetActive(false);
    }

    public void Open()
    {
        _layer.SetActive(true);
        _prompt.SetActive(false);
        _notice.Text = "";
        Refresh();
        _navigator.FocusFirst();
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        _layer.SetActive(false);
        _closedAtFrame = Clock.FrameCount;
    }

    protected override void OnFrame()
    {
        if (!IsOpen)
            return;
        var input = Runtime.Input;
        if (IsCapturing)
        {
            Capture(input);
            return;
        }
        if (SettingsScreen.IsBack(input))
        {
            Close();
            return;
        }
        _navigator.Update(input, Runtime.Ui.Focus);
    }

    private void BeginCapture(GameAction action, int slot)
    {
        _action = action;
        _slot = slot;
        // The press that chose the slot is still down this frame; only a later one counts.
        _armedAtFrame = Clock.FrameCount;
        var name = ControlNames.Of(action);
        _promptText.Text = slot == PadSlot ? $"Press a gamepad button for {name}…" : $"Press a key for {name}…";
        _promptHint.Text = slot == PadSlot ? "Esc or Start cancels" : "Esc cancels";
        _prompt.SetActive(true);
    }

    private void Capture(InputState input)
    {
        if (Clock.FrameCount <= _armedAtFrame)
            return;
        if (input.WasPressed(Key.Escape) || input.PointerPressed || (_slot == PadSlot && input.WasPressed(GamepadButton.Start)))
        {
            EndCapture();
            return;
        }
        var settings = UserSettings.Of(Runtime);
        var bindings = settings?.Current.Bindings ?? InputBindings.Defaults;
        InputBindings? rebound = null;
        if (_slot == PadSlot)
        {
            foreach (var button in AllButtons)
            {
                if (button != GamepadButton.None && input.WasPressed(button) && !InputBindings.IsReserved(button, _action))
                {
                    rebound = bindings.WithButton(_action, button, out var swap);
                    _notice.Text = swap is { } s ? SwapNotice(ControlNames.Of(button), s.Action, ControlNames.Of(s.Now), s.Now == GamepadButton.None) : "";
                    break;
                }
            }
        }
        else
        {
            foreach (var key in AllKeys)
            {
                // Reserved keys (F11, F12, R) keep their own meaning; the prompt simply waits on.
                if (key != Key.None && input.WasPressed(key) && !InputBindings.IsReserved(key, _action))
                {
                    rebound = bindings.WithKey(_action, _slot, key, out var swap);
                    _notice.Text = swap is { } s ? SwapNotice(ControlNames.Of(key), s.Action, ControlNames.Of(s.Now), s.Now == Key.None) : "";
                    break;
                }
            }
        }
        if (rebound is null)
            return;
        settings?.Change(settings.Current with { Bindings = rebound });
        EndCapture();
    }

    private void EndCapture()
    {
        _prompt.SetActive(false);
        Refresh();
    }

    private void ResetToDefaults()
    {
        if (UserSettings.Of(Runtime) is { } settings)
            settings.Change(settings.Current with { Bindings = InputBindings.Defaults });
        _notice.Text = DefaultsNotice;
        Refresh();
    }

    /// <summary>What the player is told when a key or button they bound came from another action.</summary>
    public static string SwapNotice(string control, GameAction from, string nowThere, bool nothingThere) =>
        nothingThere
            ? $"{control} was bound to {ControlNames.Of(from)}, which now has nothing in that slot."
            : $"{control} was bound to {ControlNames.Of(from)}: swapped, {ControlNames.Of(from)} now uses {nowThere}.";

    private void Refresh()
    {
        var bindings = UserSettings.Of(Runtime)?.Current.Bindings ?? InputBindings.Defaults;
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (GameAction)a;
            for (var slot = 0; slot < InputBindings.KeySlots; slot++)
                MenuWidgets.LabelOf(_slots[a, slot]).Text = ControlNames.Of(bindings.GetKey(action, slot));
            MenuWidgets.LabelOf(_slots[a, PadSlot]).Text = ControlNames.Of(bindings.GetButton(action));
        }
    }

    private void Build()
    {
        _layer = Owner.CreateChild("Rebinding screen");
        MenuWidgets.Backdrop(_layer);
        // As wide as the settings panel it opens over, so no scraps of that one show at its sides.
        var panel = MenuWidgets.Panel(_layer, "Rebinding panel", 1140, 680).Owner;
        MenuWidgets.Text(panel, "Title", "Key bindings", 0.5f, 0f, 0, 18, 600, 48, 38f).Bold = true;

        var table = MenuWidgets.Group(panel, "Table", 0.5f, 0f, 0, 76, 920, 40 + RowSpacing * InputBindings.ActionCount).Owner;
        ColumnHeader(table, "Key", 0);
        ColumnHeader(table, "Second key", 1);
        ColumnHeader(table, "Gamepad", 2);
        for (var a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (GameAction)a;
            var y = 36 + a * RowSpacing;
            MenuWidgets.Text(table, ControlNames.Of(action), ControlNames.Of(action), 0f, 0f, 0, y + 2, 260, 36, 24f, TextAlign.Left);
            for (var slot = 0; slot <= PadSlot; slot++)
            {
                var s = slot;
                var button = MenuWidgets.Button(table, "Slot", "", 0f, 0f, SlotX(slot), y, 200, 38, 22f);
                button.OnClick = () => BeginCapture(action, s);
                _slots[a, slot] = button;
                _navigator.Add(button, a, slot);
            }
        }

        _notice = MenuWidgets.Text(panel, "Notice", "", 0.5f, 1f, 0, -84, 1000, 32, 22f);
        _notice.Colour = MenuWidgets.Accent;
        _defaults = MenuWidgets.Button(panel, "Defaults", "Defaults", 0.5f, 1f, -140, -22, 240, 50, 26f);
        _defaults.OnClick = ResetToDefaults;
        _back = MenuWidgets.Button(panel, "Back", "Back", 0.5f, 1f, 140, -22, 240, 50, 26f);
        _back.OnClick = Close;
        _navigator.Add(_defaults, InputBindings.ActionCount, 0);
        _navigator.Add(_back, InputBindings.ActionCount, 1);

        _prompt = _layer.CreateChild("Prompt");
        MenuWidgets.Backdrop(_prompt);
        var box = MenuWidgets.Panel(_prompt, "Prompt panel", 760, 200).Owner;
        _promptText = MenuWidgets.Text(box, "Prompt", "", 0.5f, 0f, 0, 46, 720, 50, 34f);
        _promptHint = MenuWidgets.Text(box, "Hint", "", 0.5f, 0f, 0, 116, 720, 32, 22f);
        _promptHint.Colour = MenuWidgets.Muted;
        _prompt.SetActive(false);
    }

    private static float SlotX(int slot) => 280 + slot * 216;

    private static void ColumnHeader(SceneObject table, string text, int slot)
    {
        var header = MenuWidgets.Text(table, text, text, 0f, 0f, SlotX(slot), 0, 200, 30, 22f);
        header.Colour = MenuWidgets.Accent;
    }
}
