namespace Bendrider.Game.Content;

/// <summary>Reads a content file's text; every way the read can fail is one <see cref="ContentException"/>.</summary>
internal static class ContentFile
{
    /// <param name="path">The file.</param>
    /// <param name="name">How messages name it: the path, or a plain file name.</param>
    public static string ReadText(string path, string name)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Opening a folder as a file says "access denied", which sends the reader looking at permissions.
            throw new ContentException(name, Directory.Exists(path) ? "cannot be read: it is a folder, not a file" : $"cannot be read: {e.Message}", e);
        }
    }
}
