using System.Globalization;
using System.Text.Json;
using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Game.Settings;

/// <summary>
/// Keeps <see cref="GameSettings"/> in <c>settings.json</c> in the config folder. Loading never
/// fails: a missing file is written with the defaults; a file that is not readable JSON is
/// reported once, kept as <c>settings.json.broken-&lt;UTC time&gt;</c> and replaced by the
/// defaults; single bad values are reported, repaired and the repaired file written back, so each
/// problem is reported once. Saving goes through a temporary file, so a crash mid-save leaves the
/// old file whole.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly Log _log;
    private readonly Func<DateTime> _utcNow;

    // Set when a file that could not be read could not be moved aside either: it stays untouched.
    private bool _leaveFileAlone;
    private bool _saveFailureReported;

    /// <param name="folder">The config folder; created on the first save.</param>
    /// <param name="utcNow">Stamps the name a broken file is kept under; the system clock unless a test pins it.</param>
    public SettingsStore(string folder, Log log, Func<DateTime>? utcNow = null)
    {
        Folder = folder;
        FilePath = System.IO.Path.Combine(folder, FileName);
        _log = log;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public string Folder { get; }

    public string FilePath { get; }

    public GameSettings Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                if (Save(GameSettings.Defaults))
                    _log.Info($"Settings: {FilePath} did not exist; wrote the default settings.");
                return GameSettings.Defaults;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _leaveFileAlone = true;
            _log.Warning($"Settings: {FilePath} cannot be read ({e.Message}); the default settings apply and changes will not be saved this run.");
            return GameSettings.Defaults;
        }

        var problems = new List<string>();
        GameSettings settings;
        try
        {
            using var document = JsonDocument.Parse(bytes, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return ReplaceBroken($"it holds a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
            // Two sections of one name would silently override each other: which one the player meant is unknown.
            if (Repeated(document.RootElement) is { } repeated)
                return ReplaceBroken(repeated);
            settings = SettingsFileFormat.Read(document.RootElement, problems);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The parser lets malformed UTF-8 and lone surrogate escapes through; reading such a string throws the latter.
            return ReplaceBroken(e.Message);
        }

        if (problems.Count > 0)
        {
            var rewritten = Save(settings);
            _log.Warning($"Settings: {FilePath}: {string.Join("; ", problems)}." + (rewritten ? " Wrote the file back with these values." : ""));
        }
        return settings;
    }

    /// <summary>Writes the settings; false (with one message per run) when the file cannot be written.</summary>
    public bool Save(GameSettings settings)
    {
        if (_leaveFileAlone)
            return false;
        if (IsReadOnly(FilePath))
        {
            // Renaming over it would replace the file the player locked with a writable one.
            if (!_saveFailureReported)
                _log.Warning($"Settings: {FilePath} is read-only; it is left as it is and setting changes will not be kept after this run.");
            _saveFailureReported = true;
            return false;
        }
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temporary, SettingsFileFormat.Write(settings));
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!_saveFailureReported)
                _log.Warning($"Settings: cannot write {FilePath} ({e.Message}); setting changes will not be kept after this run.");
            _saveFailureReported = true;
            return false;
        }
    }

    private static bool IsReadOnly(string path)
    {
        try
        {
            if (!File.Exists(path))
                return false;
            if (OperatingSystem.IsWindows())
                return (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0;
            return (File.GetUnixFileMode(path) & (UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The first name given twice in the object or in one of its sections, as a reason; null when none is.</summary>
    private static string? Repeated(JsonElement root)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (!names.Add(section.Name))
                return $"the section \"{section.Name}\" is given twice";
            if (section.Value.ValueKind != JsonValueKind.Object)
                continue;
            var fields = new HashSet<string>(StringComparer.Ordinal);
            foreach (var field in section.Value.EnumerateObject())
            {
                if (!fields.Add(field.Name))
                    return $"{section.Name}.{field.Name} is given twice";
            }
        }
        return null;
    }

    private GameSettings ReplaceBroken(string reason)
    {
        var stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var keptAs = $"{FilePath}.broken-{stamp}";
        for (var n = 2; File.Exists(keptAs); n++)
            keptAs = $"{FilePath}.broken-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(FilePath, keptAs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _leaveFileAlone = true;
            _log.Warning($"Settings: {FilePath} is broken ({reason}) and cannot be moved aside ({e.Message}); the default settings apply and the file is left as it is.");
            return GameSettings.Defaults;
        }
        var written = Save(GameSettings.Defaults);
        _log.Warning($"Settings: {FilePath} is broken ({reason}); kept it as {keptAs} and " + (written ? "wrote the default settings." : "the default settings apply."));
        return GameSettings.Defaults;
    }
}
