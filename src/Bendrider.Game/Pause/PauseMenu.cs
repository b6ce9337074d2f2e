using Bendrider.Runtime.Audio;
using Bendrider.Game.Settings;
using Bendrider.Runtime.Input;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Game.Pause;

/// <summary>
/// The race's pause menu. Esc, the gamepad's Start button or a key bound to Pause opens it;
/// while it is open game time stands still (a hold on the clock, so the time scale stays the
/// connectivity gate's). Resume, Restart (the same race, loaded afresh), Settings and Garage
/// work with the mouse, the arrows and Enter, or the d-pad and the bottom face button; Esc,
/// Start or the right face button resume. It does not open while an ad owns the screen.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string ObjectName = "Pause menu";
    public const int GarageBuildIndex = 0;

    private readonly MenuNavigator _navigator = new();
    private SceneObject _layer = null!;
    private SceneObject _panel = null!;
    private UiButton _resume = null!;
    private UiButton _restart = null!;
    private UiButton _settingsButton = null!;
    private UiButton _garage = null!;
    private UiText _loading = null!;
    private SettingsScreen _settings = null!;
    private SceneLoadOperation? _leaving;

    /// <summary>Adds the menu to a race scene being built.</summary>
    public static PauseMenu CreateIn(Scene scene) => scene.CreateObject(ObjectName).AddComponent<PauseMenu>();

    public bool IsPaused { get; private set; }

    /// <summary>Restart or Garage was chosen and the scene is loading; game time stays held until it switches.</summary>
    public bool IsLeaving => _leaving is not null;

    public SettingsScreen SettingsScreen => _settings;
    public UiButton ResumeButton => _resume;
    public UiButton RestartButton => _restart;
    public UiButton SettingsButton => _settingsButton;
    public UiButton GarageButton => _garage;
    public MenuNavigator Navigator => _navigator;

    protected override void OnCreated()
    {
        Build();
        _settings = Owner.CreateChild("Settings").AddComponent<SettingsScreen>();
        _settings.Closed += OnSettingsClosed;
        _layer.SetActive(false);
    }

    protected override void OnDisabled() => Unhold();

    protected override void OnDestroyed() => Unhold();

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (_leaving is not null)
        {
            if (_leaving.Failed)
                BackFromFailedLoad();
            return;
        }
        var bindings = UserSettings.Of(Runtime)?.Current.Bindings ?? InputBindings.Defaults;
        var toggle = input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.Start) || bindings.WasPressed(input, GameAction.Pause);
        if (!IsPaused)
        {
            if (toggle && !Runtime.Ui.ExclusiveRoot.Exists())
                Pause();
            return;
        }
        if (_settings.HoldsInput)
            return;
        if (toggle || input.WasPressed(GamepadButton.FaceRight))
        {
            Resume();
            return;
        }
        _navigator.Update(input, Runtime.Ui.Focus);
    }

    public void Pause()
    {
        if (IsPaused || _leaving is not null)
            return;
        IsPaused = true;
        Clock.Hold(this);
        Runtime.TryGetService<SoundEventLog>()?.Mark("paused", Clock.Time);
        _layer.SetActive(true);
        _panel.SetActive(true);
        _loading.Owner.SetActive(false);
        // Last among the scene's roots, so the menu is drawn over the HUD.
        Owner.Placement.SiblingIndex = int.MaxValue;
        _navigator.Focus(_resume);
    }

    public void Resume()
    {
        if (!IsPaused || _leaving is not null)
            return;
        _settings.Close();
        _layer.SetActive(false);
        Unhold();
        Runtime.TryGetService<SoundEventLog>()?.Mark("resumed", Clock.Time);
    }

    /// <summary>Loads the race afresh; time stays still until the new scene takes over.</summary>
    public void Restart() => Leave(Runtime.Scenes.ActiveBuildIndex);

    public void Garage() => Leave(GarageBuildIndex);

    public void OpenSettings()
    {
        _panel.SetActive(false);
        _settings.Open();
        if (!_settings.IsOpen)
            _panel.SetActive(true);
    }

    private void Leave(int buildIndex)
    {
        if (!IsPaused || _leaving is not null)
            return;
        _settings.Close();
        _panel.SetActive(false);
        _loading.Owner.SetActive(true);
        _leaving = Runtime.Scenes.LoadAsync(buildIndex);
    }

    private void BackFromFailedLoad()
    {
        // The load was logged where it failed; the player is back in the menu to choose again.
        _leaving = null;
        _loading.Owner.SetActive(false);
        _panel.SetActive(true);
        _navigator.Focus(_resume);
    }

    private void OnSettingsClosed()
    {
        if (!IsPaused || _leaving is not null)
            return;
        _panel.SetActive(true);
        _navigator.Focus(_settingsButton);
    }

    private void Unhold()
    {
        IsPaused = false;
        Clock.Release(this);
    }

    private void Build()
    {
        _layer = Owner.CreateChild("Pause layer");
        MenuWidgets.Backdrop(_layer);
        var panel = MenuWidgets.Panel(_layer, "Pause panel", 460, 430);
        _panel = panel.Owner;
        MenuWidgets.Text(_panel, "Title", "Paused", 0.5f, 0f, 0, 26, 400, 56, 46f).Bold = true;
        _resume = Button("Resume", 104, Resume, 0);
        _restart = Button("Restart", 180, Restart, 1);
        _settingsButton = Button("Settings", 256, OpenSettings, 2);
        _garage = Button("Garage", 332, Garage, 3);
        _loading = MenuWidgets.Text(_layer, "Loading", "Loading…", 0.5f, 0.5f, 0, 0, 600, 60, 40f);
        _loading.Owner.SetActive(false);
    }

    private UiButton Button(string label, float y, Action onClick, int row)
    {
        var button = MenuWidgets.Button(_panel, label, label, 0.5f, 0f, 0, y, 340, 60, 30f);
        button.OnClick = onClick;
        _navigator.Add(button, row);
        return button;
    }
}
