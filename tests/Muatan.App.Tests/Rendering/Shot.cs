using Muatan.Engine.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>RGBA pixels read back from the window, rows from the top.</summary>
public readonly record struct Shot(int Width, int Height, byte[] Pixels)
{
    public static Shot FromScreen()
    {
        var (w, h, p) = ScreenCapture.Read();
        return new Shot(w, h, p);
    }

    public float Luma(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (0.299f * Pixels[i]) + (0.587f * Pixels[i + 1]) + (0.114f * Pixels[i + 2]);
    }

    /// <summary>How many pixels differ by more than <paramref name="threshold"/> in luma.</summary>
    public int CountDifferent(Shot other, float threshold = 8f)
    {
        var n = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (MathF.Abs(Luma(x, y) - other.Luma(x, y)) > threshold)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>How many different colours the picture holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Pixels.Length; i += 4)
            seen.Add(Pixels[i] | (Pixels[i + 1] << 8) | (Pixels[i + 2] << 16));
        return seen.Count;
    }

    public float MeanLuma()
    {
        double sum = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                sum += Luma(x, y);
            }
        }

        return (float)(sum / (Width * Height));
    }

    /// <summary>Sum of luma steps between horizontal neighbours in a box: how much fine detail the picture holds.</summary>
    public double Detail(int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x + 1 < x1; x++)
            {
                sum += MathF.Abs(Luma(x + 1, y) - Luma(x, y));
            }
        }

        return sum;
    }

    /// <summary>For looking at a picture: writes a PNG.</summary>
    public void Save(string path) => ScreenCapture.Save(path, Width, Height, Pixels);
}
