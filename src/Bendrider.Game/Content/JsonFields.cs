using System.Text.Json;

namespace Bendrider.Game.Content;

/// <summary>The member check shared by the JSON content files.</summary>
internal static class JsonFields
{
    /// <summary>
    /// Refuses members other than <paramref name="known"/> and members written twice, so a
    /// misspelt field is an error instead of a value silently ignored. <paramref name="path"/> is
    /// the object's place in the file ("bikes[2].stats"), empty for the top level.
    /// </summary>
    public static void OnlyKnown(JsonElement obj, string file, string path, params ReadOnlySpan<string> known)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            var field = path.Length == 0 ? property.Name : path + "." + property.Name;
            if (!seen.Add(property.Name))
                throw ContentException.At(file, field, "appears twice");
            if (!IsKnown(property.Name, known))
                throw ContentException.At(file, field, "unknown field");
        }
    }

    /// <summary>
    /// Refuses text the game cannot read back: the parser accepts an escaped lone surrogate
    /// ("\ud800") and, in bytes, malformed UTF-8, but reading such a string fails later. Walks the
    /// whole document once so the message can name the field.
    /// </summary>
    public static void CheckText(JsonElement element, string file, string path = "")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException e)
                    {
                        throw ContentException.At(file, path.Length == 0 ? "(top level)" : path, $"holds a field name that is not valid text ({e.Message})");
                    }
                    CheckText(property.Value, file, path.Length == 0 ? name : path + "." + name);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    CheckText(item, file, path + "[" + (i++).ToString(System.Globalization.CultureInfo.InvariantCulture) + "]");
                break;
            case JsonValueKind.String:
                try
                {
                    _ = element.GetString();
                }
                catch (InvalidOperationException e)
                {
                    throw ContentException.At(file, path, $"is not valid text ({e.Message})");
                }
                break;
        }
    }

    private static bool IsKnown(string name, ReadOnlySpan<string> known)
    {
        foreach (var k in known)
        {
            if (string.Equals(k, name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
