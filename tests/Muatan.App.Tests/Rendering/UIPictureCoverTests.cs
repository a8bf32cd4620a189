using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib.UI;

namespace Muatan.App.Tests.Rendering;

/// <summary>A mostly clear picture drawn only where it shows looks as the same picture drawn whole: turned or not, scaled
/// down or up, at fractional places, as an image or a raw image.</summary>
[Collection("Window")]
public sealed class UIPictureCoverTests(GlWindow window)
{
    // A wheel: a dark rim with a bright mark, three spokes and a hub, soft-edged on a clear ground.
    private static readonly PixelTexture Wheel = PixelTexture.Create(256, 256, (x, y) =>
    {
        float u = ((x + 0.5f) / 128f) - 1f, v = ((y + 0.5f) / 128f) - 1f;
        float r = MathF.Sqrt((u * u) + (v * v));
        float rim = Math.Clamp(MathF.Min(0.97f - r, r - 0.75f) * 128f, 0f, 1f);
        float across = MathF.Min(MathF.Abs(v), v > 0f ? MathF.Abs(u) : 1f); // left, right and down
        float spoke = r < 0.8f ? Math.Clamp((0.08f - across) * 128f, 0f, 1f) : 0f;
        float hub = Math.Clamp((0.25f - r) * 128f, 0f, 1f);
        float a = MathF.Max(rim, MathF.Max(spoke, hub));
        bool mark = MathF.Abs(u) < 0.06f && v < 0f;
        return mark ? new Color(1f, 0.56f, 0.1f, a) : new Color(0.15f + (0.3f * hub), 0.15f, 0.17f, a);
    });

    public static TheoryData<float, float, float, bool> Cases => new()
    {
        // on-screen size, turn in degrees, offset, drawn as a raw image
        { 230f, 0f, 0f, false },
        { 230f, 17.3f, 0.37f, false },
        { 230f, -133f, 0.5f, false },
        { 301.7f, 90f, 0.81f, false },
        { 97.2f, 241f, 0.13f, false },
        { 230f, 0f, 0.37f, true },
        { 143.9f, 0f, 0.5f, true },
    };

    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void A_picture_drawn_where_it_shows_looks_as_the_picture_drawn_whole(float size, float turn, float offset, bool raw)
    {
        var whole = Render(new WholePicture(Wheel), size, turn, offset, raw, out var wholeByCover);
        var tight = Render(Wheel, size, turn, offset, raw, out var byCover);
        Assert.Equal((0, 1), (wholeByCover, byCover));
        var (most, count) = Differences(whole, tight);
        Assert.True(most <= 1, $"largest difference {most} in {count} pixels");
        Assert.True(whole.CountDifferent(Render(new WholePicture(Wheel), size, turn, offset + 13f, raw, out _)) > 100, "the picture shows");
    }

    /// <summary>The same pixels as a texture the UI does not upload itself, so it is drawn whole.</summary>
    private sealed record WholePicture(PixelTexture Picture) : IUITexture
    {
        public int Width => Picture.Width;

        public int Height => Picture.Height;
    }

    private sealed class WholeResolver(UITextureCache pictures) : IUITextureResolver
    {
        public bool TryResolve(IUITexture texture, out Raylib_cs.Texture2D gpu, out bool flipY)
        {
            gpu = default;
            flipY = false;
            return texture is WholePicture w && pictures.TryGet(w.Picture, out gpu, out flipY);
        }
    }

    private Shot Render(IUITexture picture, float size, float turn, float offset, bool raw, out int byCover)
    {
        var (shot, _, drawnByCover) = UIFrame.Render(window, canvas =>
        {
            var element = UIFactory.Element(canvas, "Picture", Vector2.Zero, new Vector2(330f + offset, 180f + offset), new Vector2(size, size)).SceneObject;
            if (raw)
            {
                element.AddComponent<RawImage>().texture = picture;
                return;
            }

            var image = element.AddComponent<Image>();
            image.sprite = picture;
            image.rotation = turn;
        }, textures => new WholeResolver(textures));
        byCover = drawnByCover;
        return shot;
    }

    private static (int Most, int Count) Differences(Shot a, Shot b)
    {
        int most = 0, count = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            var d = Math.Abs(a.Pixels[i] - b.Pixels[i]);
            most = Math.Max(most, d);
            if (d > 0)
                count++;
        }

        return (most, count);
    }
}
