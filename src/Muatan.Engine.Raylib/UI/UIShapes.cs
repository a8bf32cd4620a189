using System.Numerics;
using Muatan.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muatan.Engine.Raylib.UI;

/// <summary>Draws the UI's shapes in window pixels: plain, rounded and textured rectangles, cut by a
/// horizontal, vertical or radial fill, and rings (a rounded rectangle with a hole).</summary>
internal static class UIShapes
{
    private const int FullCircleSteps = 72;

    /// <summary>What to draw and how much of it.</summary>
    public struct Shape
    {
        public UIRect Rect;
        public float Radius;
        public Raylib_cs.Texture2D? Texture;
        /// <summary>Part of the texture, 0..1 from the top-left.</summary>
        public UIRect Uv;
        /// <summary>Render textures are stored upside down.</summary>
        public bool FlipY;
        public RColor Color;
        public ImageFillMethod Fill;
        public int Origin;
        public bool Clockwise;
        public float Amount;
    }

    public static RColor ToRaylib(Color c, float alpha = 1f)
    {
        var (r, g, b, a) = (c with { A = c.A * alpha }).ToBytes();
        return new RColor(r, g, b, a);
    }

    public static Color FromRaylib(RColor c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public static void Draw(in Shape s)
    {
        var r = s.Rect;
        if (r.Width <= 0 || r.Height <= 0 || s.Color.A == 0)
            return;
        float radius = Math.Clamp(s.Radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        bool filled = s.Fill != ImageFillMethod.None && s.Amount < 1f;
        if (filled && s.Amount <= 0f)
            return;

        if (filled && s.Fill == ImageFillMethod.Radial360)
        {
            Fan(s, radius, s.Amount);
            return;
        }

        if (filled)
        {
            var part = Band(r, s.Fill, s.Origin, s.Amount);
            if (radius <= 0)
            {
                var sub = s;
                sub.Rect = part;
                sub.Uv = SubUv(s.Uv, r, part);
                Whole(sub, 0);
                return;
            }
            RL.BeginScissorMode((int)MathF.Floor(part.X), (int)MathF.Floor(part.Y),
                (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
            Whole(s, radius);
            RL.EndScissorMode();
            return;
        }

        Whole(s, radius);
    }

    private static void Whole(in Shape s, float radius)
    {
        var r = s.Rect;
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (radius > 0)
        {
            if (s.Texture is null)
                RL.DrawRectangleRounded(dest, Roundness(r, radius), Segments(radius), s.Color);
            else
                Fan(s, radius, 1f);
            return;
        }
        if (s.Texture is { } tex)
        {
            var src = new Rectangle(s.Uv.X * tex.Width, s.Uv.Y * tex.Height, s.Uv.Width * tex.Width, s.Uv.Height * tex.Height);
            // A negative height makes raylib read the rows bottom-up from y + |height|: start at the flipped top.
            if (s.FlipY)
                src = new Rectangle(src.X, tex.Height - src.Y - src.Height, src.Width, -src.Height);
            RL.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, s.Color);
        }
        else
        {
            RL.DrawRectangleRec(dest, s.Color);
        }
    }

    private static float Roundness(UIRect r, float radius) => radius * 2f / MathF.Min(r.Width, r.Height);

    /// <summary>Segments per corner of a plain rounded rectangle.</summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2), 4, 16);

    /// <summary>The corner radius a plain panel of this size and radius is drawn with (in pixels), 0 when square.</summary>
    public static float PanelRadius(UIRect r, float radius) => Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);

    /// <summary>True when the rounded rectangle <paramref name="inner"/> lies inside the rounded rectangle
    /// <paramref name="outer"/>: inside its box, and each of its corners within the outer corner's round.</summary>
    public static bool Inside(UIRect outer, float outerRadius, UIRect inner, float innerRadius)
    {
        if (inner.X < outer.X || inner.Y < outer.Y || inner.XMax > outer.XMax || inner.YMax > outer.YMax)
            return false;
        float ro = PanelRadius(outer, outerRadius), ri = PanelRadius(inner, innerRadius);
        for (int k = 0; k < 4; k++)
        {
            bool right = k is 1 or 2, bottom = k >= 2;
            var co = new Vector2(right ? outer.XMax - ro : outer.X + ro, bottom ? outer.YMax - ro : outer.Y + ro);
            var ci = new Vector2(right ? inner.XMax - ri : inner.X + ri, bottom ? inner.YMax - ri : inner.Y + ri);
            // Only a corner reaching into the outer corner's square can leave the round.
            bool intoX = right ? ci.X > co.X : ci.X < co.X;
            bool intoY = bottom ? ci.Y > co.Y : ci.Y < co.Y;
            if (intoX && intoY && Vector2.Distance(ci, co) + ri > ro)
                return false;
        }
        return true;
    }

    /// <summary>
    /// A plain rounded rectangle without a rounded (or square) rectangle inside it (<see cref="Inside"/>): the ring between the two. Both
    /// edges are the very polygons a plain panel of that size and radius is drawn with (a square one for radius 0),
    /// so a panel drawn into the hole afterwards meets the band with no pixel left out or filled twice.
    /// </summary>
    public static void Ring(UIRect outer, float outerRadius, UIRect inner, float innerRadius, RColor color)
    {
        Span<Vector2> o = stackalloc Vector2[4 * 17];
        Span<Vector2> i = stackalloc Vector2[4 * 17];
        int on = Outline(outer, PanelRadius(outer, outerRadius), o, out int oPer);
        int inn = Outline(inner, PanelRadius(inner, innerRadius), i, out int iPer);
        Rlgl.CheckRenderBatchLimit((on + inn + 8) * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int k = 0; k < 4; k++)
        {
            // Along the corner: zip the two arcs, advancing on whichever is behind.
            int a = k * oPer, b = k * iPer, ia = 0, ib = 0, na = oPer - 1, nb = iPer - 1;
            while (ia < na || ib < nb)
            {
                if (ib == nb || (ia < na && (ia + 1) * nb <= (ib + 1) * na))
                {
                    Triangle(o[a + ia], o[a + ia + 1], i[b + ib]);
                    ia++;
                }
                else
                {
                    Triangle(o[a + ia], i[b + ib + 1], i[b + ib]);
                    ib++;
                }
            }
            // Along the side to the next corner.
            int a2 = ((k + 1) % 4) * oPer, b2 = ((k + 1) % 4) * iPer;
            Triangle(o[a + na], o[a2], i[b2]);
            Triangle(o[a + na], i[b2], i[b + nb]);
        }
        Rlgl.End();
    }

    // Raylib's rounded rectangle: per corner (top-left, top-right, bottom-right, bottom-left) the arc from 180, 270,
    // 0 and 90 degrees in equal steps, summed as it sums them; a square corner is one point.
    private static int Outline(UIRect r, float radius, Span<Vector2> points, out int perCorner)
    {
        int segments = 0;
        if (radius > 0f)
        {
            // The segments as asked for; the radius as raylib gets it back from the roundness.
            segments = Segments(radius);
            float roundness = MathF.Min(Roundness(r, radius), 1f);
            radius = MathF.Min(r.Width, r.Height) * roundness / 2f;
        }
        perCorner = segments + 1;
        float step = segments > 0 ? 90f / segments : 0f;
        ReadOnlySpan<float> starts = [180f, 270f, 0f, 90f];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            var c = k switch
            {
                0 => new Vector2(r.X + radius, r.Y + radius),
                1 => new Vector2(r.X + r.Width - radius, r.Y + radius),
                2 => new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius),
                _ => new Vector2(r.X + radius, r.Y + r.Height - radius),
            };
            float angle = starts[k];
            for (int s = 0; s <= segments; s++)
            {
                points[n++] = segments == 0 ? c : new Vector2(c.X + (MathF.Cos(Deg2Rad * angle) * radius), c.Y + (MathF.Sin(Deg2Rad * angle) * radius));
                angle += step;
            }
        }
        return n;
    }

    private const float Deg2Rad = MathF.PI / 180f;

    // One triangle, wound as raylib winds its shapes (whatever order the corners come in).
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross == 0f)
            return;
        if (cross > 0f)
            (b, c) = (c, b);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>The part of <paramref name="r"/> a band fill of <paramref name="amount"/> keeps.</summary>
    public static UIRect Band(UIRect r, ImageFillMethod method, int origin, float amount)
    {
        if (method == ImageFillMethod.Horizontal)
        {
            float w = r.Width * amount;
            return origin == 1 ? new UIRect(r.XMax - w, r.Y, w, r.Height) : new UIRect(r.X, r.Y, w, r.Height);
        }
        float h = r.Height * amount;
        // Origin 0 is the bottom; canvas y grows downwards.
        return origin == 1 ? new UIRect(r.X, r.Y, r.Width, h) : new UIRect(r.X, r.YMax - h, r.Width, h);
    }

    private static UIRect SubUv(UIRect uv, UIRect whole, UIRect part)
    {
        float u0 = (part.X - whole.X) / whole.Width, v0 = (part.Y - whole.Y) / whole.Height;
        return new UIRect(uv.X + (u0 * uv.Width), uv.Y + (v0 * uv.Height),
            uv.Width * part.Width / whole.Width, uv.Height * part.Height / whole.Height);
    }

    /// <summary>A sector of the (rounded) rectangle around its centre, as a triangle fan.</summary>
    private static void Fan(in Shape s, float radius, float amount)
    {
        var r = s.Rect;
        var c = r.Center;
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        // In window coordinates (y down) a growing angle turns clockwise on screen.
        float start = s.Origin switch { 1 => MathF.PI, 2 => -MathF.PI / 2f, 3 => 0f, _ => MathF.PI / 2f };
        if (amount >= 1f)
            start = -MathF.PI / 2f;
        float sweep = amount * MathF.PI * 2f * (s.Clockwise || amount >= 1f ? 1f : -1f);
        int steps = Math.Max(2, (int)MathF.Ceiling(FullCircleSteps * amount));

        Rlgl.CheckRenderBatchLimit(steps * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(s.Texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
        var prev = Edge(c, start, hx, hy, radius);
        for (int i = 1; i <= steps; i++)
        {
            var p = Edge(c, start + (sweep * i / steps), hx, hy, radius);
            Vertex(s, c);
            if (sweep > 0)
            {
                Vertex(s, p);
                Vertex(s, prev);
            }
            else
            {
                Vertex(s, prev);
                Vertex(s, p);
            }
            prev = p;
        }
        Rlgl.End();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
    }

    private static void Vertex(in Shape s, Vector2 p)
    {
        if (s.Texture is not null)
        {
            float u = s.Uv.X + ((p.X - s.Rect.X) / s.Rect.Width * s.Uv.Width);
            float v = s.Uv.Y + ((p.Y - s.Rect.Y) / s.Rect.Height * s.Uv.Height);
            Rlgl.TexCoord2f(u, s.FlipY ? 1f - v : v);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rounded rectangle.</summary>
    private static Vector2 Edge(Vector2 c, float angle, float hx, float hy, float radius)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        var p = d * t;
        float cx = hx - radius, cy = hy - radius;
        if (radius > 0 && MathF.Abs(p.X) > cx && MathF.Abs(p.Y) > cy)
        {
            var corner = new Vector2(MathF.CopySign(cx, d.X), MathF.CopySign(cy, d.Y));
            float b = Vector2.Dot(d, corner);
            float disc = (b * b) - (corner.LengthSquared() - (radius * radius));
            t = b + MathF.Sqrt(MathF.Max(0f, disc));
        }
        return c + (d * t);
    }
}
