using System.Text;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// Null-terminated UTF-8 copies of the strings drawn each frame. A string drawn again reuses its
/// bytes; a string not drawn for a whole frame is forgotten, so changing text does not pile up.
/// </summary>
internal sealed class Utf8Cache
{
    private Dictionary<string, byte[]> _current = new(StringComparer.Ordinal);
    private Dictionary<string, byte[]> _previous = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_current.TryGetValue(text, out var bytes))
            return bytes;
        if (!_previous.Remove(text, out bytes))
        {
            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
        }
        _current[text] = bytes;
        return bytes;
    }

    public void EndFrame()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }
}
