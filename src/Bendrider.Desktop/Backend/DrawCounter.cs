using Bendrider.Runtime.Diagnostics;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// Counts the draws a frame hands the driver as raylib sends them: every mesh is a draw of its
/// own, while the immediate batch (lines, particles, text, the sky, the UI) starts a new draw
/// only when its texture or primitive changes or the batch is flushed.
/// </summary>
internal sealed class DrawCounter
{
    /// <summary>rlgl's primitive kinds, as the batch tells its draws apart.</summary>
    public const int Lines = 0x0001;
    public const int Triangles = 0x0004;
    public const int Quads = 0x0007;

    private const uint None = uint.MaxValue;

    private int _draws;
    private int _shaderSwitches;
    private int _materialSwitches;
    private int _textureSwitches;
    private uint _shader = None;
    private uint _texture = None;
    private object? _material;
    private uint _batchTexture = None;
    private int _batchMode = -1;

    /// <summary>The counts of the frame being drawn so far.</summary>
    public DrawCounts Frame => new(_draws, _shaderSwitches, _materialSwitches, _textureSwitches);

    public void BeginFrame()
    {
        _draws = _shaderSwitches = _materialSwitches = _textureSwitches = 0;
        _shader = _texture = None;
        _material = null;
        Flushed();
    }

    /// <summary>One mesh drawn on its own with this shader, material and texture.</summary>
    public void Mesh(uint shader, object material, uint texture)
    {
        _draws++;
        SwitchShader(shader);
        if (!ReferenceEquals(material, _material))
        {
            _material = material;
            _materialSwitches++;
        }
        SwitchTexture(texture);
        // A mesh draw binds its own state; the batch's next draw binds the batch's again.
        _batchTexture = None;
        _batchMode = -1;
    }

    /// <summary>Something added to the immediate batch with raylib's default shader.</summary>
    public void Batch(uint defaultShader, uint texture, int mode)
    {
        if (texture == _batchTexture && mode == _batchMode)
            return;
        _batchTexture = texture;
        _batchMode = mode;
        _draws++;
        SwitchShader(defaultShader);
        if (_material is not null)
        {
            _material = null;
            _materialSwitches++;
        }
        SwitchTexture(texture);
    }

    /// <summary>The batch was sent (a flush, a scissor or a change of view): what follows is a new draw.</summary>
    public void Flushed()
    {
        _batchTexture = None;
        _batchMode = -1;
    }

    private void SwitchShader(uint shader)
    {
        if (shader == _shader)
            return;
        _shader = shader;
        _shaderSwitches++;
    }

    private void SwitchTexture(uint texture)
    {
        if (texture == _texture)
            return;
        _texture = texture;
        _textureSwitches++;
    }
}
