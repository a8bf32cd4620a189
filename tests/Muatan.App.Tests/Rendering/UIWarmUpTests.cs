using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib.UI;
using R = Raylib_cs.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>The UI of a scene built ahead is made ready before its load, hidden panels included: once it loads, showing
/// them makes no font atlas and no picture.</summary>
[Collection("Window")]
public sealed class UIWarmUpTests(GlWindow window)
{
    private static void Waiting(Scene s) => UIFactory.Label(UIFactory.Canvas(s).SceneObject, "Title", "LOADING", 40f, Color.White);

    /// <summary>A visible label, and a hidden panel with a picture, a bold label and a label of mixed sizes.</summary>
    private static void Next(Scene s)
    {
        var canvas = UIFactory.Canvas(s).SceneObject;
        UIFactory.Label(canvas, "Shown", "MENU", 33f, Color.White);
        var panel = UIFactory.Panel(canvas, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f), Color.White);
        panel.sprite = new PixelTexture(8, 8);
        UIFactory.Label(panel.SceneObject, "Heading", "OPTIONS", 47f, Color.White, bold: true);
        UIFactory.Label(panel.SceneObject, "Rich", "Price <size=21>per tonne</size>", 27f, Color.White);
        panel.SceneObject.SetActive(false);
    }

    private static void Frame(Runtime rt, UIDrawSystem ui)
    {
        rt.Frame(1f / 60f);
        R.BeginDrawing();
        ui.Draw(rt, GlWindow.Width, GlWindow.Height);
        R.EndDrawing();
    }

    [DisplayFact]
    public void A_scene_built_ahead_has_its_fonts_and_pictures_made_before_it_shows_them()
    {
        var (trueType, waitingFonts, warmFonts, warmPictures, shownFonts, shownPictures, warmed) = window.Run(() =>
        {
            var rt = Runtime.CreateHeadless();
            rt.Screen.Width = GlWindow.Width;
            rt.Screen.Height = GlWindow.Height;
            var ui = new UIDrawSystem(new UIFontCache(rt.Log), new UITextureCache());
            rt.Scenes.Register("Waiting", Waiting);
            rt.Scenes.Register("Next", Next);
            rt.Scenes.LoadNow("Waiting");
            try
            {
                Frame(rt, ui);
                var waitingFonts = ui.Fonts.Count;
                rt.Scenes.Prepare("Next");
                while (rt.Scenes.PreparedScene is null)
                    Thread.Sleep(5);
                for (var i = 0; i < 20; i++)
                    Frame(rt, ui);
                var (warmFonts, warmPictures) = (ui.Fonts.Count, ui.Textures.Count);

                var scene = rt.Scenes.LoadNow("Next");
                Frame(rt, ui);
                scene.FindObject("Panel")!.SetActive(true);
                Frame(rt, ui);
                return (ui.Fonts.HasTrueType, waitingFonts, warmFonts, warmPictures, ui.Fonts.Count, ui.Textures.Count, ui.WarmedGraphics);
            }
            finally
            {
                ui.Dispose();
            }
        });

        Assert.True(trueType, "a TrueType font is needed: with the bitmap font no atlases are made");
        Assert.Equal(4, warmed); // the three labels and the panel, shown or hidden; the loading scene's title is not one of them
        Assert.Equal(waitingFonts + 4, warmFonts); // 33, 47 bold, 27 and 21
        Assert.Equal(1, warmPictures);
        Assert.Equal((warmFonts, warmPictures), (shownFonts, shownPictures));
    }
}
