using System.Numerics;

namespace Muatan.App.Tests.Rendering;

/// <summary>
/// How much of each pixel a dark convex shape on a white ground covers, counted on a 16 × 16 grid of points in
/// every pixel its outline passes near; pixels well inside or outside are left out. A picture's error is the mean
/// gap between that share and the darkness the picture shows there (0 exact, 0.25 for hard steps on average).
/// </summary>
public sealed class EdgeCoverage
{
    private const int Grid = 16;
    private readonly List<(int X, int Y, double Coverage)> pixels = [];

    private EdgeCoverage()
    {
    }

    public int EdgePixels => pixels.Count;

    /// <summary>The coverage of the pixels near the outline of <paramref name="corners"/> (in order around it).</summary>
    public static EdgeCoverage Of(Vector2[] corners, int width, int height)
    {
        var result = new EdgeCoverage();
        float x0 = corners.Min(c => c.X), x1 = corners.Max(c => c.X), y0 = corners.Min(c => c.Y), y1 = corners.Max(c => c.Y);
        for (var y = Math.Max(0, (int)y0 - 1); y <= Math.Min(height - 1, (int)y1 + 1); y++)
        {
            for (var x = Math.Max(0, (int)x0 - 1); x <= Math.Min(width - 1, (int)x1 + 1); x++)
            {
                var inside = 0;
                for (var j = 0; j < Grid; j++)
                {
                    for (var i = 0; i < Grid; i++)
                    {
                        inside += Inside(corners, new Vector2(x + ((i + 0.5f) / Grid), y + ((j + 0.5f) / Grid))) ? 1 : 0;
                    }
                }

                if (inside > 0 && inside < Grid * Grid)
                {
                    result.pixels.Add((x, y, inside / (double)(Grid * Grid)));
                }
            }
        }

        return result;
    }

    /// <summary>Mean absolute gap between the true coverage and the picture's darkness over the edge pixels.</summary>
    public double MeanError(Shot shot)
    {
        var sum = 0.0;
        foreach (var (x, y, coverage) in pixels)
        {
            sum += Math.Abs(coverage - (1.0 - (shot.Luma(x, y) / 255.0)));
        }

        return pixels.Count == 0 ? 0 : sum / pixels.Count;
    }

    private static bool Inside(Vector2[] corners, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            var s = Math.Sign(cross);
            if (s != 0 && sign != 0 && s != sign)
            {
                return false;
            }

            sign = s != 0 ? s : sign;
        }

        return true;
    }
}
