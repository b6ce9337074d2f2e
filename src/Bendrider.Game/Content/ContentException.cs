namespace Bendrider.Game.Content;

/// <summary>A content file that cannot be used, with one message naming the file, where, and why.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string fileName, string reason)
        : base($"{fileName}: {reason}")
    {
        FileName = fileName;
        Reason = reason;
    }

    public ContentException(string fileName, int lineNumber, string reason)
        : base($"{fileName}, line {lineNumber}: {reason}")
    {
        FileName = fileName;
        LineNumber = lineNumber;
        Reason = reason;
    }

    public ContentException(string fileName, string reason, Exception inner)
        : base($"{fileName}: {reason}", inner)
    {
        FileName = fileName;
        Reason = reason;
    }

    public string FileName { get; }

    /// <summary>1-based line of the fault, or 0 when the fault is about the file as a whole.</summary>
    public int LineNumber { get; }

    public string Reason { get; }

    /// <summary>A fault in one named field of a structured (JSON) file.</summary>
    public static ContentException At(string fileName, string field, string reason) => new(fileName, $"{field}: {reason}");
}
