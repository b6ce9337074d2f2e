using Bendrider.Runtime.Math;
using Bendrider.Runtime.Scenes;
using Bendrider.Runtime.UI;

namespace Bendrider.Runtime.Rendering;

/// <summary>
/// Text placed in the world at the object's position. It turns to face the camera, or with
/// <see cref="FacesCamera"/> off it lies in the object's XY plane and reads along +X, seen
/// from a camera looking along the object's +Z.
/// </summary>
public sealed class Text3D : Component
{
    private string? _text = "";
    private char[] _written = [];
    private int _writtenLength;

    /// <summary>The text shown. Reading it after <see cref="Write"/> makes a string of what was written.</summary>
    public string Text
    {
        get => _text ??= new string(_written, 0, _writtenLength);
        set
        {
            _text = value ?? "";
            _writtenLength = 0;
        }
    }

    /// <summary>What is drawn, without making a string of text that was written.</summary>
    public ReadOnlySpan<char> Content => _text is { } text ? text.AsSpan() : _written.AsSpan(0, _writtenLength);

    /// <summary>
    /// Shows a copy of <paramref name="text"/>. Text that changes while the game runs (standings,
    /// counters) is written here from a reused buffer, so changing it allocates nothing once the
    /// longest text has been written.
    /// </summary>
    public void Write(ReadOnlySpan<char> text)
    {
        if (_written.Length < text.Length)
            _written = new char[System.Math.Max(text.Length, _written.Length * 2)];
        text.CopyTo(_written);
        _writtenLength = text.Length;
        _text = null;
    }

    /// <summary>Height of one line in world units (times the object's scale).</summary>
    public float CharacterSize = 1f;

    public Rgba Colour = Rgba.White;

    public TextAlign Align = TextAlign.Center;

    public bool FacesCamera = true;

    public bool Bold;
}
