using System.Runtime.CompilerServices;

namespace Bendrider.Desktop.Tests;

/// <summary>
/// Points every per-user folder the game writes (progress, settings, log, screenshots) at a
/// temporary folder for this test process and the games it starts, so tests never touch the
/// real home folder.
/// </summary>
internal static class HermeticFolders
{
    public static string Root { get; private set; } = "";

    [ModuleInitializer]
    internal static void Isolate()
    {
        Root = Directory.CreateTempSubdirectory("bendrider-tests-").FullName;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", System.IO.Path.Combine(Root, "data"));
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", System.IO.Path.Combine(Root, "config"));
        Environment.SetEnvironmentVariable("XDG_STATE_HOME", System.IO.Path.Combine(Root, "state"));
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", System.IO.Path.Combine(Root, "pictures"));
    }

    /// <summary>
    /// A settings folder of its own until disposed, for a run that changes settings (window size,
    /// fullscreen) the runs after it must not start with.
    /// </summary>
    public static IDisposable OwnSettings()
    {
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Directory.CreateTempSubdirectory("bendrider-settings-").FullName);
        return new Restore(() => Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before));
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
