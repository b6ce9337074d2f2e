using System.Text;

namespace StoreKillChild;

/// <summary>
/// Lines to the parent, each sent with one write on the pipe (shorter than the pipe's atomic
/// size), so a kill never leaves half a line that could be mistaken for a whole one.
/// </summary>
internal sealed class WriteReport(Stream output)
{
    public void Line(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\n");
        output.Write(bytes, 0, bytes.Length);
        output.Flush();
    }
}
