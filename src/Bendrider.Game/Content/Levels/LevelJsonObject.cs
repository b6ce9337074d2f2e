/*
 * Reads a level file's JSON objects through typed accessors that check kind, range and length and
 * report a fault with its full path. Root wraps the top-level object, and the object accessors
 * wrap nested ones with a longer path. The accessors note each name they ask for in a set, by way
 * of TryTake or directly, and Finish compares the object's members with that set. A caller
 * therefore reads all the members it knows first and calls Finish last, once for each wrapped
 * object.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Bendrider.Runtime.Math;

namespace Bendrider.Game.Content.Levels;

/// <summary>
/// One JSON object of a level file, read member by member. Every fault names the file and the
/// member's full path ("track.groups[1].segmentMesh"); <see cref="Finish"/> refuses members that
/// nothing asked for, so a misspelt field is an error instead of a silently ignored value.
/// </summary>
internal sealed class LevelJsonObject
{
    /// <summary>
    /// A view into the parsed document, usable only until that JsonDocument is disposed.
    /// </summary>
    private readonly JsonElement _element;
    /// <summary>
    /// Names asked for so far, whether or not the object has them.
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private LevelJsonObject(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
    }

    public string File { get; }

    /// <summary>Path of this object in the file; empty for the top level.</summary>
    public string Path { get; }

    public static LevelJsonObject Root(string file, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw ContentException.At(file, "(top level)", "must be an object");
        return new LevelJsonObject(file, "", element);
    }

    public string PathOf(string member) => Path.Length == 0 ? member : Path + "." + member;

    public ContentException Error(string member, string reason) => ContentException.At(File, PathOf(member), reason);

    /// <summary>
    /// Does not mark the member as read: one that is merely tested with Has is still refused by
    /// Finish.
    /// </summary>
    public bool Has(string member) => _element.TryGetProperty(member, out _);

    public LevelJsonObject Object(string member) =>
        OptionalObject(member) ?? throw Error(member, "missing");

    /// <summary>
    /// Null stands for an absent member alone. A JSON null counts as present and is refused as not
    /// being an object.
    /// </summary>
    public LevelJsonObject? OptionalObject(string member)
    {
        if (!TryTake(member, out var v))
            return null;
        if (v.ValueKind != JsonValueKind.Object)
            throw Error(member, "must be an object");
        // The child starts with its own empty set of read names, so calling Finish on the parent
        // checks nothing inside the child.
        return new LevelJsonObject(File, PathOf(member), v);
    }

    /// <summary>The objects of a list member, at most <paramref name="maxCount"/>; an absent member is an empty list unless it is required.</summary>
    public List<LevelJsonObject> Objects(string member, bool required, int maxCount)
    {
        var items = new List<LevelJsonObject>();
        foreach (var (item, path) in Items(member, required, maxCount))
        {
            if (item.ValueKind != JsonValueKind.Object)
                throw ContentException.At(File, path, "must be an object");
            items.Add(new LevelJsonObject(File, path, item));
        }
        return items;
    }

    /// <summary>The numbers of a list member, at most <paramref name="maxCount"/>, each within its range.</summary>
    public List<float> Numbers(string member, float min, float max, int maxCount)
    {
        var values = new List<float>();
        foreach (var (item, path) in Items(member, required: false, maxCount))
            values.Add(NumberValue(item, path, min, max));
        return values;
    }

    public string Text(string member, int maxLength) =>
        OptionalText(member, maxLength) ?? throw Error(member, "missing");

    public string? OptionalText(string member, int maxLength)
    {
        if (!TryTake(member, out var v))
            return null;
        if (v.ValueKind != JsonValueKind.String)
            throw Error(member, "must be text");
        // Trimmed before both length checks, so text of spaces alone is refused as empty and
        // padding does not count towards the limit.
        var text = v.GetString()!.Trim();
        if (text.Length == 0)
            throw Error(member, "must not be empty");
        if (text.Length > maxLength)
            throw Error(member, string.Create(CultureInfo.InvariantCulture, $"is {text.Length} characters long; at most {maxLength} fit"));
        return text;
    }

    public int Integer(string member, int min, int max) =>
        TryTake(member, out var v) ? IntegerValue(v, PathOf(member), min, max) : throw Error(member, "missing");

    /// <summary>
    /// The fallback covers an absent member only; a present value that is out of range or of the
    /// wrong kind still throws. The fallback itself is not checked against min and max.
    /// </summary>
    public int Integer(string member, int min, int max, int fallback) =>
        TryTake(member, out var v) ? IntegerValue(v, PathOf(member), min, max) : fallback;

    public float Number(string member, float min, float max) =>
        TryTake(member, out var v) ? NumberValue(v, PathOf(member), min, max) : throw Error(member, "missing");

    public float Number(string member, float min, float max, float fallback) =>
        TryTake(member, out var v) ? NumberValue(v, PathOf(member), min, max) : fallback;

    public bool Flag(string member, bool fallback)
    {
        if (!TryTake(member, out var v))
            return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(member, "must be true or false"),
        };
    }

    /// <summary>
    /// One pair of limits applies to x, y and z alike.
    /// </summary>
    public Vector3 Vector(string member, float min, float max) =>
        OptionalVector(member, min, max) ?? throw Error(member, "missing");

    public Vector3 Vector(string member, float min, float max, Vector3 fallback) =>
        OptionalVector(member, min, max) ?? fallback;

    public Vector3? OptionalVector(string member, float min, float max)
    {
        if (!TryTake(member, out var v))
            return null;
        var path = PathOf(member);
        // The length is settled before the items are indexed below; two or four numbers are
        // refused, not padded or cut.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw ContentException.At(File, path, "must be a list of three numbers [x, y, z]");
        return new Vector3(
            NumberValue(v[0], path + "[0]", min, max),
            NumberValue(v[1], path + "[1]", min, max),
            NumberValue(v[2], path + "[2]", min, max));
    }

    public Rgba Colour(string member, Rgba fallback) => OptionalColour(member) ?? fallback;

    public Rgba? OptionalColour(string member)
    {
        // "#87BDEB" takes 7 of the 9 characters. Longer text is refused for its length before the
        // colour parser sees it.
        var text = OptionalText(member, 9);
        if (text is null)
            return null;
        if (!Rgba.TryParseHex(text, out var colour))
            throw Error(member, $"\"{text}\" is not a colour like \"#87BDEB\"");
        return colour;
    }

    /// <summary>An enumeration value written as its name, exactly.</summary>
    public TEnum Choice<TEnum>(string member, TEnum fallback) where TEnum : struct, Enum =>
        TryTake(member, out _) ? Choice<TEnum>(member) : fallback;

    public TEnum Choice<TEnum>(string member) where TEnum : struct, Enum
    {
        // Marks the name directly instead of through TryTake. When the overload with a fallback
        // has already marked it, adding it again changes nothing.
        _read.Add(member);
        if (!_element.TryGetProperty(member, out var v))
            throw Error(member, "missing");
        var names = Enum.GetNames<TEnum>();
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString();
            foreach (var name in names)
            {
                // Matching whole names, case included, keeps out what Enum.Parse would accept on
                // its own: numbers such as "1" and comma-separated lists.
                if (string.Equals(name, text, StringComparison.Ordinal))
                    return Enum.Parse<TEnum>(name);
            }
        }
        // Reached both by an unmatched name and by a value that is not text. The choices come from
        // the enum, so the message follows it when names are added.
        throw Error(member, $"must be one of {string.Join(", ", names.Select(n => "\"" + n + "\""))}");
    }

    /// <summary>Refuses members nothing asked for and members written twice.</summary>
    public void Finish()
    {
        // A lookup by name returns just one of two members with the same name, so without this set
        // the other value would be lost unnoticed.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in _element.EnumerateObject())
        {
            if (!seen.Add(property.Name))
                throw Error(property.Name, "appears twice");
            // With "trafic" written for an optional "traffic", the reader has already taken the
            // fallback for "traffic"; here "trafic" is found not to have been asked for and the
            // file is refused. Calling Finish before the reads are done would refuse good members
            // in the same way.
            if (!_read.Contains(property.Name))
                throw Error(property.Name, "unknown field");
        }
    }

    private bool TryTake(string member, out JsonElement value)
    {
        // Marked before the lookup, so absent optional members are in the set too. That does no
        // harm, because Finish goes through the members the object really has.
        _read.Add(member);
        return _element.TryGetProperty(member, out value);
    }

    /// <summary>
    /// An iterator, so its checks and the marking of the member as read wait until the result is
    /// enumerated. Objects and Numbers loop over it at once; a caller that kept the sequence
    /// without looping would get no faults, and Finish would call the member unknown.
    /// </summary>
    private IEnumerable<(JsonElement Item, string Path)> Items(string member, bool required, int maxCount)
    {
        if (!TryTake(member, out var v))
        {
            if (required)
                throw Error(member, "missing");
            yield break;
        }
        if (v.ValueKind != JsonValueKind.Array)
            throw Error(member, "must be a list");
        // Counted before a single item is read: checks that compare items with each other would
        // take minutes over a list far beyond what a level holds.
        var count = v.GetArrayLength();
        // A list of exactly maxCount items passes.
        if (count > maxCount)
            throw Error(member, string.Create(CultureInfo.InvariantCulture, $"{count} items, more than the {maxCount} a level may have"));
        var path = PathOf(member);
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Positions count from 0, so the second item of groups inside track is
            // track.groups[1].
            yield return (item, string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]"));
            i++;
        }
    }

    private int IntegerValue(JsonElement v, string path, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Number)
            throw ContentException.At(File, path, "must be a whole number");
        // A whole number too big for 32 bits (10^12) is out of range, not "not whole".
        if (!v.TryGetInt32(out var n))
        {
            // Truncating leaves 10^12 unchanged, which makes it a range fault, while 2.5 becomes 2
            // and is reported as not whole.
            var whole = v.TryGetDecimal(out var d) && decimal.Truncate(d) == d;
            throw ContentException.At(File, path, whole
                ? string.Create(CultureInfo.InvariantCulture, $"{v.GetRawText()} is outside {min} to {max}")
                : "must be a whole number");
        }
        // Both limits are inclusive.
        if (n < min || n > max)
            throw ContentException.At(File, path, string.Create(CultureInfo.InvariantCulture, $"{n} is outside {min} to {max}"));
        return n;
    }

    private float NumberValue(JsonElement v, string path, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number)
            throw ContentException.At(File, path, "must be a number");
        var n = v.GetDouble();
        // The limits are floats and so is the value the level keeps: compared as written, 2.6
        // would lie past a limit of 2.6f (2.5999999) and a value at the limit would be refused.
        var f = (float)n;
        // Changes the wording only: with no upper limit, -5 against a minimum of 0 reads "-5 is
        // below 0" instead of naming a range that ends in infinity. With a finite maximum, the
        // next check covers both ends.
        if (float.IsPositiveInfinity(max) && f < min)
            throw ContentException.At(File, path, string.Create(CultureInfo.InvariantCulture, $"{n} is below {min:0.###}"));
        // The test uses the float, but the message shows the double, which is closer to what the
        // file says.
        if (f < min || f > max)
            throw ContentException.At(File, path, string.Create(CultureInfo.InvariantCulture, $"{n} is outside {min:0.###} to {max:0.###}"));
        return f;
    }
}
