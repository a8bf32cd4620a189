using Muatan.Engine;

namespace Muatan.Engine.Tests.UI;

/// <summary>The parts of a picture drawn: every texel a bilinear read can take colour from is inside exactly one
/// rectangle, and a mostly clear picture leaves most of its area out.</summary>
public class PictureCoverTests
{
    public static TheoryData<string, int, int, float> Pictures => new()
    {
        // name, width, height, most of the picture's area the cover may keep
        { "ring", 256, 256, 0.55f },
        { "ring", 230, 198, 0.55f },
        { "one texel", 64, 64, 0.02f },
        { "one texel at the edge", 61, 37, 0.1f },
        { "corners", 96, 96, 0.05f },
        { "faint", 50, 70, 0.1f },
        { "solid", 64, 96, 1f },
        { "clear", 40, 40, 0f },
    };

    private static Color Shade(string name, int x, int y, int w, int h)
    {
        float u = ((x + 0.5f) / w * 2f) - 1f, v = ((y + 0.5f) / h * 2f) - 1f;
        float r = MathF.Sqrt((u * u) + (v * v));
        return name switch
        {
            "ring" => new Color(0.1f, 0.1f, 0.1f, r is > 0.75f and < 0.97f ? 1f : 0f),
            "one texel" => new Color(1f, 1f, 1f, x == 30 && y == 33 ? 1f : 0f),
            "one texel at the edge" => new Color(1f, 1f, 1f, x == w - 1 && y == 5 ? 1f : 0f),
            "corners" => new Color(1f, 1f, 1f, (x == 0 || x == w - 1) && (y == 0 || y == h - 1) ? 1f : 0f),
            // An alpha that rounds to one step of 255 still shows.
            "faint" => new Color(1f, 1f, 1f, x == 17 && y == 40 ? 0.003f : 0.0015f),
            "solid" => new Color(0.5f, 0.5f, 0.5f, 0.35f),
            _ => Color.Clear,
        };
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_texel_a_read_can_reach_is_drawn_once_and_the_clear_rest_is_mostly_left_out(string name, int w, int h, float most)
    {
        var picture = PixelTexture.Create(w, h, (x, y) => Shade(name, x, y, w, h));
        var cover = PictureCover.Of(picture);
        Check(picture, cover.Rects, most);
        Check(picture, cover.Tiles, most);
        Assert.Equal(name == "solid", cover.IsWhole);
    }

    private static void Check(PixelTexture picture, IReadOnlyList<PictureCover.TexelRect> rects, float most)
    {
        int w = picture.Width, h = picture.Height;
        var times = new int[w * h];
        var area = 0;
        foreach (var r in rects)
        {
            area += r.Area;
            Assert.True(r.X0 >= 0 && r.Y0 >= 0 && r.X1 <= w && r.Y1 <= h && r.X0 < r.X1 && r.Y0 < r.Y1, $"{r} inside {w}x{h}");
            for (var y = r.Y0; y < r.Y1; y++)
            {
                for (var x = r.X0; x < r.X1; x++)
                    times[(y * w) + x]++;
            }
        }

        Assert.All(times, t => Assert.True(t <= 1, "no texel is drawn twice"));
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (picture[x, y].ToBytes().A == 0)
                    continue;
                // A read between this texel and any neighbour (round the edges, as a repeating texture reads) uses it.
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = (x + dx + w) % w, ny = (y + dy + h) % h;
                        Assert.True(times[(ny * w) + nx] == 1, $"texel ({nx}, {ny}) next to the shown ({x}, {y}) is drawn");
                    }
                }
            }
        }

        Assert.True(area <= most * w * h, $"{area} of {w * h} texels kept");
    }

    [Fact]
    public void A_ring_is_drawn_square_in_few_rectangles_and_turned_in_tiles_whose_corners_meet()
    {
        var picture = PixelTexture.Create(256, 256, (x, y) => Shade("ring", x, y, 256, 256));
        var cover = PictureCover.Of(picture);
        Assert.InRange(cover.Rects.Count, 3, 100);
        Assert.Equal(cover.Area, cover.Tiles.Sum(t => t.Area));
        // No corner of a tile lies inside another's side: neighbours share whole edges.
        foreach (var t in cover.Tiles)
        {
            Assert.Equal((0, 0), (t.X0 % PictureCover.Tile, t.Y0 % PictureCover.Tile));
            Assert.True(t.X1 - t.X0 == PictureCover.Tile || t.X1 == 256);
            Assert.True(t.Y1 - t.Y0 == PictureCover.Tile || t.Y1 == 256);
        }
    }
}
