using Bendrider.Game.Settings;
using Raylib_cs;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// Where the 3D views are drawn: straight into the window at full scale, or into a texture a
/// share of the window's size that is then stretched over the whole window, under the UI. The
/// texture follows the window's framebuffer as it is resized.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;

    /// <summary>The render-scale setting: a percent, or <see cref="RenderScale.Auto"/>.</summary>
    public int Percent { get; set; } = RenderScale.Auto;

    /// <summary>The size the views are drawn at this frame.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>True while the views go into the texture rather than the window.</summary>
    public bool Scaled { get; private set; }

    /// <summary>Starts the frame's views at the size the setting gives for the framebuffer as it is now.</summary>
    public void Begin()
    {
        var width = System.Math.Max(1, Raylib.GetRenderWidth());
        var height = System.Math.Max(1, Raylib.GetRenderHeight());
        var fraction = RenderScale.Fraction(Percent, width, height);
        var w = System.Math.Max(1, (int)MathF.Round(width * fraction));
        var h = System.Math.Max(1, (int)MathF.Round(height * fraction));
        Scaled = w < width || h < height;
        if (!Scaled)
        {
            Release();
            (Width, Height) = (width, height);
            return;
        }
        if (!_loaded || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }
        (Width, Height) = (w, h);
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Stretches the views over the window, with no blending, ready for the UI on top.</summary>
    public void End(DrawCounter counter)
    {
        if (!Scaled)
            return;
        Raylib.EndTextureMode();
        counter.Flushed();
        // A render texture is stored bottom row first; a source of negative height turns it upright.
        var source = new Rectangle(0, 0, Width, -Height);
        var window = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DisableColorBlend();
        counter.Batch(Rlgl.GetShaderIdDefault(), _target.Texture.Id, DrawCounter.Quads);
        Raylib.DrawTexturePro(_target.Texture, source, window, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        counter.Flushed();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (!_loaded)
            return;
        Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }

    public void Dispose() => Release();
}
