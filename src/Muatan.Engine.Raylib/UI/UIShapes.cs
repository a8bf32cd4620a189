using System.Numerics;
using Muatan.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muatan.Engine.Raylib.UI;

/// <summary>Draws the UI's shapes in window pixels: plain, rounded and textured rectangles, cut by a
/// horizontal, vertical or radial fill.</summary>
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
            {
                float roundness = radius * 2f / MathF.Min(r.Width, r.Height);
                RL.DrawRectangleRounded(dest, roundness, Math.Clamp((int)(radius / 2), 4, 16), s.Color);
            }
            else
            {
                Fan(s, radius, 1f);
            }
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
