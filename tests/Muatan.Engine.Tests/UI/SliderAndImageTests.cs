/*
 * Checks the slider's value rules, pointer drags, key steps and vertical layout, and the clamping
 * of an image's fill amount. Each test builds one control through UIFactory in the UiFixture
 * callback, which hands it out through a captured local, and the interactive tests then drive it
 * with the fixture's Press, Frame, Release and Key calls. Pointer positions rest on the fixture's
 * default 1280 by 720 window, where a centred control has its middle at (640, 360).
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.UI;

public class SliderAndImageTests
{
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.5f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(-1f, 1f, false, -0.5f, -0.5f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Slider_values_are_clamped_to_the_range_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        Slider? s = null;
        _ = new UiFixture(c => s = UIFactory.Slider(c, "S", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40)));
        // Range and rounding are set before the value, so the number under test meets the final
        // limits: for 0 to 10 in whole numbers, 3.6 becomes 4 and 12 becomes 10.
        s!.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(expected, s.value);
        Assert.InRange(s.normalizedValue, 0f, 1f);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_notifies_only_on_change()
    {
        Slider? s = null;
        var ui = new UiFixture(c => s = UIFactory.Slider(c, "S", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 40), 0, 100));
        var changes = new List<float>();
        s!.onValueChanged.AddListener(changes.Add);
        // The track (fill area) is inset by half the height on each side: x 440..840 in canvas units.
        ui.Press(new Vector2(540, 360));
        // The track is 400 wide, so x 540 is (540 - 440) / 400 = 0.25 of the range 0 to 100.
        Assert.Equal(25f, s.value, 3);
        ui.Backend.Mouse = new Vector2(800, 365);
        ui.Frame();
        Assert.Equal(90f, s.value, 3);
        ui.Backend.Mouse = new Vector2(2000, 365); // beyond the end clamps
        ui.Frame();
        ui.Frame();
        ui.Release();
        Assert.Equal(100f, s.value);
        // The three notifications are 25, 90 and 100; the second frame at the end and the release
        // leave the value as it was.
        Assert.Equal(3, changes.Count);
        Assert.Equal(1f, s.fillRect!.anchorMax.X);
        Assert.Equal(1f, s.handleRect!.anchorMin.X);

        s.value = 100f;
        Assert.Equal(3, changes.Count);
        // The silent setter still moves the visuals: the fill's right anchor follows to 10 / 100 =
        // 0.1 while the listener hears nothing.
        s.SetValueWithoutNotify(10f);
        Assert.Equal(3, changes.Count);
        Assert.Equal(0.1f, s.fillRect.anchorMax.X, 4);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_and_ignores_input_while_not_interactable()
    {
        Slider? s = null;
        var ui = new UiFixture(c => s = UIFactory.Slider(c, "S", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 40), 0, 5, 2));
        s!.wholeNumbers = true;
        ui.Key(Key.Tab);
        Assert.Same(s, ui.Events.Focused);
        // Each Key call is a full press and release, so two calls give two steps of 1, from 2 to
        // 4.
        ui.Key(Key.Right);
        ui.Key(Key.Right);
        Assert.Equal(4f, s.value);
        ui.Key(Key.Left);
        Assert.Equal(3f, s.value);

        s.interactable = false;
        // x 440 is the start of the track, so an accepted click would pull the value down to 0.
        ui.Click(new Vector2(440, 360));
        Assert.Equal(3f, s.value);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.0001f, 1f)]
    [InlineData(250f / 100f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        Image? img = null;
        _ = new UiFixture(c => img = UIFactory.Panel(c, "Bar", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.White));
        img!.fillMethod = ImageFillMethod.Radial360;
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Theory]
    [InlineData(SliderDirection.BottomToTop, 1f)] // pressed near the bottom: low value
    [InlineData(SliderDirection.TopToBottom, 9f)]
    public void Vertical_sliders_grow_their_way_and_fill_from_their_start(SliderDirection direction, float expected)
    {
        Slider? s = null;
        var ui = new UiFixture(c =>
        {
            s = UIFactory.Slider(c, "S", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 440), 0, 10);
            s.direction = direction;
            // A vertical track: the fill and handle areas run top to bottom, inset by half the width.
            var area = s.fillRect!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
            area.sizeDelta = new Vector2(0, -40);
            s.handleRect!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.sizeDelta = new Vector2(0, -40);
        });
        // The track runs from y 160 to 560 in canvas units (440 tall, 20 inset at each end): 520 is 90 % down.
        ui.Press(new Vector2(640, 520));
        ui.Release();
        // The press lies (520 - 160) / 400 = 0.9 of the way down, which is 9 of 10 when growing
        // downwards and 1 when growing upwards.
        Assert.Equal(expected, s!.value, 3);
        bool bottomUp = direction == SliderDirection.BottomToTop;
        // The fill stays pinned to the edge it starts from: the bottom anchor at 1 or the top
        // anchor at 0.
        Assert.Equal(bottomUp ? 1f : 0f, bottomUp ? s.fillRect!.anchorMax.Y : s.fillRect!.anchorMin.Y);
        // Anchor Y counts from the top, so the handle sits at 0.9 in both cases: 1 - 1 / 10 or 9 /
        // 10.
        Assert.Equal(bottomUp ? 1f - (expected / 10f) : expected / 10f, s.handleRect!.anchorMin.Y, 4);

        ui.Key(Key.Tab);
        ui.Key(Key.Up); // up raises a bottom-to-top slider and lowers a top-to-bottom one
        Assert.Equal(bottomUp ? expected + 1f : expected - 1f, s.value, 3);
    }
}
