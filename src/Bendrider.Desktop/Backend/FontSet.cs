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

    /// <summary>
    /// The characters rasterised: printable ASCII, Latin-1 (× and accented letters) and the
    /// punctuation the menus use (dashes, quotes, …, arrows). A character outside shows as "?".
    /// </summary>
    public static readonly int[] Codepoints = BuildCodepoints();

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
                fonts[i] = Raylib.LoadFontEx(path, Sizes[i], Codepoints, Codepoints.Length);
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

    private static int[] BuildCodepoints()
    {
        var codepoints = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            codepoints.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. codepoints];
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
