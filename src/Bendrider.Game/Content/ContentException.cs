namespace Bendrider.Game.Content;

/// <summary>A content file that cannot be used, with one message naming the file, the place and the reason.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }

    public ContentException(string message, Exception inner) : base(message, inner) { }

    public static ContentException At(string file, string field, string reason) => new($"{file}: {field}: {reason}");
}
