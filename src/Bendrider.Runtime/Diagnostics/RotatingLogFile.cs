using System.Globalization;
using System.Text;

namespace Bendrider.Runtime.Diagnostics;

/// <summary>
/// Writes the log to <c>bendrider.log</c> in a folder, one time-stamped line per entry, flushed
/// as it goes so a crash keeps everything before it. The previous runs' logs are shifted to
/// <c>.1</c> and <c>.2</c> at start-up, and again whenever the current file grows past its size
/// limit, so three files are kept in all. Logging must never take the game down: when the file
/// cannot be written, one message goes to the console and later lines are dropped.
/// </summary>
public sealed class RotatingLogFile : ILogSink, IDisposable
{
    public const string DefaultFileName = "bendrider.log";

    /// <summary>The current file and two older ones.</summary>
    public const int FilesKept = 3;

    public const long DefaultMaxBytes = 2L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private readonly long _maxBytes;
    private readonly Func<DateTime> _utcNow;
    private readonly TextWriter _console;
    private StreamWriter? _writer;
    private long _bytes;
    private bool _failed;

    /// <param name="folder">Created when missing.</param>
    /// <param name="maxBytes">Size past which the file is rotated.</param>
    /// <param name="utcNow">Time stamps; the system clock unless a test pins it.</param>
    /// <param name="console">Where the one failure message goes; standard error by default.</param>
    public RotatingLogFile(string folder, long maxBytes = DefaultMaxBytes, Func<DateTime>? utcNow = null, TextWriter? console = null)
    {
        _maxBytes = maxBytes;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _console = console ?? Console.Error;
        FilePath = Path.Combine(folder, DefaultFileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0)
                Rotate();
            Open();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Fail(e);
        }
    }

    public string FilePath { get; }

    /// <summary>False once the file could not be written; lines are dropped from then on.</summary>
    public bool IsWriting => !_failed && _writer is not null;

    /// <summary>The path of the file kept <paramref name="age"/> runs back (0 is the current file).</summary>
    public string PathOf(int age) => age == 0 ? FilePath : FilePath + "." + age.ToString(CultureInfo.InvariantCulture);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_failed || _writer is null)
                return;
            var line = _utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + LevelName(level) + " " + message;
            try
            {
                _writer.WriteLine(line);
                _bytes += Utf8.GetByteCount(line) + Environment.NewLine.Length;
                if (_bytes > _maxBytes)
                {
                    Close();
                    Rotate();
                    Open();
                }
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                Fail(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                Close();
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                // The last lines could not be flushed; there is nowhere left to say so but the console.
                Fail(e);
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    private void Open()
    {
        var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream, Utf8) { AutoFlush = true };
        _bytes = 0;
    }

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        writer?.Dispose();
    }

    /// <summary>bendrider.log → .1 → .2; the oldest falls off the end.</summary>
    private void Rotate()
    {
        var oldest = PathOf(FilesKept - 1);
        if (File.Exists(oldest))
            File.Delete(oldest);
        for (var age = FilesKept - 2; age >= 0; age--)
        {
            var from = PathOf(age);
            if (File.Exists(from))
                File.Move(from, PathOf(age + 1));
        }
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or ObjectDisposedException;

    private void Fail(Exception e)
    {
        var reported = _failed;
        _failed = true;
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception closing) when (IsFileFailure(closing))
        {
            // The file is already unusable; closing it is best effort.
        }
        if (!reported)
            _console.WriteLine($"Log file {FilePath} cannot be written ({e.Message}); log lines will not be kept in a file this run.");
    }
}
