namespace Muatan.Engine;

/// <summary>
/// The parts of a picture that can show anything, as a few rectangles of whole tiles: drawing only these, instead of
/// the picture's whole rectangle, leaves out pixels that a filtered read would find fully transparent (a steering
/// wheel's middle and corners, the ground round an icon). A tile is kept when any texel it holds, or any texel next to
/// it, has an alpha above zero, since a bilinear read reaches one texel beyond the tile it falls in; at the picture's
/// edges the texels of the far edge count as neighbours too, for a read that wraps round. <see cref="Rects"/> are runs of
/// kept tiles along a row merged down over rows with the same run, for drawing square to the screen; <see cref="Tiles"/>
/// are the kept tiles one by one, for drawing turned, where every edge is shared whole by the two tiles beside it (a
/// corner of one rectangle on the side of another would leave hairline gaps once turned and snapped to the raster).
/// Neither overlaps itself, and both keep the same texels.
/// </summary>
public sealed class PictureCover
{
    /// <summary>Side of a tile in texels.</summary>
    public const int Tile = 8;

    private PictureCover(int width, int height, TexelRect[] rects, TexelRect[] tiles)
    {
        Width = width;
        Height = height;
        Rects = rects;
        Tiles = tiles;
    }

    /// <summary>A rectangle of texels, from (X0, Y0) inclusive to (X1, Y1) exclusive, y down from the top row.</summary>
    public readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
    {
        public int Area => (X1 - X0) * (Y1 - Y0);
    }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<TexelRect> Rects { get; }

    public IReadOnlyList<TexelRect> Tiles { get; }

    /// <summary>Texels inside the rectangles.</summary>
    public int Area
    {
        get
        {
            var n = 0;
            foreach (var r in Rects)
                n += r.Area;
            return n;
        }
    }

    /// <summary>True when the cover is the whole picture (nothing to leave out).</summary>
    public bool IsWhole => Rects.Count == 1 && Rects[0] == new TexelRect(0, 0, Width, Height);

    public static PictureCover Of(PixelTexture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height;
        var seen = new bool[w * h];
        for (var i = 0; i < seen.Length; i++)
            seen[i] = picture.Pixels[i].ToBytes().A > 0;

        int gw = (w + Tile - 1) / Tile, gh = (h + Tile - 1) / Tile;
        var kept = new bool[gw * gh];
        var tiles = new List<TexelRect>();
        for (var gy = 0; gy < gh; gy++)
        {
            for (var gx = 0; gx < gw; gx++)
            {
                var tile = new TexelRect(gx * Tile, gy * Tile, Math.Min(w, (gx + 1) * Tile), Math.Min(h, (gy + 1) * Tile));
                kept[(gy * gw) + gx] = Shows(seen, w, h, tile.X0, tile.Y0, tile.X1, tile.Y1);
                if (kept[(gy * gw) + gx])
                    tiles.Add(tile);
            }
        }

        return new PictureCover(w, h, Merge(kept, gw, gh, w, h), [.. tiles]);
    }

    // Any texel from one before the tile to one after it, round the picture's edges.
    private static bool Shows(bool[] seen, int w, int h, int x0, int y0, int x1, int y1)
    {
        for (var y = y0 - 1; y <= y1; y++)
        {
            var row = ((y % h) + h) % h * w;
            for (var x = x0 - 1; x <= x1; x++)
            {
                if (seen[row + (((x % w) + w) % w)])
                    return true;
            }
        }

        return false;
    }

    private static TexelRect[] Merge(bool[] kept, int gw, int gh, int w, int h)
    {
        var done = new List<TexelRect>();
        var open = new List<(int A, int B, int Top)>();
        var next = new List<(int A, int B, int Top)>();
        for (var gy = 0; gy <= gh; gy++)
        {
            next.Clear();
            for (var gx = 0; gy < gh && gx < gw;)
            {
                if (!kept[(gy * gw) + gx])
                {
                    gx++;
                    continue;
                }

                var a = gx;
                while (gx < gw && kept[(gy * gw) + gx])
                    gx++;
                var top = gy;
                var same = open.FindIndex(o => o.A == a && o.B == gx);
                if (same >= 0)
                {
                    top = open[same].Top;
                    open.RemoveAt(same);
                }

                next.Add((a, gx, top));
            }

            // Runs that do not go on into this row end above it.
            foreach (var (a, b, top) in open)
                done.Add(new TexelRect(a * Tile, top * Tile, Math.Min(w, b * Tile), Math.Min(h, gy * Tile)));
            (open, next) = (next, open);
        }

        return [.. done];
    }
}
