/*
 * Decodes a PNG without an image library, so that tests can look at single pixels. Load walks the
 * chunks, joins and inflates the image data, undoes the row filters and widens RGB to RGBA; the
 * constructor is private, so instances come only from there. Pixel and DistinctColours then read
 * the finished buffer.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Muatan.App.Tests;

/// <summary>Reads the 8-bit, non-interlaced RGB and RGBA PNG files the game's screenshots are, into RGBA pixels.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Four bytes per pixel, rows from the top without padding. In an image 1280 wide, pixel (2, 1)
    /// starts at (1280 + 2) * 4 = 5128.
    /// </summary>
    public byte[] Rgba { get; }

    /// <summary>
    /// Leaves alpha out. Keep x below Width: a larger x lands in the next row.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Distinct colours, counted on a grid of about <paramref name="samples"/> pixels.</summary>
    public int DistinctColours(int samples = 4096)
    {
        // For 1280 x 720 and 4096 samples the step is sqrt(225) = 15, which visits 86 x 48 = 4128
        // pixels. The minimum of 1 keeps the loops moving on small images.
        var step = Math.Max(1, (int)Math.Sqrt((double)Width * Height / samples));
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var (r, g, b) = Pixel(x, y);
                seen.Add((r << 16) | (g << 8) | b);
            }
        }

        return seen.Count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G')
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }

        int width = 0, height = 0, colourType = 0;
        using var idat = new MemoryStream();
        for (var pos = 8; pos + 8 <= data.Length;)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bytes 8, 9 and 12 of the header are bit depth, colour type (2 is RGB, 6 is RGBA)
                // and interlacing.
                if (body[8] != 8 || body[12] != 0 || (body[9] != 2 && body[9] != 6))
                {
                    throw new InvalidDataException("only 8-bit non-interlaced RGB or RGBA PNG files are read");
                }

                colourType = body[9];
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are slices of one zlib stream, cut at arbitrary points, so they
                // are joined before inflating.
                idat.Write(body);
            }

            // The 12 bytes around the body are length, type and checksum, four each.
            pos += 12 + len;
        }

        var bpp = colourType == 6 ? 4 : 3;
        var stride = width * bpp;
        // Every row is preceded by one byte that names its filter, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }

        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            // The row above the first one counts as zeros.
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left, above and upper left, taken from bytes already decoded; rows and bytes
                // must therefore be processed in ascending order.
                int a = i >= bpp ? dst[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast keeps the low eight bits, as PNG filters count modulo 256: 200 + 100
                // gives 44.
                dst[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * bpp];
            rgba[(i * 4) + 1] = pixels[(i * bpp) + 1];
            rgba[(i * 4) + 2] = pixels[(i * bpp) + 2];
            rgba[(i * 4) + 3] = bpp == 4 ? pixels[(i * bpp) + 3] : (byte)255;
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
