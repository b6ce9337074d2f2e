using Bendrider.Runtime.Diagnostics;
using Raylib_cs;
using System.Runtime.InteropServices;
using RlFont = Raylib_cs.Font;

namespace Bendrider.Desktop.Backend;

/// <summary>
/// The bundled regular and bold faces, each rasterised once at a few sizes; text is drawn from
/// the smallest size at least as large as it, so it stays sharp when big and smooth when small.
/// Every face and size shares one texture, which also holds the white block raylib draws its
/// shapes from, so the UI's panels and text reach the driver as one draw rather than one per
/// change between them.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly int[] Sizes = [20, 36, 64, 128];

    /// <summary>The blank margin raylib leaves round a glyph and samples when it draws one.</summary>
    private const int GlyphPadding = 4;

    private const int PageWidth = 2048;

    /// <summary>The white block's side; shapes sample only its inner texels, so filtering never reaches the blank round it.</summary>
    private const int WhiteSide = 4;

    /// <summary>
    /// The characters rasterised: printable ASCII, Latin-1 (× and accented letters) and the
    /// punctuation the menus use (dashes, quotes, …, arrows). A character outside shows as "?".
    /// </summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private readonly RlFont[] _regular;
    private readonly RlFont[] _bold;
    private readonly bool _ownsFonts;
    private readonly Texture2D _page;
    private readonly Texture2D _shapesBefore;
    private readonly Rectangle _shapesRectangleBefore;

    public FontSet(string folder, Log log)
    {
        var regular = Rasterise(Path.Combine(folder, "DejaVuSans.ttf"), log);
        var bold = Rasterise(Path.Combine(folder, "DejaVuSans-Bold.ttf"), log);
        _ownsFonts = regular is not null || bold is not null;
        if (!_ownsFonts)
        {
            _regular = DefaultFonts();
            _bold = _regular;
            return;
        }
        _shapesBefore = Raylib.GetShapesTexture();
        _shapesRectangleBefore = Raylib.GetShapesTextureRectangle();
        var faces = new List<GlyphInfo*[]>(2);
        if (regular is not null)
            faces.Add(regular);
        if (bold is not null)
            faces.Add(bold);
        var fonts = BuildPage(faces, out _page);
        _regular = regular is not null ? fonts[0] : DefaultFonts();
        _bold = bold is not null ? fonts[^1] : _regular;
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

    /// <summary>The face's glyphs at every size, or null (with the reason logged) when the file cannot be read or rasterised.</summary>
    private static GlyphInfo*[]? Rasterise(string path, Log log)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font {path} could not be loaded; text uses the built-in pixel font.");
            return null;
        }
        var glyphs = new GlyphInfo*[Sizes.Length];
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                glyphs[i] = Raylib.LoadFontData(file, data.Length, Sizes[i], codepoints, Codepoints.Length, FontType.Default);
                if (glyphs[i] is not null)
                    continue;
                for (var j = 0; j < i; j++)
                    Raylib.UnloadFontData(glyphs[j], Codepoints.Length);
                log.Warning($"Font {path} could not be loaded; text uses the built-in pixel font.");
                return null;
            }
        }
        return glyphs;
    }

    /// <summary>
    /// Lays every glyph of every face and size, and the white block, on one page, uploads it and
    /// makes it raylib's shapes texture. The glyphs' own images are freed: drawing and measuring
    /// text read only the page and the glyphs' rectangles and advances.
    /// </summary>
    private static RlFont[][] BuildPage(List<GlyphInfo*[]> faces, out Texture2D page)
    {
        var perSize = Codepoints.Length;
        var boxCount = faces.Count * Sizes.Length * perSize + 1;
        var boxes = new (int Width, int Height)[boxCount];
        var placed = new (int X, int Y)[boxCount];
        var n = 0;
        foreach (var face in faces)
        {
            foreach (var glyphs in face)
            {
                for (var g = 0; g < perSize; g++)
                    boxes[n++] = (glyphs[g].Image.Width, glyphs[g].Image.Height);
            }
        }
        boxes[n] = (WhiteSide, WhiteSide);
        var height = GlyphPacker.Pack(boxes, PageWidth, GlyphPadding, placed);

        // Two bytes a texel, grey and alpha: white everywhere, covered only where a glyph is.
        var size = (nuint)PageWidth * (nuint)height * 2;
        var pixels = (byte*)NativeMemory.Alloc(size);
        new Span<ushort>(pixels, PageWidth * height).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        n = 0;
        foreach (var face in faces)
        {
            foreach (var glyphs in face)
            {
                for (var g = 0; g < perSize; g++, n++)
                    Copy(glyphs[g].Image, placed[n], pixels);
            }
        }
        var (wx, wy) = placed[n];
        for (var y = 0; y < WhiteSide; y++)
        {
            for (var x = 0; x < WhiteSide; x++)
                pixels[((wy + y) * PageWidth + wx + x) * 2 + 1] = 255;
        }
        var image = new Image { Data = pixels, Width = PageWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        page = Raylib.LoadTextureFromImage(image);
        NativeMemory.Free(pixels);
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        Raylib.SetShapesTexture(page, new Rectangle(wx + 1, wy + 1, WhiteSide - 2, WhiteSide - 2));

        var fonts = new RlFont[faces.Count][];
        n = 0;
        for (var f = 0; f < faces.Count; f++)
        {
            fonts[f] = new RlFont[Sizes.Length];
            for (var s = 0; s < Sizes.Length; s++)
            {
                var glyphs = faces[f][s];
                var recs = (Rectangle*)Raylib.MemAlloc((uint)(perSize * sizeof(Rectangle)));
                for (var g = 0; g < perSize; g++, n++)
                {
                    recs[g] = new Rectangle(placed[n].X, placed[n].Y, boxes[n].Width, boxes[n].Height);
                    Raylib.UnloadImage(glyphs[g].Image);
                    glyphs[g].Image = default;
                }
                fonts[f][s] = new RlFont
                {
                    BaseSize = Sizes[s],
                    GlyphCount = perSize,
                    GlyphPadding = GlyphPadding,
                    Texture = page,
                    Recs = recs,
                    Glyphs = glyphs,
                };
            }
        }
        return fonts;
    }

    /// <summary>A glyph's coverage (one byte a texel) into the page's alpha at its place.</summary>
    private static void Copy(Image glyph, (int X, int Y) at, byte* page)
    {
        if (glyph.Data is null || glyph.Format != PixelFormat.UncompressedGrayscale)
            return;
        var source = (byte*)glyph.Data;
        for (var y = 0; y < glyph.Height; y++)
        {
            var row = page + ((at.Y + y) * PageWidth + at.X) * 2 + 1;
            var from = source + y * glyph.Width;
            for (var x = 0; x < glyph.Width; x++)
                row[x * 2] = from[x];
        }
    }

    private static RlFont[] DefaultFonts()
    {
        var fonts = new RlFont[Sizes.Length];
        Array.Fill(fonts, Raylib.GetFontDefault());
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
        Raylib.SetShapesTexture(_shapesBefore, _shapesRectangleBefore);
        Release(_regular);
        if (_bold != _regular)
            Release(_bold);
        Raylib.UnloadTexture(_page);
    }

    /// <summary>A face's glyph data and rectangles; the page they share is unloaded once, by the caller.</summary>
    private static void Release(RlFont[] fonts)
    {
        var defaultTexture = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in fonts)
        {
            if (font.Texture.Id == defaultTexture)
                continue;
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
    }
}
