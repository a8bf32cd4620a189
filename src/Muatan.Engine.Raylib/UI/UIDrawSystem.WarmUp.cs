using System.Diagnostics;
using Muatan.Engine;

namespace Muatan.Engine.Raylib.UI;

/// <summary>
/// A scene built ahead and waiting for its load (<see cref="SceneManager.PreparedScene"/>) gets its UI ready a few
/// milliseconds a frame: the font atlas of every label at the size it would be drawn at in this window, and the GPU
/// copy of every picture, hidden panels included. What is left when the scene loads is made in its own quiet frames
/// (none right after the load, none after a slow frame), so its menu and screens first show with what they need.
/// </summary>
public sealed partial class UIDrawSystem
{
    /// <summary>Time a frame may spend making what the waiting scene will draw.</summary>
    public const double WarmUpMillisecondsPerFrame = 4.0;

    /// <summary>Font atlases left free for the scene on screen while the waiting one is warmed.</summary>
    private const int FontsLeftFree = 4;

    /// <summary>A frame that took longer than this (wall clock) is followed by one that warms nothing.</summary>
    private const double QuietFrameMilliseconds = 34.0;

    private readonly List<Graphic> warmQueue = [];
    private readonly TextLayout warmLayout = new();
    private Scene? warmScene;
    private Scene? lastDrawnScene;
    private long lastDrawn;
    private int warmNext;

    /// <summary>Graphics of scenes built ahead made ready so far (diagnostics and tests).</summary>
    public int WarmedGraphics { get; private set; }

    private void WarmUpStep(Runtime runtime)
    {
        var now = Stopwatch.GetTimestamp();
        var quiet = Stopwatch.GetElapsedTime(lastDrawn, now).TotalMilliseconds <= QuietFrameMilliseconds &&
            ReferenceEquals(lastDrawnScene, runtime.Scenes.ActiveScene);
        lastDrawn = now;
        lastDrawnScene = runtime.Scenes.ActiveScene;
        if (runtime.Scenes.PreparedScene is { } waiting && !ReferenceEquals(waiting, warmScene))
        {
            warmScene = waiting;
            warmNext = 0;
            QueueGraphics(waiting);
        }

        if (warmNext >= warmQueue.Count || !quiet)
        {
            return;
        }

        if (warmScene is not { IsUnloaded: false } scene ||
            !(ReferenceEquals(scene, runtime.Scenes.PreparedScene) || ReferenceEquals(scene, runtime.Scenes.ActiveScene)))
        {
            warmQueue.Clear(); // its load was dropped, or it came and went
            return;
        }

        var began = Stopwatch.GetTimestamp();
        while (warmNext < warmQueue.Count && Stopwatch.GetElapsedTime(began).TotalMilliseconds < WarmUpMillisecondsPerFrame)
        {
            try
            {
                var g = warmQueue[warmNext++];
                if (!g.IsDestroyed)
                {
                    Warm(g);
                    WarmedGraphics++;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                runtime.Log.Warning($"The UI of scene '{scene.Name}' could not be made ready ahead ({e.Message}); it is made as it is first drawn.");
                warmNext = warmQueue.Count;
            }
        }

        if (warmNext >= warmQueue.Count)
        {
            warmQueue.Clear(); // nothing of the scene is held once it is warm
        }
    }

    /// <summary>What is shown from the start first; then hidden panels of shown screens before hidden screens (the
    /// deeper the highest hidden object, the sooner), each in the scene's order.</summary>
    private void QueueGraphics(Scene scene)
    {
        warmQueue.Clear();
        var hidden = new List<(int Depth, int Order, Graphic Graphic)>();
        var all = scene.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not Graphic g || g.RectTransform?.Canvas is null)
            {
                continue;
            }

            if (g.SceneObject.ActiveInHierarchy)
            {
                warmQueue.Add(g);
            }
            else
            {
                hidden.Add((HighestHiddenDepth(g.Transform), i, g));
            }
        }

        hidden.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
        foreach (var (_, _, g) in hidden)
        {
            warmQueue.Add(g);
        }
    }

    /// <summary>How many objects stand above the highest switched-off object over <paramref name="t"/>.</summary>
    private static int HighestHiddenDepth(Transform t)
    {
        var depth = 0;
        var highest = 0;
        for (var at = t; at is not null; at = at.Parent)
        {
            if (!at.SceneObject.ActiveSelf)
            {
                highest = depth;
            }

            depth++;
        }

        return depth - 1 - highest;
    }

    private void Warm(Graphic g)
    {
        switch (g)
        {
            case Label label when !string.IsNullOrEmpty(label.text) && Fonts.Count <= UIFontCache.MaxFonts - FontsLeftFree:
                var rect = label.RectTransform!.GetScreenRect();
                warmLayout.Update(label.text, label.richText, label.bold, label.fontSize, label.RectTransform.Canvas!.ScaleFactor,
                    rect.Width, label.wordWrap, label.lineSpacing, Fonts);
                foreach (var piece in warmLayout.Pieces)
                {
                    Fonts.Get(piece.SizePx, piece.Bold, out _);
                }

                break;
            case Image { sprite: { } sprite }:
                Textures.TryGet(sprite, out _, out _);
                break;
            case RawImage { texture: { } texture }:
                Textures.TryGet(texture, out _, out _);
                break;
        }
    }
}
