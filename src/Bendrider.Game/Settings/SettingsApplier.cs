using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Platform;
using Bendrider.Runtime.Rendering;

namespace Bendrider.Game.Settings;

/// <summary>
/// Pushes settings into the window, the mixer and the shader globals. Only what differs from the
/// settings applied before is pushed, so a volume change does not resize the window.
/// </summary>
public sealed class SettingsApplier
{
    /// <summary>Global shader float: 1 while the bent-world look is on, 0 for a flat world. The renderer and the camera roll scale the bend by it.</summary>
    public const string BendEnabledGlobal = ShaderGlobalNames.BendEnabled;

    private readonly IWindowControl? _window;
    private readonly AudioMixer _mixer;
    private readonly ShaderGlobals? _globals;
    private GameSettings? _applied;

    public SettingsApplier(IWindowControl? window, AudioMixer mixer, ShaderGlobals? globals)
    {
        _window = window;
        _mixer = mixer;
        _globals = globals;
    }

    public void Apply(GameSettings s)
    {
        var before = _applied;
        _applied = s;
        _mixer.Set(s.MasterVolume, s.MusicVolume, s.EffectsVolume);
        _globals?.SetFloat(BendEnabledGlobal, s.BendEffect ? 1f : 0f);
        if (_window is not { } window)
            return;
        if (before is null || before.WindowWidth != s.WindowWidth || before.WindowHeight != s.WindowHeight)
            window.SetWindowSize(s.WindowWidth, s.WindowHeight);
        if (before is null || before.Fullscreen != s.Fullscreen)
            window.SetFullscreen(s.Fullscreen);
        if (before is null || before.VSync != s.VSync)
            window.SetVSync(s.VSync);
        if (before is null || before.FrameRateCap != s.FrameRateCap)
            window.SetFrameRateCap(s.FrameRateCap);
        if (before is null || before.RenderScale != s.RenderScale)
            window.SetRenderScale(s.RenderScale);
    }

    /// <summary>Records a window size the player made by dragging, so applying it again does not resize.</summary>
    internal void NoteWindowSize(GameSettings s) => _applied = s;
}
