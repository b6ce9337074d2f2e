/*
 * Turns GameSettings into the bytes of settings.json and back, collecting a sentence for each
 * value it had to repair. Write streams the sections through a Utf8JsonWriter and leaves the key
 * and button lists to WriteBindings. Read starts from the defaults, walks the root's sections and
 * replaces the settings record one section at a time through small typed readers, then takes the
 * bindings from SettingsBindingsFormat. Those readers share one pattern: an absent value gives the
 * fallback silently, while a wrong one adds to the caller's problem list and still yields a usable
 * value. A name or label written here has to stay readable by the matching reader.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Bendrider.Runtime.Input;

namespace Bendrider.Game.Settings;

/// <summary>
/// The layout of settings.json: sections "window", "audio", "display", "keys" and "gamepad".
/// Reading is forgiving: a missing value takes its default silently (older files lack newer
/// settings), a wrong or out-of-range one is repaired and described in the problem list.
/// Keys and buttons are written by their names ("Up", "LeftShift", "FaceDown"); an empty slot
/// is null.
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    /// <summary>
    /// Builds the whole document in memory and returns a copy of the bytes. The field names here
    /// must match those Read looks up, because a misspelt one inside a section would silently read
    /// as missing.
    /// </summary>
    public static byte[] Write(GameSettings s)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so this block has to end
        // before WrittenSpan is read.
        using (var w = new Utf8JsonWriter(buffer, WriteOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("window");
            w.WriteNumber("width", s.WindowWidth);
            w.WriteNumber("height", s.WindowHeight);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteBoolean("vsync", s.VSync);
            w.WriteNumber("fpsCap", s.FrameRateCap);
            // Automatic is written as a word because its constant, 0, would be read back as a
            // percent below the minimum and raised to 50.
            if (s.RenderScale == RenderScale.Auto)
                w.WriteString("renderScale", "auto");
            else
                w.WriteNumber("renderScale", s.RenderScale);
            w.WriteEndObject();
            w.WriteStartObject("audio");
            w.WriteNumber("master", s.MasterVolume);
            w.WriteNumber("music", s.MusicVolume);
            w.WriteNumber("effects", s.EffectsVolume);
            w.WriteEndObject();
            w.WriteStartObject("display");
            w.WriteBoolean("cameraShake", s.CameraShake);
            w.WriteBoolean("bendEffect", s.BendEffect);
            w.WriteBoolean("showFps", s.ShowFps);
            w.WriteBoolean("ghosts", s.Ghosts);
            w.WriteString("units", s.Units.Label());
            w.WriteString("touchControls", s.TouchControls.Label());
            w.WriteEndObject();
            WriteBindings(w, s.Bindings);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Needs a root that is a JSON object, since EnumerateObject throws on another kind. Sections
    /// may come in any order, and an absent one leaves its defaults in place.
    /// </summary>
    public static GameSettings Read(JsonElement root, List<string> problems)
    {
        // The fallbacks come from these untouched defaults and not from the settings built so far.
        // If "audio" appears twice, the second one therefore replaces all three volumes, and a
        // volume it lacks returns to its default.
        var d = GameSettings.Defaults;
        var settings = d;
        foreach (var section in root.EnumerateObject())
        {
            // Section names match by exact case, so "Window" ends in the default branch and is
            // reported as unknown.
            switch (section.Name)
            {
                // These names are known, so they must not reach the unknown-field branch. The two
                // binding sections are read together from the root after the loop.
                case "version" or "keys" or "gamepad":
                    break;
                // This guarded case has to stand before the plain ones. IsObject adds the problem
                // itself, and breaking here keeps the section's defaults; without it
                // TryGetProperty would throw on a value such as "audio": 5.
                case "window" or "audio" or "display" when !IsObject(section, problems):
                    break;
                case "window":
                    settings = settings with
                    {
                        WindowWidth = Int(section.Value, "window", "width", d.WindowWidth, GameSettings.MinWindowWidth, GameSettings.MaxWindowWidth, problems),
                        WindowHeight = Int(section.Value, "window", "height", d.WindowHeight, GameSettings.MinWindowHeight, GameSettings.MaxWindowHeight, problems),
                        Fullscreen = Bool(section.Value, "window", "fullscreen", d.Fullscreen, problems),
                        VSync = Bool(section.Value, "window", "vsync", d.VSync, problems),
                        FrameRateCap = FrameRateCap(section.Value, d.FrameRateCap, problems),
                        RenderScale = ReadRenderScale(section.Value, d.RenderScale, problems),
                    };
                    break;
                case "audio":
                    settings = settings with
                    {
                        MasterVolume = Volume(section.Value, "master", d.MasterVolume, problems),
                        MusicVolume = Volume(section.Value, "music", d.MusicVolume, problems),
                        EffectsVolume = Volume(section.Value, "effects", d.EffectsVolume, problems),
                    };
                    break;
                case "display":
                    settings = settings with
                    {
                        CameraShake = Bool(section.Value, "display", "cameraShake", d.CameraShake, problems),
                        BendEffect = Bool(section.Value, "display", "bendEffect", d.BendEffect, problems),
                        ShowFps = Bool(section.Value, "display", "showFps", d.ShowFps, problems),
                        Ghosts = Bool(section.Value, "display", "ghosts", d.Ghosts, problems),
                        Units = Units(section.Value, d.Units, problems),
                        TouchControls = TouchControls(section.Value, d.TouchControls, problems),
                    };
                    break;
                default:
                    problems.Add($"unknown field \"{section.Name}\" ignored");
                    break;
            }
        }
        // Runs once even when neither binding section was present, so the bindings are settled in
        // a single place.
        return settings with { Bindings = SettingsBindingsFormat.Read(root, problems) };
    }

    /// <summary>
    /// Builds a lookup from an enum's names to its values that ignores case, so "leftshift" finds
    /// LeftShift. The indexer is used instead of Add because enum members sharing a value give the
    /// same name twice, and Add would throw on the repeat.
    /// </summary>
    internal static Dictionary<string, T> NamesOf<T>() where T : struct, Enum
    {
        var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (var value in Enum.GetValues<T>())
            names[value.ToString()] = value;
        return names;
    }

    /// <summary>
    /// Besides testing the section, this records the problem when the test fails, so a caller only
    /// has to skip the section.
    /// </summary>
    internal static bool IsObject(JsonProperty section, List<string> problems)
    {
        if (section.Value.ValueKind == JsonValueKind.Object)
            return true;
        problems.Add($"\"{section.Name}\" is not an object, so its defaults apply");
        return false;
    }

    /// <summary>
    /// Each action gets an entry even when nothing is bound to it: an array, possibly empty, under
    /// "keys" and a name or null under "gamepad".
    /// </summary>
    private static void WriteBindings(Utf8JsonWriter w, InputBindings bindings)
    {
        w.WriteStartObject("keys");
        foreach (var action in Enum.GetValues<GameAction>())
        {
            w.WriteStartArray(action.ToString());
            // Trailing empty slots are dropped, but an empty slot before a used one is kept as
            // null so that later keys hold their position. Up then None gives ["Up"], None then Up
            // gives [null, "Up"], and a row with no keys gives [].
            var used = InputBindings.KeySlots;
            while (used > 0 && bindings.GetKey(action, used - 1) == Key.None)
                used--;
            for (var slot = 0; slot < used; slot++)
            {
                var key = bindings.GetKey(action, slot);
                if (key == Key.None)
                    w.WriteNullValue();
                else
                    w.WriteStringValue(key.ToString());
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteStartObject("gamepad");
        foreach (var action in Enum.GetValues<GameAction>())
        {
            var button = bindings.GetButton(action);
            if (button == GamepadButton.None)
                w.WriteNull(action.ToString());
            else
                w.WriteString(action.ToString(), button.ToString());
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The section must be an object. A value written as null counts as found, so it is reported as
    /// a wrong value and not treated as missing.
    /// </summary>
    private static bool TryGet(JsonElement section, string name, out JsonElement value) => section.TryGetProperty(name, out value);

    /// <summary>
    /// Text, fractions and numbers too large for an int take the fallback, while a whole number
    /// outside the range is moved to the nearest limit. With a maximum of 100, 250 becomes 100 but
    /// 3000000000 becomes the fallback.
    /// </summary>
    private static int Int(JsonElement section, string sectionName, string name, int fallback, int min, int max, List<string> problems)
    {
        if (!TryGet(section, name, out var value))
            return fallback;
        // The kind is tested first because TryGetInt32 throws on a value that is not a number.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n))
        {
            problems.Add($"{sectionName}.{name} is {Describe(value)}, not a whole number; used {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        return Clamp(n, min, max, $"{sectionName}.{name}", problems);
    }

    /// <summary>
    /// Takes min no greater than max, as Math.Clamp throws otherwise. A render scale of 30 adds
    /// "window.renderScale 30 is outside 50..100; used 50" and returns 50.
    /// </summary>
    private static int Clamp(int n, int min, int max, string field, List<string> problems)
    {
        if (n >= min && n <= max)
            return n;
        var used = Math.Clamp(n, min, max);
        problems.Add(string.Create(CultureInfo.InvariantCulture, $"{field} {n} is outside {min}..{max}; used {used}"));
        return used;
    }

    /// <summary>
    /// Zero means no cap, so zero and negative numbers are settled before the range check, which
    /// then applies to positive caps alone. 0 is accepted silently and -5 becomes 0 with a problem;
    /// missing, fractional and non-numeric values go on to Int.
    /// </summary>
    private static int FrameRateCap(JsonElement section, int fallback, List<string> problems)
    {
        if (TryGet(section, "fpsCap", out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n <= 0)
        {
            if (n < 0)
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"window.fpsCap {n} is negative; used 0 (no cap)"));
            return 0;
        }
        return Int(section, "window", "fpsCap", fallback, GameSettings.MinFrameRateCap, GameSettings.MaxFrameRateCap, problems);
    }

    /// <summary>"auto", or a whole percent from 50 to 100.</summary>
    private static int ReadRenderScale(JsonElement section, int fallback, List<string> problems)
    {
        if (!TryGet(section, "renderScale", out var value))
            return fallback;
        if (value.ValueKind == JsonValueKind.String && string.Equals(value.GetString(), "auto", StringComparison.OrdinalIgnoreCase))
            return RenderScale.Auto;
        // Int would also refuse such a value, but its message would not mention "auto". After this
        // test Int has only the range left to check, so a literal 0 becomes 50 and not automatic.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out _))
        {
            problems.Add($"window.renderScale is {Describe(value)}, not \"auto\" or a whole percent; used {RenderScale.Label(fallback)}");
            return fallback;
        }
        return Int(section, "window", "renderScale", fallback, RenderScale.MinPercent, RenderScale.MaxPercent, problems);
    }

    /// <summary>
    /// Only the JSON literals count: the string "true" and the number 1 are both reported and
    /// replaced by the fallback.
    /// </summary>
    private static bool Bool(JsonElement section, string sectionName, string name, bool fallback, List<string> problems)
    {
        if (!TryGet(section, name, out var value))
            return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        problems.Add($"{sectionName}.{name} is {Describe(value)}, not true or false; used {(fallback ? "true" : "false")}");
        return fallback;
    }

    /// <summary>
    /// Returns a share from 0 to 1, the range the settings screen relies on when it turns a volume
    /// into a percentage.
    /// </summary>
    private static float Volume(JsonElement section, string name, float fallback, List<string> problems)
    {
        if (!TryGet(section, name, out var value))
            return fallback;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var v))
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"audio.{name} is {Describe(value)}, not a number; used {fallback}"));
            return fallback;
        }
        // The range is tested on the double, before narrowing, so a value just above 1 is still
        // reported even if it would round to 1 as a float.
        if (v is >= 0 and <= 1)
            return (float)v;
        var used = Math.Clamp((float)v, 0f, 1f);
        problems.Add(string.Create(CultureInfo.InvariantCulture, $"audio.{name} {v} is outside 0..1; used {used}"));
        return used;
    }

    /// <summary>
    /// Write stores the unit's Label, so TryParse has to accept each label; otherwise a saved
    /// choice would return to the default at the next read.
    /// </summary>
    private static SpeedUnits Units(JsonElement section, SpeedUnits fallback, List<string> problems)
    {
        if (!TryGet(section, "units", out var value))
            return fallback;
        if (value.ValueKind == JsonValueKind.String && SpeedUnitsExtensions.TryParse(value.GetString(), out var units))
            return units;
        problems.Add($"display.units is {Describe(value)}, not \"km/h\" or \"mph\"; used \"{fallback.Label()}\"");
        return fallback;
    }

    /// <summary>
    /// Follows the same rule as the units: the mode is saved as its Label and must parse back from
    /// it.
    /// </summary>
    private static TouchControlsMode TouchControls(JsonElement section, TouchControlsMode fallback, List<string> problems)
    {
        if (!TryGet(section, "touchControls", out var value))
            return fallback;
        if (value.ValueKind == JsonValueKind.String && TouchControlsModeExtensions.TryParse(value.GetString(), out var mode))
            return mode;
        problems.Add($"display.touchControls is {Describe(value)}, not \"Auto\", \"On\" or \"Off\"; used \"{fallback.Label()}\"");
        return fallback;
    }

    /// <summary>
    /// Words a rejected value for the problem list. Strings are quoted so that "60" can be told
    /// from the number 60, containers are only named so a large one does not flood the message, and
    /// numbers and booleans appear as typed in the file.
    /// </summary>
    internal static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"\"{value.GetString()}\"",
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => value.GetRawText(),
    };
}
