using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Raylib.UI;
using R = Raylib_cs.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>One frame of a UI drawn by the window's draw system and read back, with what the draw system counted.</summary>
internal static class UIFrame
{
    /// <summary>A canvas built by <paramref name="build"/> over white stripes on black (which show through any pixel
    /// left out).</summary>
    public static (Shot Shot, int Rings) Render(GlWindow window, Action<SceneObject> build) => window.Run(() =>
    {
        var rt = Runtime.CreateHeadless();
        rt.Screen.Width = GlWindow.Width;
        rt.Screen.Height = GlWindow.Height;
        var ui = new UIDrawSystem(new UIFontCache(rt.Log), new UITextureCache());
        rt.Scenes.Register("T", s =>
        {
            var canvas = UIFactory.Canvas(s).SceneObject;
            for (var i = 0; i < 40; i++)
                UIFactory.Panel(canvas, "Stripe", Vector2.Zero, new Vector2(300f + (i * 7f), 0f), new Vector2(3f, 720f), Color.White);
            build(canvas);
        });
        rt.Scenes.LoadNow("T");
        rt.Frame(1f / 60f);
        R.BeginDrawing();
        R.ClearBackground(Raylib_cs.Color.Black);
        ui.Draw(rt, GlWindow.Width, GlWindow.Height);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var shot = Shot.FromScreen();
        var counts = (shot, ui.LastRingsDrawn);
        R.EndDrawing();
        ui.Dispose();
        return counts;
    });
}
