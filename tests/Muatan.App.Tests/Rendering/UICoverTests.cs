using System.Numerics;
using Muatan.Engine;

namespace Muatan.App.Tests.Rendering;

/// <summary>A panel covered by an opaque panel inside it is drawn as the ring round it: the same picture, fewer pixels.</summary>
[Collection("Window")]
public sealed class UICoverTests(GlWindow window)
{
    // A translucent rounded frame with an opaque rounded (or square) panel inside it, over a striped backdrop that
    // would show through any pixel the ring left out; the inner panel at fractional places and sizes.
    public static TheoryData<float, float, float, float, float, bool> Frames => new()
    {
        // frame size, frame radius, inset of the inner panel, inner radius, offset of the whole; drawn as a ring
        { 230f, 20f, 6f, 15f, 0f, true },
        { 230f, 20f, 6f, 15f, 0.5f, true },
        { 230.6f, 20f, 6.3f, 15f, 0.37f, true },
        { 151.25f, 30f, 9.7f, 24.2f, 0.81f, true },
        { 64f, 32f, 4f, 28f, 0.13f, true },
        { 218f, 15f, 5f, 0f, 0.25f, true },
        // The inner panel's corners reach out of the frame's rounded corners: the frame is drawn whole.
        { 218f, 15f, 3f, 0f, 0.5f, false },
        { 218f, 15f, 3f, 4f, 0.5f, false },
    };

    [DisplayTheory]
    [MemberData(nameof(Frames))]
    public void A_frame_drawn_as_the_ring_round_its_cover_looks_as_the_frame_drawn_whole(float size, float radius, float inset, float innerRadius, float offset, bool asRing)
    {
        var whole = Draw(size, radius, inset, innerRadius, offset, cover: false, coverAlpha: 1f, coverOn: true, out var wholeRings);
        var ring = Draw(size, radius, inset, innerRadius, offset, cover: true, coverAlpha: 1f, coverOn: true, out var rings);
        Assert.Equal((0, asRing ? 1 : 0), (wholeRings, rings));
        Assert.Equal(0, Differences(whole, ring));
    }

    [DisplayTheory]
    [InlineData(0.5f, true)]
    [InlineData(1f, false)]
    public void A_translucent_or_hidden_cover_leaves_the_frame_whole(float coverAlpha, bool coverOn)
    {
        var whole = Draw(230f, 20f, 6f, 15f, 0f, cover: false, coverAlpha, coverOn, out _);
        var ring = Draw(230f, 20f, 6f, 15f, 0f, cover: true, coverAlpha, coverOn, out var rings);
        Assert.Equal(0, rings);
        Assert.Equal(0, Differences(whole, ring));
    }

    // A translucent pedal-like button with a translucent striped plate inside it, with and without a state tint on the
    // button: the plate is drawn with the button's colour under it, and the button as the ring round it.
    [DisplayTheory]
    [InlineData(false, 0.35f)]
    [InlineData(true, 0.35f)]
    [InlineData(false, 1f)]
    public void A_picture_covering_a_panel_is_drawn_with_the_panels_colour_under_it_and_looks_as_the_two_layers(bool tinted, float plateAlpha)
    {
        var layers = DrawPlate(tinted, plateAlpha, cover: false, out var layerRings);
        var flat = DrawPlate(tinted, plateAlpha, cover: true, out var rings);
        Assert.Equal((0, 1), (layerRings, rings));
        Assert.True(MaxDifference(layers, flat) <= 2, $"largest difference {MaxDifference(layers, flat)}");
        var other = DrawPlate(!tinted, plateAlpha, cover: false, out _);
        Assert.True(MaxDifference(layers, other) > 10, $"the tint shows: {MaxDifference(layers, other)}");
    }

    private static readonly PixelTexture Stripes = PixelTexture.Create(64, 96, (x, y) =>
    {
        float shade = (y / 6) % 3 == 0 ? 0.55f : 1f;
        return new Color(shade, shade * 0.9f, shade, x < 4 ? 0.5f : 1f);
    });

    private Shot DrawPlate(bool tinted, float plateAlpha, bool cover, out int rings) => Render(canvas =>
    {
        var button = UIFactory.Button(canvas, "Pedal", string.Empty, Vector2.Zero, new Vector2(400.3f, 200.6f), new Vector2(150, 160),
            Color.FromBytes(220, 70, 60, 235), cornerRadius: 18f);
        if (tinted)
            button.normalColor = new Color(0.72f, 0.72f, 0.72f);
        var plate = UIFactory.Stretched(button.SceneObject, "Plate", 14f).SceneObject.AddComponent<Image>();
        plate.sprite = Stripes;
        plate.color = new Color(1f, 1f, 1f, plateAlpha);
        if (cover)
            button.GetComponent<Image>()!.coveredBy = plate;
    }, out rings);

    // The minimap's back under its picture: an opaque raw image inside a plain panel, square or at fractional places.
    [DisplayTheory]
    [InlineData(true, 1f, 0f, true)]
    [InlineData(true, 1f, 0.37f, true)]
    [InlineData(true, 0.6f, 0f, false)]
    [InlineData(false, 1f, 0f, false)]
    public void A_panel_under_an_opaque_raw_image_is_drawn_as_the_ring_round_it(bool opaque, float tintAlpha, float offset, bool asRing)
    {
        var layers = DrawBack(opaque, tintAlpha, offset, cover: false, out var layerRings);
        var ring = DrawBack(opaque, tintAlpha, offset, cover: true, out var rings);
        Assert.Equal((0, asRing ? 1 : 0), (layerRings, rings));
        Assert.Equal(0, Differences(layers, ring));
    }

    private static readonly PixelTexture Map = PixelTexture.Create(64, 64, (x, y) => new Color(0.2f + (x / 128f), 0.5f, 0.3f + (y / 128f)));

    private Shot DrawBack(bool opaque, float tintAlpha, float offset, bool cover, out int rings) => Render(canvas =>
    {
        var back = UIFactory.Panel(canvas, "Back", Vector2.Zero, new Vector2(340f + offset, 200f + offset), new Vector2(218.3f, 218.3f),
            Color.FromBytes(40, 70, 46), 15f);
        var map = UIFactory.RawImage(back.SceneObject, "Map", Map, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(212f, 212f));
        map.opaque = opaque;
        map.color = new Color(1f, 1f, 1f, tintAlpha);
        if (cover)
            back.coveredBy = map;
    }, out rings);

    private static int MaxDifference(Shot a, Shot b)
    {
        var most = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
            most = Math.Max(most, Math.Abs(a.Pixels[i] - b.Pixels[i]));
        return most;
    }

    private Shot Draw(float size, float radius, float inset, float innerRadius, float offset, bool cover, float coverAlpha, bool coverOn, out int rings) =>
        Render(canvas =>
        {
            var frame = UIFactory.Panel(canvas, "Frame", Vector2.Zero, new Vector2(340f + offset, 200f + offset), new Vector2(size, size),
                Color.FromBytes(240, 244, 248, 235), radius);
            var inner = UIFactory.Panel(frame.SceneObject, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(size - (2f * inset), size - (2f * inset)), new Color(0.16f, 0.27f, 0.18f, coverAlpha), innerRadius);
            inner.SceneObject.SetActive(coverOn);
            if (cover)
                frame.coveredBy = inner;
        }, out rings);

    private Shot Render(Action<SceneObject> build, out int rings)
    {
        var (shot, drawnRings) = UIFrame.Render(window, build);
        rings = drawnRings;
        return shot;
    }

    private static int Differences(Shot a, Shot b)
    {
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            if (a.Pixels[i] != b.Pixels[i])
                n++;
        }

        return n;
    }
}
