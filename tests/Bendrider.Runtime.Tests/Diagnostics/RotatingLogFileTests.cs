/*
 * Runs the rotating log against real files in a temporary directory, with a fixed clock and a
 * captured console so that time stamps and failure messages can be compared exactly. The tests
 * cover rotation at start and at the size limit, then the two ways a log can stop writing.
 * PathOf(0) is the current file and higher numbers are older backups.
 */
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Tests.Storage;

namespace Bendrider.Runtime.Tests.Diagnostics;

public sealed class RotatingLogFileTests : IDisposable
{
    private static readonly DateTime Noon = new(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so neither the directory nor the
    /// console text carries over between tests.
    /// </summary>
    private readonly TempDirectory _dir = new();
    private readonly StringWriter _console = new();

    public void Dispose() => _dir.Dispose();

    private RotatingLogFile Open(long maxBytes = RotatingLogFile.DefaultMaxBytes) => new(_dir.Path, maxBytes, () => Noon, _console);

    private static string Read(string path) => File.ReadAllText(path);

    [Fact]
    public void Each_start_shifts_the_older_logs_and_keeps_three_files_in_all()
    {
        for (var run = 1; run <= 4; run++)
        {
            // Disposed at the end of each pass, so one run's file is closed before the next start
            // has to move it.
            using var log = Open();
            log.Write(LogLevel.Info, $"run {run}");
        }

        // Opening the probe is itself a fifth start: it shifts run 4 to the first backup and run 3
        // to the second, and runs 1 and 2 are gone.
        using var probe = Open();
        Assert.Equal("", Read(probe.PathOf(0)));
        Assert.Contains("run 4", Read(probe.PathOf(1)));
        Assert.Contains("run 3", Read(probe.PathOf(2)));
        Assert.False(File.Exists(probe.PathOf(3)));
        Assert.Equal(3, Directory.GetFiles(_dir.Path).Length);
    }

    [Fact]
    public void Lines_carry_a_utc_time_stamp_and_their_level()
    {
        using (var log = Open())
        {
            log.Write(LogLevel.Warning, "tyre pressure low");
            log.Write(LogLevel.Info, "second line");
        }

        var lines = File.ReadAllLines(Path.Combine(_dir.Path, RotatingLogFile.DefaultFileName));
        Assert.Equal(["2024-06-01T12:00:00.000Z warning tyre pressure low", "2024-06-01T12:00:00.000Z info second line"], lines);
    }

    [Fact]
    public void A_file_past_its_size_limit_is_rotated_without_losing_the_latest_lines()
    {
        using var log = Open(maxBytes: 300);
        // Each line is 61 characters plus its line end, so the fifth takes a file to about 310
        // bytes, and 40 lines force more rotations than there are backups to keep.
        for (var i = 0; i < 40; i++)
            log.Write(LogLevel.Info, $"line {i:D2} padded to a fair length");

        var current = Read(log.PathOf(0));
        var previous = Read(log.PathOf(1));
        Assert.True(new FileInfo(log.PathOf(0)).Length <= 300 + 60);
        // Both files are searched because a rotation may come right after the last line. The log
        // is still open, so lines have to reach the disk without waiting for Dispose.
        Assert.Contains("line 39", current + previous);
        Assert.True(File.Exists(log.PathOf(2)));
        Assert.False(File.Exists(log.PathOf(3)));
        Assert.True(log.IsWriting);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_one_console_message_and_drops_lines()
    {
        // A plain file stands where the parent folder should be, so creating the folder below it
        // must fail.
        var blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "");

        using var log = new RotatingLogFile(Path.Combine(blocker, "logs"), console: _console);
        log.Write(LogLevel.Error, "first");
        log.Write(LogLevel.Error, "second");

        Assert.False(log.IsWriting);
        var messages = _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(messages);
        Assert.Contains("bendrider.log", messages[0]);
    }

    [Fact]
    public void A_rotation_that_fails_mid_run_reports_once_and_never_throws()
    {
        using var log = Open(maxBytes: 100);
        // A folder squatting on the first backup's name makes the move fail.
        Directory.CreateDirectory(log.PathOf(1));

        for (var i = 0; i < 20; i++)
            log.Write(LogLevel.Info, $"line {i} long enough to pass the limit soon");

        Assert.False(log.IsWriting);
        Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
