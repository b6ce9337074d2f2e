using System.Text.Json;

namespace Bendrider.Game.Content;

/// <summary>
/// The start every JSON content file shares: parse the text, refuse strings that cannot be read
/// back, require an object at the top level, then hand that object to the file's own reader.
/// Every fault is one <see cref="ContentException"/> naming the file.
/// </summary>
internal static class ContentJson
{
    // Level files are written by hand and by the editor: comments and a trailing comma are forgiven there.
    private static readonly JsonDocumentOptions HandWritten = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <param name="topLevel">The reason given when the top level is not an object.</param>
    /// <param name="handWritten">Allow comments and trailing commas.</param>
    public static T Read<T>(string json, string fileName, string topLevel, Func<JsonElement, T> read, bool handWritten = false)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, handWritten ? HandWritten : default);
        }
        catch (JsonException e)
        {
            throw new ContentException(fileName, $"not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            JsonFields.CheckText(root, fileName);
            if (root.ValueKind != JsonValueKind.Object)
                throw ContentException.At(fileName, "(top level)", topLevel);
            return read(root);
        }
    }
}
