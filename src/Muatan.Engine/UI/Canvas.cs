using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// The root of an on-screen UI. Everything below it is laid out in canvas units from a reference resolution
/// (1280x720 by default) and drawn scaled to the window; by default the scale is the smaller of
/// width/1280 and height/720 (<see cref="CanvasScaleMode.ShrinkToFit"/>), so the layout fits any window
/// and aspect. Canvases draw in <see cref="sortingOrder"/> (higher on top), then in scene order.
/// The canvas's object carries a <see cref="RectTransform"/> that always covers the whole canvas.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);

    public CanvasScaleMode scaleMode = CanvasScaleMode.ShrinkToFit;

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Higher canvases draw on top and receive pointer events first.</summary>
    public int sortingOrder;

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height);

    /// <summary>The canvas size in canvas units for the current window (the reference size stretched along
    /// the longer side).</summary>
    public Vector2 Size => new Vector2(Runtime.Screen.Width, Runtime.Screen.Height) / ScaleFactor;

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return 1f;
        float wr = width / referenceResolution.X;
        float hr = height / referenceResolution.Y;
        switch (scaleMode)
        {
            case CanvasScaleMode.ConstantPixelSize:
                return 1f;
            case CanvasScaleMode.MatchWidthOrHeight:
            {
                float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                return MathF.Pow(2f, MathUtil.LerpUnclamped(MathF.Log2(wr), MathF.Log2(hr), m));
            }
            default:
                return MathF.Min(wr, hr);
        }
    }

    /// <summary>Converts a window pixel position to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Converts canvas units to window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;
}
