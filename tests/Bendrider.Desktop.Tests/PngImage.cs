/*
 * Decodes a PNG file into a plain array of colour bytes that the indexer reads by position. Load
 * walks the file's chunks, joins the compressed data, inflates it and then undoes each row's
 * filter from the top down, since a row may depend on the one above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bendrider.Desktop.Tests;

/// <summary>Reads the 8-bit RGB/RGBA PNGs the game writes, so screenshot tests can look at pixels.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Rows from the top with no padding; RGBA keeps its alpha byte here, though the indexer leaves
    /// it out.
    /// </summary>
    private readonly byte[] _pixels;
    private readonly int _channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * _channels;
            return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // Starts past the 8-byte PNG signature.
        for (var pos = 8; pos < data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bytes 8, 9 and 12 of the header are the bit depth, colour type (2 is RGB, 6 is
                // RGBA) and interlace method.
                if (body[8] != 8 || body[12] != 0 || body[9] is not (2 or 6))
                    throw new NotSupportedException($"{path}: only 8-bit, non-interlaced RGB or RGBA is read here");
                channels = body[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks form one zlib stream, so they are joined before inflating.
                idat.Write(body);
            }
            // Length, type and checksum take 4 bytes each around the body; other chunk types are
            // skipped.
            pos += 12 + length;
        }

        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one extra byte in front, its filter type.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // Left, above and above-left, a whole pixel apart; neighbours outside the picture
                // count as 0.
                int a = x >= channels ? row[x - channels] : 0, b = up[x], c = x >= channels ? up[x - channels] : 0;
                var predictor = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The sum wraps at 256: 250 + 10 gives 4.
                row[x] = (byte)(line[x] + predictor);
            }
        }
        return new PngImage(width, height, channels, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = System.Math.Abs(p - a), pb = System.Math.Abs(p - b), pc = System.Math.Abs(p - c);
        // Picks the neighbour nearest to p, ties going to a, then b. With a = 10, b = 20, c = 12,
        // p is 18 and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
