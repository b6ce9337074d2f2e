using Bendrider.Runtime;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Platform;

namespace Bendrider.Game.Settings;

/// <summary>
/// The settings in force, installed as a runtime service. <see cref="Change"/> applies a new set
/// at once and saves it; readers fetch <see cref="Current"/> when they need it (every frame is
/// fine, it is one reference), so a change reaches them in the same frame.
/// </summary>
public sealed class UserSettings
{
    private readonly SettingsApplier _applier;
    private bool _unsaved;

    public UserSettings(SettingsStore store, SettingsApplier applier)
    {
        Store = store;
        _applier = applier;
        Current = store.Load();
        _applier.Apply(Current);
    }

    public SettingsStore Store { get; }

    public GameSettings Current { get; private set; }

    /// <summary>Raised after a change was applied.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>
    /// Applies <paramref name="next"/> and saves it, or with <paramref name="save"/> false only
    /// applies it until <see cref="SaveIfChanged"/> (a slider being dragged).
    /// </summary>
    public void Change(GameSettings next, bool save = true)
    {
        if (!next.Equals(Current))
        {
            Current = next;
            _applier.Apply(next);
            _unsaved = true;
            Changed?.Invoke(next);
        }
        if (save)
            SaveIfChanged();
    }

    public void SaveIfChanged()
    {
        if (!_unsaved)
            return;
        _unsaved = false;
        Store.Save(Current);
    }

    /// <summary>The player resized the window by hand: keep the size without pushing it back.</summary>
    internal void RecordWindowSize(int width, int height)
    {
        var next = Current with
        {
            WindowWidth = Math.Clamp(width, GameSettings.MinWindowWidth, GameSettings.MaxWindowWidth),
            WindowHeight = Math.Clamp(height, GameSettings.MinWindowHeight, GameSettings.MaxWindowHeight),
        };
        if (next.Equals(Current))
            return;
        _applier.NoteWindowSize(next);
        Change(next);
    }

    /// <summary>
    /// Loads settings.json from <paramref name="configFolder"/>, applies it to the window service
    /// (<see cref="IWindowControl"/>, when installed), a new <see cref="AudioMixer"/> and the
    /// shader globals, and installs both <see cref="UserSettings"/> and the mixer as services.
    /// </summary>
    public static UserSettings Install(GameRuntime runtime, string configFolder, Func<DateTime>? utcNow = null)
    {
        var mixer = runtime.TryGetService<AudioMixer>() ?? new AudioMixer();
        var applier = new SettingsApplier(runtime.TryGetService<IWindowControl>(), mixer, runtime.ShaderGlobals);
        var settings = new UserSettings(new SettingsStore(configFolder, runtime.Log, utcNow), applier);
        runtime.SetService(mixer);
        runtime.SetService(settings);
        return settings;
    }

    /// <summary>The installed settings, or null (a headless tool that never installed them).</summary>
    public static UserSettings? Of(GameRuntime runtime) => runtime.TryGetService<UserSettings>();
}
