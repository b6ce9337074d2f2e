using System.Text;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// Null-terminated UTF-8 copies of the strings drawn in a frame, written one after another into
/// one buffer that is reused every frame. Text that changes every frame (a race timer) then
/// costs no allocation; the buffer only grows while a frame draws more text than ever before.
/// </summary>
internal sealed class Utf8FrameText
{
    private byte[] _buffer = new byte[16 * 1024];
    private int _used;

    /// <summary>The text's bytes with a terminating zero, valid until the end of the frame.</summary>
    public ReadOnlySpan<byte> Get(ReadOnlySpan<char> text)
    {
        var length = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_used + length > _buffer.Length)
        {
            // Spans handed out earlier keep the old buffer alive until the frame ends.
            _buffer = new byte[System.Math.Max(_buffer.Length * 2, length)];
            _used = 0;
        }
        var written = Encoding.UTF8.GetBytes(text, _buffer.AsSpan(_used));
        _buffer[_used + written] = 0;
        var bytes = _buffer.AsSpan(_used, written + 1);
        _used += written + 1;
        return bytes;
    }

    public void EndFrame() => _used = 0;
}
