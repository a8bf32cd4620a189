using System.Numerics;
using Muatan.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Muatan.Engine.Raylib.UI;

/// <summary>
/// Draws the active scene's canvases over the 3D view (draw order 100): images, raw images and labels in
/// UI order, each with its outline effect, the state tint of its button or slider and the dimming below a
/// non-interactable control, then a ring around the control that has the keyboard or gamepad focus.
/// </summary>
public sealed partial class UIDrawSystem : IDrawSystem, IDisposable
{
    private static readonly Vector2[] OutlineOffsets = [new(1, 1), new(1, -1), new(-1, 1), new(-1, -1)];

    /// <summary>The walk used when the runtime has no event system.</summary>
    private readonly UIGraph graph = new();

    public UIDrawSystem(UIFontCache fonts, UITextureCache textures)
    {
        Fonts = fonts;
        Textures = textures;
    }

    public int Order => 100;

    /// <summary>Panels of the last frame drawn as the ring round their cover (<see cref="Image.coveredBy"/>).</summary>
    public int LastRingsDrawn { get; private set; }

    public UIFontCache Fonts { get; }

    public UITextureCache Textures { get; }

    /// <summary>Colour of the focus ring.</summary>
    public Color FocusColor { get; set; } = Color.FromBytes(255, 200, 40);

    /// <summary>Makes the draw system with its own font and texture caches and registers it.</summary>
    public static UIDrawSystem Install(Runtime runtime)
    {
        var ds = new UIDrawSystem(new UIFontCache(runtime.Log), new UITextureCache());
        runtime.AddSystem(ds);
        return ds;
    }

    public void Draw(Runtime runtime, int width, int height)
    {
        Fonts.Trim();
        // One walk of the UI serves the pointer and the drawing: the event system's, kept unless the UI changed since.
        var events = runtime.Services.TryGet<EventSystem>();
        var items = events?.Graph ?? graph;
        items.Collect(runtime.Scenes.ActiveScene);
        var list = items.Items;
        LastRingsDrawn = 0;
        flattenedThisFrame.Clear();
        for (int i = 0; i < list.Count; i++)
            DrawItem(list, i);
        if (events?.Focused is { } focused && focused.IsActiveAndEnabled)
            DrawFocus(focused);
        WarmUpStep(runtime);
    }

    private void DrawItem(List<UIDrawItem> items, int index)
    {
        var item = items[index];
        var g = item.Graphic;
        var rt = g.RectTransform;
        if (rt is null)
            return;
        float scale = item.Canvas.ScaleFactor;
        var rect = rt.GetScreenRect();
        var tint = g.color * g.StateTint;
        var outline = g.GetComponent<Outline>();
        bool outlined = outline is { IsActiveAndEnabled: true };
        switch (g)
        {
            case Image image:
            {
                bool turned = image.rotation != 0f && float.IsFinite(image.rotation);
                if (turned)
                    BeginTurn(rect, image.rotation);
                var shape = ImageShape(image, rect, scale);
                var color = UIShapes.ToRaylib(tint, item.Alpha);
                if (!turned && !outlined && Hole(items, index, image, rect, color, out var hole, out float holeRadius))
                {
                    UIShapes.Ring(rect, shape.Radius, hole, holeRadius, color);
                    LastRingsDrawn++;
                    break;
                }
                if (FlattenedPicture(image) is { } flat && Textures.TryGet(flat, out var flatTexture, out _))
                {
                    // A cover drawn with the colour of the panel under it already in its picture.
                    shape.Texture = flatTexture;
                    color = new RColor(255, 255, 255, 255);
                }
                if (outlined)
                {
                    var o = shape;
                    o.Color = UIShapes.ToRaylib(outline!.effectColor, item.Alpha * tint.A);
                    foreach (var off in OutlineOffsets)
                    {
                        o.Rect = Offset(rect, off * outline.effectDistance * scale);
                        UIShapes.Draw(o);
                    }
                }
                shape.Color = color;
                UIShapes.Draw(shape);
                if (turned)
                    Rlgl.PopMatrix();
                break;
            }
            case RawImage raw:
            {
                if (raw.texture is null || !Textures.TryGet(raw.texture, out var tex, out bool flip))
                    break;
                var shape = new UIShapes.Shape { Rect = rect, Texture = tex, FlipY = flip, Uv = raw.uvRect, Amount = 1f };
                if (outlined)
                {
                    var o = shape;
                    o.Texture = null;
                    o.Color = UIShapes.ToRaylib(outline!.effectColor, item.Alpha * tint.A);
                    foreach (var off in OutlineOffsets)
                    {
                        o.Rect = Offset(rect, off * outline.effectDistance * scale);
                        UIShapes.Draw(o);
                    }
                }
                shape.Color = UIShapes.ToRaylib(tint, item.Alpha);
                UIShapes.Draw(shape);
                break;
            }
            case Label label:
                DrawLabel(label, rect, scale, tint, item.Alpha, outlined ? outline : null);
                break;
        }
    }

    private UIShapes.Shape ImageShape(Image image, UIRect rect, float scale)
    {
        Raylib_cs.Texture2D? tex = null;
        bool flip = false;
        if (image.sprite is not null && Textures.TryGet(image.sprite, out var t, out flip))
            tex = t;
        return new UIShapes.Shape
        {
            Rect = rect,
            Radius = image.cornerRadius * scale,
            Texture = tex,
            FlipY = flip,
            Uv = new UIRect(0, 0, 1, 1),
            Fill = image.fillMethod,
            Origin = image.fillOrigin,
            Clockwise = image.fillClockwise,
            Amount = image.fillAmount,
        };
    }

    private void DrawFocus(Selectable focused)
    {
        var rt = focused.GetComponent<RectTransform>();
        var canvas = rt?.Canvas;
        if (rt is null || canvas is null)
            return;
        float scale = canvas.ScaleFactor;
        var r = rt.GetScreenRect();
        float pad = 4f * scale;
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad));
        float radius = (focused.TargetGraphic as Image)?.cornerRadius * scale ?? 0f;
        float roundness = Math.Clamp((radius + pad) * 2f / MathF.Min(ring.Width, ring.Height), 0f, 1f);
        var color = UIShapes.ToRaylib(FocusColor);
        RL.DrawRectangleRoundedLinesEx(ring, roundness, 8, MathF.Max(2f, 3f * scale), color);
    }

    /// <summary>Turns what is drawn next about the rectangle's centre until the matching PopMatrix.</summary>
    private static void BeginTurn(UIRect rect, float degrees)
    {
        var c = rect.Center;
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-c.X, -c.Y, 0f);
    }

    private static UIRect Offset(UIRect r, Vector2 d) => r with { X = r.X + d.X, Y = r.Y + d.Y };

    public void Dispose()
    {
        Fonts.Dispose();
        Textures.Dispose();
    }
}
