using System.Numerics;
using Muatan.Engine.Raylib.UI;
using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>
/// A small window that tells the player one thing before the game exits (a game started from a desktop
/// icon has no terminal to read standard error in). It closes on Enter, Escape, Space, a click, its close
/// button, or after <see cref="MaxFrames"/> frames.
/// </summary>
public static class MessageWindow
{
    private const int Width = 720;
    private const int Height = 240;
    private const float TextPx = 20f;
    private const float Margin = 28f;

    /// <summary>Frames shown at most (about 30 s at 60 fps) when no frame limit is given.</summary>
    public const int MaxFrames = 1800;

    /// <summary>Shows <paramref name="heading"/> and <paramref name="message"/> until the player closes the window
    /// or <paramref name="frameLimit"/> frames (else <see cref="MaxFrames"/>) have been drawn. Where no window can be
    /// had, the process ends with <paramref name="exitCodeWithoutWindow"/>.</summary>
    public static void Show(string title, string heading, string message, long? frameLimit = null, int exitCodeWithoutWindow = 1)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.VSyncHint);
        // Without OpenGL 3.3 the note cannot be shown: the caller has said it on standard error already.
        if (!GraphicsWatch.Open(() => RL.InitWindow(Width, Height, title), _ => Environment.Exit(exitCodeWithoutWindow)))
            return;
        RL.SetTargetFPS(60);
        RL.SetExitKey(KeyboardKey.Null);
        var fonts = new UIFontCache();
        var lines = Wrap(message, fonts, Width - 2 * Margin);
        var limit = frameLimit ?? MaxFrames;
        for (var frame = 0; frame < limit && !RL.WindowShouldClose() && !Dismissed(); frame++)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(28, 36, 48, 255));
            var y = Margin;
            DrawLine(fonts, heading, y, bold: true, new Raylib_cs.Color(255, 206, 84, 255));
            y += TextPx * 1.9f;
            foreach (var line in lines)
            {
                DrawLine(fonts, line, y, bold: false, new Raylib_cs.Color(245, 245, 245, 255));
                y += TextPx * 1.4f;
            }

            DrawLine(fonts, "Press Enter or click to close.", Height - Margin - TextPx, bold: false, new Raylib_cs.Color(160, 170, 184, 255));
            RL.EndDrawing();
        }

        fonts.Dispose(); // its atlases live in the window's GL context
        RL.CloseWindow();
    }

    private static bool Dismissed() =>
        RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.Escape) ||
        RL.IsKeyPressed(KeyboardKey.Space) || RL.IsKeyPressed(KeyboardKey.KpEnter) ||
        RL.IsMouseButtonReleased(Raylib_cs.MouseButton.Left);

    private static void DrawLine(UIFontCache fonts, string text, float y, bool bold, Raylib_cs.Color color)
    {
        var font = fonts.Get(TextPx, bold, out var size);
        RL.DrawTextEx(font, text, new Vector2(Margin, y), size, 0f, color);
    }

    /// <summary>The message broken at spaces into lines no wider than <paramref name="width"/> pixels.</summary>
    private static List<string> Wrap(string message, UIFontCache fonts, float width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && fonts.MeasureWidth(candidate, 0, candidate.Length, TextPx, false) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
            lines.Add(line);
        return lines;
    }
}
