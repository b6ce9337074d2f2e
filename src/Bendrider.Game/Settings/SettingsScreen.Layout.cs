/*
 * Creates the settings screen's widgets in code and copies the current settings into them. Build
 * lays out the two columns, ties each control to its action and registers it with the navigator in
 * reading order, then prepares the hidden reset confirmation. Controls do not change their own
 * text: a click or slider move goes through a handler, and Refresh writes the values shown from
 * _settings.Current. Build has to run before Refresh or the widget properties are used, because
 * the fields hold null until then.
 */
using System.Globalization;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Settings;

/// <summary>The screen's widgets: two columns of setting rows, Back, and the reset confirmation.</summary>
public sealed partial class SettingsScreen
{
    /// <summary>
    /// Shared by the reset button and, with a question mark added, the confirmation's heading, so
    /// the two stay worded alike.
    /// </summary>
    public const string ResetProgressText = "Reset progress";

    private const float ColumnWidth = 540f;
    /// <summary>
    /// Rows in the left column start 48 apart, which leaves a gap of 4 between them; the first five
    /// on the right start 44 apart and touch. A taller row needs the y values in Build moved as
    /// well.
    /// </summary>
    private const float RowHeight = 44f;

    /// <summary>
    /// Texts for 0 to 100 percent, indexed by the whole percent, so moving a slider reuses a string
    /// and does not format a new one.
    /// </summary>
    private static readonly string[] Percentages = BuildPercentages();

    private SceneObject _layer = null!;
    private SceneObject _confirm = null!;
    private RebindingScreen _rebinding = null!;
    private Row _windowSize = null!;
    private Row _fullscreen = null!;
    private Row _vsync = null!;
    private Row _frameCap = null!;
    private Row _renderScale = null!;
    private Row _master = null!;
    private Row _music = null!;
    private Row _effects = null!;
    private Row _shake = null!;
    private Row _bend = null!;
    private Row _fps = null!;
    private Row _ghosts = null!;
    private Row _units = null!;
    private Row _touch = null!;
    private UiButton _bindings = null!;
    private UiButton _reset = null!;
    private UiButton _back = null!;
    private UiButton _confirmReset = null!;
    private UiButton _confirmCancel = null!;
    private UiText _resetNote = null!;

    /// <summary>The buttons a player (or a test) presses.</summary>
    public UiButton BackButton => _back;
    public UiButton KeyBindingsButton => _bindings;
    public UiButton ResetButton => _reset;
    public UiButton ConfirmResetButton => _confirmReset;

    /// <summary>What the screen says after a reset.</summary>
    public string ResetNote => _resetNote.Text;
    public UiButton CancelResetButton => _confirmCancel;
    public UiButton FullscreenRow => _fullscreen.Button;
    public UiButton MasterVolumeRow => _master.Button;
    /// <summary>
    /// The slider is present because Build makes this row with Volume; rows made with Choice have
    /// none.
    /// </summary>
    public UiSlider MasterVolumeSlider => _master.Slider!;
    public UiButton UnitsRow => _units.Button;
    public UiButton TouchControlsRow => _touch.Button;
    public UiButton BendEffectRow => _bend.Button;
    public UiButton WindowSizeRow => _windowSize.Button;
    public UiButton RenderScaleRow => _renderScale.Button;
    public MenuNavigator Navigator => _navigator;

    /// <summary>
    /// Creates the widgets under a new child of Owner. Values stay blank until Refresh fills them.
    /// </summary>
    private void Build()
    {
        _layer = Owner.CreateChild("Settings screen");
        MenuWidgets.Backdrop(_layer);
        var panel = MenuWidgets.Panel(_layer, "Settings panel", 1140, 640).Owner;
        MenuWidgets.Text(panel, "Title", "Settings", 0.5f, 0f, 0, 22, 600, 50, 40f).Bold = true;

        // The columns' offsets are 570 apart and each is 540 wide, which leaves 30 between them.
        var left = MenuWidgets.Group(panel, "Left column", 0.5f, 0f, -285, 90, ColumnWidth, 430).Owner;
        var right = MenuWidgets.Group(panel, "Right column", 0.5f, 0f, 285, 90, ColumnWidth, 430).Owner;
        // Counts navigation rows across both columns: 0 to 7 on the left, 8 to 15 on the right,
        // and 16 for Back. Each control takes the next number, so the calls must stay in the order
        // the player should move through them, and a row added in the middle shifts the later ones
        // by itself.
        var row = 0;

        Header(left, "Display", 0);
        // Display has five rows, so the left column's rows sit a little closer than the right's.
        _windowSize = Choice(left, "Window size", 36, row++, () => AdjustRow(_windowSize.Button, 1));
        _fullscreen = Choice(left, "Fullscreen (F11)", 84, row++, () => Change(s => s with { Fullscreen = !s.Fullscreen }));
        _vsync = Choice(left, "Vertical sync", 132, row++, () => Change(s => s with { VSync = !s.VSync }));
        _frameCap = Choice(left, "Frame-rate cap", 180, row++, () => AdjustRow(_frameCap.Button, 1));
        _renderScale = Choice(left, "3D render scale", 228, row++, () => AdjustRow(_renderScale.Button, 1));
        Header(left, "Sound", 280);
        // The volume handlers pass save: false, unlike the choices around them, as dragging a
        // slider can report many values in quick succession.
        _master = Volume(left, "Master volume", 316, row++, v => Change(s => s with { MasterVolume = v }, save: false));
        _music = Volume(left, "Music", 364, row++, v => Change(s => s with { MusicVolume = v }, save: false));
        _effects = Volume(left, "Effects", 412, row++, v => Change(s => s with { EffectsVolume = v }, save: false));

        Header(right, "Riding", 0);
        _shake = Choice(right, "Camera shake", 36, row++, () => Change(s => s with { CameraShake = !s.CameraShake }));
        _bend = Choice(right, "Bend effect", 80, row++, () => Change(s => s with { BendEffect = !s.BendEffect }));
        _fps = Choice(right, "Show FPS", 124, row++, () => Change(s => s with { ShowFps = !s.ShowFps }));
        // Flips between the two units; a value other than kilometres per hour leads to kilometres
        // per hour.
        _units = Choice(right, "Speed units", 168, row++,
            () => Change(s => s with { Units = s.Units == SpeedUnits.KilometresPerHour ? SpeedUnits.MilesPerHour : SpeedUnits.KilometresPerHour }));
        _ghosts = Choice(right, "Ghosts", 212, row++, () => Change(s => s with { Ghosts = !s.Ghosts }));
        Header(right, "Controls", 264);
        _bindings = MenuWidgets.Button(right, "Key bindings", "Key bindings…", 0.5f, 0f, 0, 298, ColumnWidth, RowHeight, 24f);
        _bindings.OnClick = OpenRebinding;
        // Buttons made straight from MenuWidgets are not registered by RowButton, so they have to
        // be added to the navigator here, in their place in the count.
        _navigator.Add(_bindings, row++);
        _touch = Choice(right, "On-screen controls", 346, row++, () => Change(s => s with { TouchControls = s.TouchControls.Next() }));
        _reset = MenuWidgets.Button(right, "Reset progress", ResetProgressText, 0.5f, 0f, 0, 394, ColumnWidth, RowHeight, 24f);
        _reset.OnClick = AskReset;
        _navigator.Add(_reset, row++);
        // Starts empty and sits just below the reset button, whose row ends at 394 + 44 = 438.
        _resetNote = MenuWidgets.Text(right, "Reset note", "", 0.5f, 0f, 0, 440, ColumnWidth, 32, 22f);
        _resetNote.Colour = MenuWidgets.Accent;

        _back = MenuWidgets.Button(panel, "Back", "Back", 0.5f, 1f, 0, -24, 260, 52, 28f);
        _back.OnClick = Close;
        _navigator.Add(_back, row);

        // The rebinding screen and the confirmation both hang from _layer, so they can only be
        // made once it exists.
        _rebinding = _layer.CreateChild("Rebinding").AddComponent<RebindingScreen>();
        BuildConfirmation();
    }

    /// <summary>
    /// Builds the dialog once and leaves it inactive, so asking for a reset only has to show it.
    /// Its buttons go into their own navigator, which keeps them out of the main screen's row
    /// numbers.
    /// </summary>
    private void BuildConfirmation()
    {
        _confirm = _layer.CreateChild("Reset confirmation");
        MenuWidgets.Backdrop(_confirm);
        var panel = MenuWidgets.Panel(_confirm, "Confirmation panel", 700, 290).Owner;
        MenuWidgets.Text(panel, "Question", ResetProgressText + "?", 0.5f, 0f, 0, 24, 640, 46, 34f).Bold = true;
        MenuWidgets.Text(panel, "Warning", "Coins, bikes, unlocked levels and best times will be lost.", 0.5f, 0f, 0, 92, 640, 32, 22f).Colour = MenuWidgets.Muted;
        MenuWidgets.Text(panel, "Kept", "Your settings stay as they are.", 0.5f, 0f, 0, 126, 640, 32, 22f).Colour = MenuWidgets.Muted;
        // The two buttons' offsets are 260 apart and each is 220 wide, leaving 40 between them.
        _confirmReset = MenuWidgets.Button(panel, "Reset", "Reset", 0.5f, 1f, -130, -28, 220, 56, 28f);
        _confirmReset.Normal = MenuWidgets.Accent.WithAlpha(0.55f);
        _confirmReset.OnClick = ConfirmReset;
        _confirmCancel = MenuWidgets.Button(panel, "Cancel", "Cancel", 0.5f, 1f, 130, -28, 220, 56, 28f);
        _confirmCancel.OnClick = CancelReset;
        // Both buttons share navigation row 0 and are told apart by the last argument, which
        // follows their order from left to right.
        _confirmNavigator.Add(_confirmReset, 0, 0);
        _confirmNavigator.Add(_confirmCancel, 0, 1);
        _confirm.SetActive(false);
    }

    private static void Header(SceneObject column, string text, float y)
    {
        var header = MenuWidgets.Text(column, text, text, 0f, 0f, 4, y, ColumnWidth, 30, 24f, TextAlign.Left);
        header.Colour = MenuWidgets.Accent;
        header.Bold = true;
    }

    /// <summary>
    /// Makes a row whose value is plain text. The text hangs from the button's own object, and the
    /// returned Row keeps it so that Refresh can fill it in.
    /// </summary>
    private Row Choice(SceneObject column, string label, float y, int navigationRow, Action onClick)
    {
        var button = RowButton(column, label, y, navigationRow);
        button.OnClick = onClick;
        var value = MenuWidgets.Text(button.Owner, "Value", "", 1f, 0.5f, -16, 0, 240, 36, 24f, TextAlign.Right);
        return new Row(button, value, null);
    }

    /// <summary>
    /// Makes a row with a slider and a percentage beside it. The row's button gets no OnClick here;
    /// changes arrive through the slider's onChanged.
    /// </summary>
    private Row Volume(SceneObject column, string label, float y, int navigationRow, Action<float> onChanged)
    {
        var button = RowButton(column, label, y, navigationRow);
        var slider = button.Owner.CreateChild("Slider").AddComponent<UiSlider>();
        // Measured from the row's right edge, the percentage takes up to 12 + 64 = 76, so the
        // slider's 84 leaves 8 between them.
        slider.At(1f, 0.5f, -84, 0, 200, 16);
        slider.Interactable = true;
        slider.BlocksPointer = true;
        slider.OnValueChanged = onChanged;
        var value = MenuWidgets.Text(button.Owner, "Value", "", 1f, 0.5f, -12, 0, 64, 36, 22f, TextAlign.Right);
        return new Row(button, value, slider);
    }

    /// <summary>
    /// The common base of both row kinds: a button as wide as the column, with its label on the
    /// left, registered with the navigator. The label also names the scene object, and callers
    /// attach the value and slider to that object.
    /// </summary>
    private UiButton RowButton(SceneObject column, string label, float y, int navigationRow)
    {
        var button = column.CreateChild(label).AddComponent<UiButton>();
        button.At(0.5f, 0f, 0, y, ColumnWidth, RowHeight);
        MenuWidgets.Text(button.Owner, MenuWidgets.LabelName, label, 0f, 0.5f, 16, 0, 280, 36, 24f, TextAlign.Left);
        _navigator.Add(button, navigationRow);
        return button;
    }

    /// <summary>
    /// Does nothing until there are settings to show. It updates each row and not just the changed
    /// one, so a new row needs a line here or its value stays blank.
    /// </summary>
    private void Refresh()
    {
        if (_settings is null)
            return;
        var s = _settings.Current;
        // Marks the time in which the widgets are being filled from the settings, so that a slider
        // value set here can be told from one the player chose. An early return added before the
        // flag is cleared would leave it raised.
        _refreshing = true;
        ShowWindowSize(s);
        _fullscreen.Value.Text = OnOff(s.Fullscreen);
        _vsync.Value.Text = OnOff(s.VSync);
        // A stored 0 stands for no limit, so it is shown in words and not as "0 fps".
        _frameCap.Value.Text = s.FrameRateCap == 0 ? "No cap" : string.Create(CultureInfo.InvariantCulture, $"{s.FrameRateCap} fps");
        _renderScale.Value.Text = RenderScale.Label(s.RenderScale);
        SetVolume(_master, s.MasterVolume);
        SetVolume(_music, s.MusicVolume);
        SetVolume(_effects, s.EffectsVolume);
        _shake.Value.Text = OnOff(s.CameraShake);
        _bend.Value.Text = OnOff(s.BendEffect);
        _fps.Value.Text = OnOff(s.ShowFps);
        _ghosts.Value.Text = OnOff(s.Ghosts);
        _units.Value.Text = s.Units.Label();
        _touch.Value.Text = s.TouchControls.Label();
        _refreshing = false;
    }

    /// <summary>
    /// Needs a row made by Volume and a share from 0 to 1; a larger share such as 1.01 would index
    /// past the table's last entry.
    /// </summary>
    private static void SetVolume(Row row, float volume)
    {
        row.Slider!.Value = volume;
        // Rounding comes before the cast, which would otherwise cut a product just under a whole
        // number down by one. 0.67 shows "67 %", and an exact half goes to the even number, so
        // 0.125 shows "12 %".
        row.Value.Text = Percentages[(int)MathF.Round(volume * 100f)];
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string[] BuildPercentages()
    {
        // 101 entries, because both 0 and 100 percent are included.
        var texts = new string[101];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture) + " %";
        return texts;
    }

    /// <summary>
    /// Groups the widgets of one setting so that Refresh can reach them. Slider is null for rows
    /// made by Choice.
    /// </summary>
    private sealed record Row(UiButton Button, UiText Value, UiSlider? Slider);
}
