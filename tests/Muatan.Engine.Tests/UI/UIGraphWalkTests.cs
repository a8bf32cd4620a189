/*
 * Checks when UIGraph reuses its list of draw items and when it must walk the scene again. Make
 * builds a fixed scene, Apply performs one named change to it, and Fresh gives the expected items
 * from a graph that has no earlier walk to reuse. The Walks counter tells a reused list from a
 * rebuilt one, while comparing Items shows that the list is right. Later tests cover hit testing
 * between frames and the replacement of a scene.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.UI;

/// <summary>The UI walk is kept between collects while nothing it reads has changed, and is always what a fresh
/// walk of the scene would give.</summary>
public class UIGraphWalkTests
{
    // Two canvases; on the first a menu (a button with a child button and a caption), a panel and a spare object.
    private static UiFixture Make() => new(c =>
    {
        // In the 1280 by 720 window the menu covers x 490 to 790 and y 260 to 460, and its inner
        // button x 590 to 690 and y 335 to 385.
        var menu = UIFactory.Button(c, "Menu", "MENU", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200), Color.White);
        UIFactory.Button(menu.SceneObject, "Inner", "GO", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50), Color.White);
        UIFactory.Panel(c, "Panel", new Vector2(0f, 0f), Vector2.Zero, new Vector2(100, 100), Color.Black);
        UIFactory.Element(c, "Spare", new Vector2(1f, 1f), Vector2.Zero, new Vector2(50, 50));
        // Sorting order 1 puts this canvas above the first, so its card, x 540 to 740 and y 260 to
        // 460, covers the inner button and the middle of the menu.
        var top = UIFactory.Canvas(c.Scene, "Top", sortingOrder: 1);
        UIFactory.Panel(top.SceneObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), Color.White);
    });

    /// <summary>
    /// These strings are the case labels in Apply. A name added here without a matching case makes
    /// Apply throw.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "switch an object off", "disable a graphic", "add a graphic", "destroy an object", "move an object under another",
        "make an object", "sort the canvases the other way", "make a button non-interactable",
        "make a parent button non-interactable", "change the dimming of a disabled button", "add a canvas to a child",
        "disable the top canvas",
    };

    private static void Apply(UiFixture ui, string change)
    {
        var scene = ui.Scene;
        switch (change)
        {
            case "switch an object off": scene.FindObject("Panel")!.SetActive(false); break;
            case "disable a graphic": ui.Find<Image>("Card").Enabled = false; break;
            case "add a graphic": scene.FindObject("Spare")!.AddComponent<Image>(); break;
            case "destroy an object": scene.FindObject("Inner")!.Destroy(); break;
            case "move an object under another": scene.FindObject("Inner")!.Transform.SetParent(scene.FindObject("Panel")!.Transform); break;
            case "make an object": UIFactory.Panel(scene.FindObject("Spare")!, "New", Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.White); break;
            // 2 is above the 1 of the "Top" canvas, so the two canvases swap places in the order.
            case "sort the canvases the other way": ui.Canvas.sortingOrder = 2; break;
            case "make a button non-interactable": ui.Find<Button>("Inner").interactable = false; break;
            case "make a parent button non-interactable": ui.Find<Button>("Menu").interactable = false; break;
            case "change the dimming of a disabled button":
                // The button is disabled and collected first, so that the colour is the one change
                // still pending when the test collects. That extra walk happens before the test
                // reads its counter.
                ui.Find<Button>("Menu").interactable = false;
                ui.Events.Graph.Collect(scene);
                ui.Find<Button>("Menu").disabledColor = new Color(1f, 1f, 1f, 0.2f);
                break;
            case "add a canvas to a child": scene.FindObject("Menu")!.AddComponent<Canvas>().Enabled = false; break;
            case "disable the top canvas": ui.Find<Canvas>("Top").Enabled = false; break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    private static List<UIDrawItem> Fresh(Scene scene)
    {
        // A new graph has nothing kept from earlier, so its Collect has to walk the scene as it
        // now stands.
        var fresh = new UIGraph();
        fresh.Collect(scene);
        return fresh.Items;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_next_collect_walks_again_and_matches_a_fresh_walk(string change)
    {
        var ui = Make();
        var graph = ui.Events.Graph;
        graph.Collect(ui.Scene);
        // A copy is needed, because the list behind Items may be refilled by the next collect and
        // would then be compared with itself.
        var before = graph.Items.ToList();
        Apply(ui, change);
        // The counter is read after Apply, since one of the changes runs a collect of its own.
        var walks = graph.Walks;
        graph.Collect(ui.Scene);
        Assert.Equal(walks + 1, graph.Walks);
        Assert.Equal(Fresh(ui.Scene), graph.Items);
        Assert.NotEqual(before, graph.Items);
    }

    [Fact]
    public void Frames_with_no_change_to_the_ui_keep_the_walk_while_colours_texts_and_places_still_show()
    {
        var ui = Make();
        var graph = ui.Events.Graph;
        ui.Frame();
        // The count is taken once the scene has settled, so any later walk would come from the
        // edits below.
        var walks = graph.Walks;
        ui.Find<Image>("Panel").color = Color.FromBytes(10, 20, 30);
        UIFactory.CaptionOf(ui.Find<Button>("Menu"))!.text = "BACK";
        // Even after this move of 40 the card still covers (640, 360), so the hit test at the end
        // depends on raycastTarget alone.
        ui.Find<RectTransform>("Card").anchoredPosition = new Vector2(40, 0);
        ui.Find<Image>("Card").raycastTarget = false;
        ui.Frame(5);
        Assert.Equal(walks, graph.Walks);
        // A draw item refers to its graphic, so changed properties can be read through a kept list
        // without another walk.
        Assert.Equal(Fresh(ui.Scene), graph.Items);
        // The card no longer takes the press, and the button under it does.
        Assert.Same(ui.Find<Button>("Inner"), ui.Events.SelectableAt(new Vector2(640, 360)));
    }

    [Fact]
    public void A_change_made_between_frames_is_hit_tested_in_the_next_frame()
    {
        var ui = Make();
        var menu = new ButtonCounts(ui.Find<Button>("Menu"));
        ui.Frame();
        ui.Find<Canvas>("Top").Enabled = false;
        ui.Click(new Vector2(640, 420)); // on the menu, outside its inner button, where the card lay
        Assert.Equal(1, menu.Clicks);
        // With the canvas back on, the card covers the point again and takes the second click, so
        // the menu's count stays at 1.
        ui.Find<Canvas>("Top").Enabled = true;
        ui.Click(new Vector2(640, 420));
        Assert.Equal(1, menu.Clicks);
    }

    [Fact]
    public void A_new_scene_is_walked_and_an_unloaded_one_leaves_nothing()
    {
        var ui = Make();
        var graph = ui.Events.Graph;
        ui.Runtime.Scenes.Register("Other", s => UIFactory.Panel(UIFactory.Canvas(s).SceneObject, "Only", Vector2.Zero, Vector2.Zero, new Vector2(5, 5), Color.White));
        // Loading "Other" unloads the first scene, yet ui.Scene still refers to that one, which
        // the last part of the test relies on.
        var other = ui.Runtime.Scenes.LoadNow("Other");
        ui.Frame();
        Assert.Equal("Only", Assert.Single(graph.Items).Graphic.SceneObject.Name);
        // Collecting the unloaded scene must also clear the items kept from "Other", not just add
        // none.
        graph.Collect(ui.Scene);
        Assert.Empty(graph.Items);
        Assert.True(ui.Scene.IsUnloaded);
        Assert.False(other.IsUnloaded);
    }
}
