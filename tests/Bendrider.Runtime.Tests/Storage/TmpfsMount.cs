using System.Diagnostics;

namespace Bendrider.Runtime.Tests.Storage;

/// <summary>
/// A real filesystem of a fixed size to make disk faults with: mounted as tmpfs (root on Linux
/// only), filled up, emptied again, remounted read-only and back. Unmounted on dispose.
/// </summary>
internal sealed class TmpfsMount : IDisposable
{
    private static readonly Lazy<string?> s_cannotMount = new(Probe);

    public TmpfsMount(int kilobytes)
    {
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path);
        Directory.CreateDirectory(DataPath);
    }

    /// <summary>Why no filesystem can be mounted here, or null when it can.</summary>
    public static string? CannotMount => s_cannotMount.Value;

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bendrider-fault-" + Guid.NewGuid().ToString("N"));

    /// <summary>The game's data folder inside the mount.</summary>
    public string DataPath => System.IO.Path.Combine(Path, "data");

    private string FillerPath => System.IO.Path.Combine(Path, "filler");

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(FillerPath, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
        }
        // Whatever is left below one block goes too.
        try
        {
            while (true)
                filler.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
    }

    public void Free() => File.Delete(FillerPath);

    /// <summary>Read-only from now on; a killed process's files can take a moment to be let go, so it tries for a while.</summary>
    public void RemountReadOnly()
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                Run("mount", "-o", "remount,ro", Path);
                return;
            }
            catch (InvalidOperationException) when (attempt < 50)
            {
                Thread.Sleep(100);
            }
        }
    }

    public void RemountWritable() => Run("mount", "-o", "remount,rw", Path);

    public void Dispose()
    {
        Run("umount", "-l", Path);
        Directory.Delete(Path, recursive: true);
    }

    private static void Run(params string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in command.AsSpan(1))
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', command)} failed: {errors.Trim()}");
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "tmpfs mounts are made on Linux only";
        if (Environment.UserName != "root")
            return $"mounting a tmpfs needs root; this runs as {Environment.UserName}";
        try
        {
            new TmpfsMount(64).Dispose();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return $"no tmpfs can be mounted here ({e.Message})";
        }
    }
}

/// <summary>A fault test that needs a mounted filesystem: skipped, with the reason shown, where none can be mounted.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (TmpfsMount.CannotMount is { } reason)
            Skip = reason;
    }
}

/// <summary>The figures of the fault suite, one line per fault, appended to BENDRIDER_FAULT_FIGURES when it is set.</summary>
internal static class FaultFigures
{
    public static void Record(string fault, int kills, int keysChecked, int keysLost)
    {
        if (Environment.GetEnvironmentVariable("BENDRIDER_FAULT_FIGURES") is not { Length: > 0 } file)
            return;
        lock (typeof(FaultFigures))
            File.AppendAllText(file, $"{fault}\t{kills}\t{keysChecked}\t{keysLost}\n");
    }
}
