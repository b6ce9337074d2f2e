using Bendrider.Runtime.Diagnostics;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// The bundled regular and bold faces, each rasterised once at a few sizes; text is drawn from
/// the smallest atlas at least as large as it, so it stays sharp when big and smooth when small.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [20, 36, 64, 128];

    private readonly RlFont[] _regular;
    private readonly RlFont[] _bold;
    private readonly bool _ownsFonts;

    public FontSet(string folder, Log log)
    {
        _regular = Load(Path.Combine(folder, "DejaVuSans.ttf"), log, out var regularOk);
        _bold = Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"), log, out var boldOk);
        _ownsFonts = regularOk || boldOk;
        if (!boldOk)
            _bold = _regular;
    }

    public RlFont Pick(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelSize)
                return set[i];
        }
        return set[^1];
    }

    private static RlFont[] Load(string path, Log log, out bool ok)
    {
        var fonts = new RlFont[Sizes.Length];
        ok = File.Exists(path);
        if (ok)
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                fonts[i] = Raylib.LoadFontEx(path, Sizes[i], null, 0);
                ok &= Raylib.IsFontValid(fonts[i]) && fonts[i].Texture.Id != 0;
                Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Bilinear);
            }
        }
        if (!ok)
        {
            log.Warning($"Font {path} could not be loaded; text uses the built-in pixel font.");
            Array.Fill(fonts, Raylib.GetFontDefault());
        }
        return fonts;
    }

    public void Dispose()
    {
        if (!_ownsFonts)
            return;
        var defaultTexture = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _regular)
        {
            if (font.Texture.Id != defaultTexture)
                Raylib.UnloadFont(font);
        }
        if (_bold == _regular)
            return;
        foreach (var font in _bold)
        {
            if (font.Texture.Id != defaultTexture)
                Raylib.UnloadFont(font);
        }
    }
}
