using Bendrider.Game.Settings;
using Bendrider.Game.Sound;
using Bendrider.Runtime;
using Bendrider.Runtime.Audio;
using Bendrider.Runtime.Platform;

namespace Bendrider.Game.Shell;

/// <summary>Start-up wiring of the settings: one call after the window service is installed.</summary>
public static class SettingsSetup
{
    /// <summary>
    /// Loads and applies settings.json from the config folder (installing <see cref="UserSettings"/>
    /// and <see cref="AudioMixer"/> as services) and creates the kept <see cref="WindowController"/>
    /// with its FPS display. Install <see cref="IWindowControl"/> first so the window gets the settings.
    /// </summary>
    public static UserSettings Install(GameRuntime runtime, UserFolders folders)
    {
        var settings = UserSettings.Install(runtime, folders.Config);
        WindowController.Install(runtime, folders.Pictures);
        Soundtrack.Install(runtime);
        return settings;
    }
}
