/*
 * Checks where the layout puts elements and which of them a pointer hits. Each test builds a
 * UiFixture canvas laid out in 1280x720 units, which is scaled to the window. It compares
 * rectangles in canvas or screen units, or clicks at chosen points and reads ButtonCounts. The hit
 * tests cover edges, overlapping siblings, hidden or non-raycast graphics, and canvases with
 * different sorting orders.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.UI;

public class LayoutAndHitTests
{
    // A 120x120 button pinned 30 units in from the bottom-right corner, at several window sizes and aspects.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)] // taller: scale from the width, extra height
    [InlineData(2560, 1080)] // wider: scale from the height, extra width
    [InlineData(640, 360)]
    public void A_corner_anchored_button_sits_in_the_corner_and_is_hit_only_inside(int w, int h)
    {
        var ui = new UiFixture(c => UIFactory.Button(c, "B", "", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(120, 120), Color.White),
            w, h);
        // The smaller ratio wins, so the whole 1280x720 area fits. For 1024x768 that is min(0.8,
        // 1.067) = 0.8, which puts the button at (904, 648) with a width of 96.
        float s = MathF.Min(w / 1280f, h / 720f);
        var rect = ui.Find<RectTransform>("B").GetScreenRect();

        Assert.Equal(s, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w - (150 * s), rect.X, 2);
        Assert.Equal(h - (150 * s), rect.Y, 2);
        Assert.Equal(120 * s, rect.Width, 2);

        var button = ui.Find<Button>("B");
        // The button spans 30 to 150 units from the right and bottom edges, so 31 is one unit
        // inside, 29 one unit too far right and 151 one unit too high. Scaling by s keeps the
        // points that close at every size.
        var inside = new Vector2(w - (31 * s), h - (31 * s));
        var outsideRight = new Vector2(w - (29 * s), h - (100 * s));
        var outsideAbove = new Vector2(w - (100 * s), h - (151 * s));
        Assert.Same(button, ui.Events.SelectableAt(inside));
        Assert.Null(ui.Events.SelectableAt(outsideRight));
        Assert.Null(ui.Events.SelectableAt(outsideAbove));

        var counts = new ButtonCounts(button);
        ui.Click(outsideRight);
        ui.Click(outsideAbove);
        Assert.Equal(0, counts.Clicks);
        ui.Click(inside);
        Assert.Equal(1, counts.Clicks);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_and_a_parent_scale_scales_children_about_its_pivot()
    {
        var ui = new UiFixture(c =>
        {
            var panel = UIFactory.Element(c, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            UIFactory.Stretched(panel.SceneObject, "Inner", inset: 10);
            var half = UIFactory.Stretched(panel.SceneObject, "RightHalf");
            // Only the left anchor moves, to the middle of the panel, so the element keeps the
            // right half and the full height.
            half.anchorMin = new Vector2(0.5f, 0f);
        }, 1920, 1080);

        // The panel covers (440, 260) to (840, 460) in canvas units; an inset of 10 on each side
        // leaves 380x180 from (450, 270).
        Assert.Equal(new UIRect(450, 270, 380, 180), ui.Find<RectTransform>("Inner").GetCanvasRect());
        Assert.Equal(new UIRect(640, 260, 200, 200), ui.Find<RectTransform>("RightHalf").GetCanvasRect());
        // The 1920x1080 window has a scale of 1.5, so (640, 260) becomes (960, 390) and 200
        // becomes 300.
        Assert.Equal(new UIRect(960, 390, 300, 300), ui.Find<RectTransform>("RightHalf").GetScreenRect());

        ui.Find<RectTransform>("Panel").Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // The panel shrinks to 200x100 about its centre (640, 360); the inner rect with it.
        Assert.Equal(new UIRect(545, 315, 190, 90), ui.Find<RectTransform>("Inner").GetCanvasRect());
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_a_non_raycast_graphic_lets_the_press_through()
    {
        var ui = new UiFixture(c =>
        {
            UIFactory.Button(c, "Below", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), Color.White);
            UIFactory.Button(c, "Above", "", new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(200, 100), Color.White);
        });
        // Below spans x 540 to 740 and Above x 590 to 790, so a click at 640 lies inside both.
        var below = new ButtonCounts(ui.Find<Button>("Below"));
        var above = new ButtonCounts(ui.Find<Button>("Above"));

        ui.Click(new Vector2(640, 360)); // in the overlap
        Assert.Equal((0, 1), (below.Clicks, above.Clicks));

        // The button takes its hits through its image, so switching that off lets the press reach
        // Below although Above is still shown.
        ui.Find<Image>("Above").raycastTarget = false;
        ui.Click(new Vector2(640, 360));
        Assert.Equal((1, 1), (below.Clicks, above.Clicks));

        // The flag is restored first, so that only hiding the object can explain the next result.
        ui.Find<Image>("Above").raycastTarget = true;
        ui.Scene.FindObject("Above")!.SetActive(false);
        ui.Click(new Vector2(640, 360));
        Assert.Equal((2, 1), (below.Clicks, above.Clicks));
    }

    [Fact]
    public void A_plain_panel_on_top_swallows_the_press_and_a_higher_canvas_wins_over_scene_order()
    {
        Button? low = null;
        var ui = new UiFixture(c =>
        {
            low = UIFactory.Button(c, "Low", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), Color.White);
            UIFactory.Panel(c, "Blocker", new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(100, 100), Color.Black);
        });
        // Low spans x 490 to 790 and Blocker x 690 to 790: 740 lies in both, 560 in Low alone.
        var counts = new ButtonCounts(low!);
        ui.Click(new Vector2(740, 360));
        Assert.Equal(0, counts.Clicks);
        ui.Click(new Vector2(560, 360));
        Assert.Equal(1, counts.Clicks);

        // An overlay canvas made earlier in the scene but sorted higher covers everything.
        ui.Canvas.sortingOrder = 0;
        var overlayCanvas = UIFactory.Canvas(ui.Scene, "Overlay", sortingOrder: 5);
        var overlay = UIFactory.Button(overlayCanvas.SceneObject, "Card", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), Color.Black);
        var card = new ButtonCounts(overlay);
        ui.Frame();
        ui.Click(new Vector2(560, 360));
        // The card fills the canvas and takes the click at a point that reached Low before, so Low
        // stays at 1.
        Assert.Equal((1, 1), (counts.Clicks, card.Clicks));
    }
}
