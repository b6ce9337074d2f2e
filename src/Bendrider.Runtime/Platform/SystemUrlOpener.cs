using System.Diagnostics;

namespace Bendrider.Runtime.Platform;

/// <summary>
/// Hands web and store addresses to the desktop's opener program. Only http, https and market
/// addresses are accepted, so a bad setting can never run a local file or script; the address
/// goes to the opener as one argument with no shell in between. Failures are logged, never thrown.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Action<string> _log;
    private readonly Action<ProcessStartInfo> _start;

    private LateFailure? _lateFailure;

    public SystemUrlOpener(Action<string> log)
    {
        _log = log;
        _start = StartWatched;
    }

    /// <summary>Takes the process starter so tests can see what would run without running it.</summary>
    public SystemUrlOpener(Action<string> log, Action<ProcessStartInfo> start)
    {
        _log = log;
        _start = start;
    }

    /// <summary>The opener program of this desktop.</summary>
    public static string Launcher { get; } =
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    public bool Open(string url)
    {
        if (!TryAccept(url, out var address, out var refusal))
        {
            _log($"Refused to open '{Printable(url)}': {refusal}.");
            return false;
        }

        var info = new ProcessStartInfo(Launcher)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        try
        {
            _start(info);
            return true;
        }
        catch (Exception e)
        {
            _log($"Could not open '{address}' with {Launcher}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The address as given (trimmed), or why it is refused. It is passed on unrewritten because
    /// store addresses are matched literally, and with no shell there is nothing to escape.
    /// </summary>
    internal static bool TryAccept(string? url, out string address, out string refusal)
    {
        address = "";
        url = url?.Trim();
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            refusal = "not an absolute address";
            return false;
        }
        foreach (var c in url)
        {
            if (char.IsControl(c))
            {
                refusal = "it holds control characters";
                return false;
            }
        }
        switch (uri.Scheme)
        {
            case "http" or "https" when uri.Host.Length == 0:
                refusal = "a web address needs a host";
                return false;
            case "http" or "https" or "market":
                address = url;
                refusal = "";
                return true;
            default:
                refusal = $"the scheme '{uri.Scheme}' is not opened, only http, https and market";
                return false;
        }
    }

    private static string Printable(string? url)
    {
        var text = (url ?? "").ReplaceLineEndings(" ");
        return text.Length > 200 ? text[..200] + "..." : text;
    }

    /// <summary>Called on the main thread, so the failure is logged there and not on the thread the opener's exit came in on.</summary>
    public string? TakeLateFailure()
    {
        if (Interlocked.Exchange(ref _lateFailure, null) is not { } failure)
            return null;
        _log($"{Launcher} could not open '{failure.Address}' (exit status {failure.ExitStatus}).");
        return failure.Address;
    }

    /// <summary>
    /// Starts the opener without waiting for it; when it exits with a failure (it found no
    /// browser or no handler for the address), the address is kept for the game to tell.
    /// </summary>
    private void StartWatched(ProcessStartInfo info)
    {
        var address = info.ArgumentList.Count > 0 ? info.ArgumentList[0] : "";
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{Launcher} did not start");
        process.Exited += (_, _) =>
        {
            using (process)
            {
                if (process.ExitCode != 0)
                    Interlocked.Exchange(ref _lateFailure, new LateFailure(address, process.ExitCode));
            }
        };
        // Raises the event at once for an opener that has already ended.
        process.EnableRaisingEvents = true;
    }

    private sealed record LateFailure(string Address, int ExitStatus);
}
