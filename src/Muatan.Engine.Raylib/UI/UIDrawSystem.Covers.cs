using Muatan.Engine;
using RColor = Raylib_cs.Color;

namespace Muatan.Engine.Raylib.UI;

/// <summary>
/// Panels covered by a graphic inside them (<see cref="Image.coveredBy"/>) are drawn as the ring round it. An opaque
/// plain cover hides the hole by itself; a picture (a sprite image with square corners, translucent or not) is drawn
/// instead with the panel's colour laid under it in one picture, made once per pair of colours and kept, so each
/// pixel is filled once and shows what the two layers showed.
/// </summary>
public sealed partial class UIDrawSystem
{
    /// <summary>Most pictures kept with a panel's colour under them; past it, covers draw as they are.</summary>
    private const int MaxFlattened = 32;

    private readonly Dictionary<(PixelTexture Sprite, uint Under, uint Over), PixelTexture> flattened = [];
    private readonly List<(Graphic Cover, PixelTexture Picture)> flattenedThisFrame = [];

    /// <summary>The rectangle (and corner radius, in pixels) that the image's cover hides this frame: the cover is drawn
    /// later this frame inside the image, as an opaque plain panel or as a picture that takes the image's colour
    /// (<paramref name="color"/>) under it; and the image itself is a plain panel.</summary>
    private bool Hole(List<UIDrawItem> items, int index, Image image, UIRect rect, RColor color, out UIRect hole, out float radius)
    {
        hole = default;
        radius = 0f;
        if (image.coveredBy is not { } covering || image.sprite is not null || (image.fillMethod != ImageFillMethod.None && image.fillAmount < 1f))
            return false;
        for (int i = index + 1; i < items.Count; i++)
        {
            var it = items[i];
            if (!ReferenceEquals(it.Graphic, covering))
                continue;
            if (covering is RawImage raw)
                return OpaqueRaw(raw, it, rect, image.cornerRadius * items[index].Canvas.ScaleFactor, out hole, out radius);
            if (covering is not Image cover)
                return false;
            var rt = cover.RectTransform;
            if (rt is null || (cover.fillMethod != ImageFillMethod.None && cover.fillAmount < 1f) || (cover.rotation != 0f && float.IsFinite(cover.rotation))
                || cover.GetComponent<Outline>() is { IsActiveAndEnabled: true })
                return false;
            hole = rt.GetScreenRect();
            radius = cover.sprite is null ? cover.cornerRadius * it.Canvas.ScaleFactor : 0f;
            if (hole.Width <= 0 || hole.Height <= 0 || !UIShapes.Inside(rect, image.cornerRadius * items[index].Canvas.ScaleFactor, hole, radius))
                return false;
            var over = UIShapes.ToRaylib(cover.color * cover.StateTint, it.Alpha);
            if (cover.sprite is null)
                return over.A == 255;

            if (cover.sprite is not PixelTexture sprite || cover.cornerRadius > 0f || Flatten(sprite, color, over) is not { } picture)
                return false;
            flattenedThisFrame.Add((cover, picture));
            return true;
        }

        return false;
    }

    /// <summary>An opaque raw image with no outline, drawn whole over the image's panel, hides what it covers. Its square
    /// corners may reach out of the panel's rounded ones (a map in a rounded frame), so the hole is the raw image's
    /// rectangle with the least rounding that fits inside the panel: the picture is then drawn over all of the hole and
    /// over the bit of ring round the hole's corners, which it hides being opaque.</summary>
    private static bool OpaqueRaw(RawImage raw, UIDrawItem item, UIRect rect, float panelRadius, out UIRect hole, out float radius)
    {
        hole = default;
        radius = 0f;
        if (!raw.opaque || raw.texture is null || raw.RectTransform is not { } rt || raw.GetComponent<Outline>() is { IsActiveAndEnabled: true })
            return false;
        if (UIShapes.ToRaylib(raw.color * raw.StateTint, item.Alpha).A != 255)
            return false;
        hole = rt.GetScreenRect();
        if (hole.Width <= 0 || hole.Height <= 0 || hole.X < rect.X || hole.Y < rect.Y || hole.XMax > rect.XMax || hole.YMax > rect.YMax)
            return false;
        float most = MathF.Min(hole.Width, hole.Height) * 0.5f;
        for (radius = 0f; radius <= most; radius += 0.5f)
        {
            if (UIShapes.Inside(rect, panelRadius, hole, radius))
                return true;
        }

        return false;
    }

    private PixelTexture? FlattenedPicture(Image image)
    {
        foreach (var (cover, picture) in flattenedThisFrame)
        {
            if (ReferenceEquals(cover, image))
                return picture;
        }

        return null;
    }

    private PixelTexture? Flatten(PixelTexture sprite, RColor under, RColor over)
    {
        var key = (sprite, Pack(under), Pack(over));
        if (flattened.TryGetValue(key, out var have) && have.Width == sprite.Width && have.Height == sprite.Height)
            return have;
        if (flattened.Count >= MaxFlattened && have is null)
            return null;
        var picture = have ?? new PixelTexture(sprite.Width, sprite.Height);
        Composite(sprite, UIShapes.FromRaylib(under), UIShapes.FromRaylib(over), picture);
        picture.MarkChanged();
        flattened[key] = picture;
        return picture;
    }

    private static uint Pack(RColor c) => (uint)((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);

    /// <summary>Each pixel of the sprite tinted by <paramref name="over"/> laid on <paramref name="under"/>, as alpha blending
    /// lays the one on the other: what shows through is what would have shown through both.</summary>
    internal static void Composite(PixelTexture sprite, Color under, Color over, PixelTexture into)
    {
        for (int i = 0; i < sprite.Pixels.Length; i++)
        {
            var s = sprite.Pixels[i] * over;
            float a = s.A + (under.A * (1f - s.A));
            if (a <= 0f)
            {
                into.Pixels[i] = Color.Clear;
                continue;
            }

            float k = under.A * (1f - s.A);
            into.Pixels[i] = new Color(((s.R * s.A) + (under.R * k)) / a, ((s.G * s.A) + (under.G * k)) / a, ((s.B * s.A) + (under.B * k)) / a, a);
        }
    }
}
