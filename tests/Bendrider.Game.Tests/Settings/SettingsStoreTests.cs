/*
 * Runs SettingsStore against real files in the host's temporary folder and checks the settings it
 * returns, what it leaves on disk and what it logs. The usual path is to put a file in place, load
 * it through one store, then load again through a new one to see what the first wrote back. Stores
 * made within a test share the folder, the log and a frozen clock, so the warning count adds up
 * across them. xUnit builds a new instance of the class for each test case, so nothing carries
 * over between cases.
 */
using Bendrider.Game.Settings;
using Bendrider.Runtime.Diagnostics;
using Bendrider.Runtime.Input;

namespace Bendrider.Game.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Frozen so that the name of a kept broken file is predictable: this instant becomes the
    /// suffix 20240601T120000Z.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly SettingsTestHost _host = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public SettingsStoreTests() => _log.AddSink(_lines);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sits directly in the host's folder, unlike the host's own SettingsFile, which lies in its
    /// config folder.
    /// </summary>
    private string SettingsFile => System.IO.Path.Combine(_host.Folder, SettingsStore.FileName);

    /// <summary>
    /// Builds a new store on each call, so what a second Store() knows comes from disk and not from
    /// the memory of the first.
    /// </summary>
    private SettingsStore Store() => new(_host.Folder, _log, () => Noon);

    /// <summary>
    /// Counts over the whole test, so an unchanged count after a second load proves that load
    /// logged no warning.
    /// </summary>
    private int Warnings => _lines.Lines.Count(l => l.Level == LogLevel.Warning);

    [Fact]
    public void Every_setting_survives_a_save_and_a_fresh_load()
    {
        // Key.None and GamepadButton.None are bound on purpose: an emptied slot has to come back
        // empty instead of falling back to its default.
        var changed = new GameSettings
        {
            WindowWidth = 1600,
            WindowHeight = 900,
            Fullscreen = true,
            VSync = false,
            FrameRateCap = 144,
            MasterVolume = 0.35f,
            MusicVolume = 0.1f,
            EffectsVolume = 0.85f,
            Bindings = InputBindings.Defaults
                .WithKey(GameAction.Throttle, 0, Key.I)
                .WithKey(GameAction.Boost, 1, Key.None)
                .WithButton(GameAction.Camera, GamepadButton.RightStick)
                .WithButton(GameAction.Lights, GamepadButton.None),
            CameraShake = false,
            BendEffect = false,
            ShowFps = true,
            Ghosts = false,
            Units = SpeedUnits.MilesPerHour,
            TouchControls = TouchControlsMode.Off,
        };

        Assert.True(Store().Save(changed));
        var loaded = Store().Load();

        // Compares by value, so Bindings must compare by content too: the loaded object was built
        // from the file.
        Assert.Equal(changed, loaded);
        Assert.Equal(0, Warnings);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_file_is_read_and_never_replaced_by_a_writable_one()
    {
        Assert.True(Store().Save(GameSettings.Defaults with { ShowFps = true }));
        // Bytes and mode are both compared at the end, because a save that writes a new file and
        // renames it over the old one can succeed on a read-only file when the folder is writable.
        var before = File.ReadAllBytes(SettingsFile);
        File.SetUnixFileMode(SettingsFile, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        // One store takes the load and both saves, and the log may hold only one read-only warning
        // after the two refusals.
        var store = Store();

        Assert.True(store.Load().ShowFps);
        Assert.False(store.Save(GameSettings.Defaults));
        Assert.False(store.Save(GameSettings.Defaults with { Fullscreen = true }));

        Assert.Equal(before, File.ReadAllBytes(SettingsFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead, File.GetUnixFileMode(SettingsFile));
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is read-only", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults()
    {
        // The load itself must create the file; nothing here calls Save.
        var loaded = Store().Load();

        Assert.Equal(GameSettings.Defaults, loaded);
        Assert.True(File.Exists(SettingsFile));
        Assert.Equal(GameSettings.Defaults, Store().Load());
        Assert.Equal(0, Warnings);
    }

    /// <summary>
    /// Two of the cases, the array and the quoted text, are valid JSON whose root is not an object;
    /// they count as broken just like the cut-off, empty and binary ones.
    /// </summary>
    [Theory]
    [InlineData("{ \"window\": { \"width\": 1600, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\"just text\"")]
    [InlineData("\u0000\u0001binary")]
    public void A_broken_file_is_kept_aside_reported_once_and_replaced_by_defaults(string content)
    {
        File.WriteAllText(SettingsFile, content);

        var loaded = Store().Load();

        Assert.Equal(GameSettings.Defaults, loaded);
        var keptAs = SettingsFile + ".broken-20240601T120000Z";
        Assert.Equal(content, File.ReadAllText(keptAs));
        var message = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(SettingsFile, message, StringComparison.Ordinal);
        Assert.Contains(keptAs, message, StringComparison.Ordinal);

        // The first load left a good defaults file behind, so this one reads it without adding a
        // warning.
        Assert.Equal(GameSettings.Defaults, Store().Load());
        Assert.Equal(1, Warnings);
    }

    [Fact]
    public void A_second_broken_file_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        File.WriteAllText(SettingsFile, "first {");
        Store().Load();
        // The first load has already moved the broken file aside and written defaults, so this
        // breaks the file again. With the clock frozen both copies want the same name, and the
        // second gets "-2".
        File.WriteAllText(SettingsFile, "second {");
        Store().Load();

        Assert.Equal("first {", File.ReadAllText(SettingsFile + ".broken-20240601T120000Z"));
        Assert.Equal("second {", File.ReadAllText(SettingsFile + ".broken-20240601T120000Z-2"));
    }

    [Fact]
    public void Bad_values_are_repaired_named_in_one_message_and_written_back()
    {
        File.WriteAllText(SettingsFile, """
            {
              "window": { "width": 300, "height": "tall", "fpsCap": 10, "vsync": false, "renderScale": 30 },
              "audio": { "master": 0.5, "music": 1.5 },
              "display": { "units": "furlongs", "showFps": true },
              "keys": { "Throttle": ["I", "Hyper"], "Boost": ["I"], "Reset": ["F12"], "Wheelie": ["Q"] },
              "gamepad": { "Camera": "Start", "Lights": "Trigger" },
              "colour": "red"
            }
            """);

        var s = Store().Load();

        // A number out of range moves to the nearest limit (width 300 to the minimum, music 1.5 to
        // 1), while a value of the wrong kind, such as "tall" or "furlongs", gives way to the
        // default.
        Assert.Equal(GameSettings.MinWindowWidth, s.WindowWidth);
        Assert.Equal(GameSettings.Defaults.WindowHeight, s.WindowHeight);
        Assert.Equal(GameSettings.MinFrameRateCap, s.FrameRateCap);
        Assert.Equal(RenderScale.MinPercent, s.RenderScale);
        Assert.False(s.VSync);
        Assert.Equal(0.5f, s.MasterVolume);
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(GameSettings.Defaults.EffectsVolume, s.EffectsVolume);
        Assert.Equal(SpeedUnits.KilometresPerHour, s.Units);
        Assert.True(s.ShowFps);
        Assert.Equal(Key.I, s.Bindings.GetKey(GameAction.Throttle, 0));
        // A rejected binding leaves its slot empty and does not bring the default back. Actions
        // absent from the file, like SteerLeft here and Throttle on the gamepad, keep theirs.
        Assert.Equal(Key.None, s.Bindings.GetKey(GameAction.Throttle, 1));
        Assert.Equal(Key.None, s.Bindings.GetKey(GameAction.Boost, 0));
        Assert.Equal(Key.None, s.Bindings.GetKey(GameAction.Reset, 0));
        Assert.Equal(Key.Left, s.Bindings.GetKey(GameAction.SteerLeft, 0));
        Assert.Equal(GamepadButton.None, s.Bindings.GetButton(GameAction.Camera));
        Assert.Equal(GamepadButton.None, s.Bindings.GetButton(GameAction.Lights));
        Assert.Equal(GamepadButton.FaceDown, s.Bindings.GetButton(GameAction.Throttle));

        var message = Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning).Message;
        foreach (var field in (string[])["window.width", "window.height", "window.fpsCap", "window.renderScale", "audio.music", "display.units", "\"Hyper\"", "keys.Boost", "keys.Reset", "keys.Wheelie", "gamepad.Camera", "gamepad.Lights", "\"colour\""])
            Assert.Contains(field, message, StringComparison.Ordinal);

        // The repaired values were written back, so the second load finds nothing to repair and
        // the count stays at 1.
        Assert.Equal(s, Store().Load());
        Assert.Equal(1, Warnings);
    }

    /// <summary>
    /// 101 is a whole number and is clamped to 100, but "half" and 62.5 are not whole percents and
    /// become Auto; all three cost one warning.
    /// </summary>
    [Theory]
    [InlineData("\"auto\"", RenderScale.Auto, false)]
    [InlineData("75", 75, false)]
    [InlineData("100", 100, false)]
    [InlineData("\"half\"", RenderScale.Auto, true)]
    [InlineData("62.5", RenderScale.Auto, true)]
    [InlineData("101", 100, true)]
    public void The_render_scale_is_auto_or_a_whole_percent_and_reads_back_as_written(string json, int expected, bool repaired)
    {
        File.WriteAllText(SettingsFile, "{ \"window\": { \"renderScale\": " + json + " } }");

        var s = Store().Load();

        Assert.Equal(expected, s.RenderScale);
        Assert.Equal(repaired ? 1 : 0, Warnings);
        Assert.Equal(s, Store().Load());
    }

    [Fact]
    public void An_action_left_out_of_the_file_keeps_its_defaults_unless_another_took_them()
    {
        // W is Throttle's second default key. Boost claims it in the file, so Throttle loses that
        // slot but keeps Up in the first.
        File.WriteAllText(SettingsFile, """{ "keys": { "Boost": ["W"] } }""");

        var b = Store().Load().Bindings;

        Assert.Equal(Key.W, b.GetKey(GameAction.Boost, 0));
        Assert.Equal(Key.Up, b.GetKey(GameAction.Throttle, 0));
        Assert.Equal(Key.None, b.GetKey(GameAction.Throttle, 1));
        Assert.Equal(Key.Escape, b.GetKey(GameAction.Pause, 0));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_defaults_and_one_message_without_throwing()
    {
        // A plain file used as the parent folder makes creating the settings folder fail whatever
        // the user's permissions are.
        var blocker = System.IO.Path.Combine(_host.Folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var store = new SettingsStore(System.IO.Path.Combine(blocker, "bendrider"), _log, () => Noon);

        Assert.Equal(GameSettings.Defaults, store.Load());
        Assert.False(store.Save(GameSettings.Defaults with { ShowFps = true }));
        Assert.False(store.Save(GameSettings.Defaults with { ShowFps = false }));

        // One warning covers the failed load and both failed saves.
        Assert.Equal(1, Warnings);
    }
}
