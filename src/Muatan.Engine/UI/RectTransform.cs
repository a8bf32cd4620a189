using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle in canvas units (origin top-left,
/// y down). The anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right): equal anchors pin a
/// point, different anchors stretch with the parent. <see cref="sizeDelta"/> is the size added to the
/// anchors' span, <see cref="anchoredPosition"/> moves the <see cref="pivot"/> away from its anchor point.
/// The x and y of the object's local scale scale the element and its children about the pivot.
/// An element on the canvas's own object covers the whole canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The canvas this element belongs to (the nearest one above it, or on its own object).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Places the element: <paramref name="anchor"/> is both anchors and the pivot (for example
    /// (0,1) pins the bottom-left corner to the parent's bottom-left corner), then the position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>The element's rectangle in canvas units, scale included.</summary>
    public UIRect GetCanvasRect()
    {
        var (rect, map) = Layout();
        return UIRect.FromMinMax(map.Apply(rect.Min), map.Apply(rect.Max));
    }

    /// <summary>The element's rectangle in window pixels.</summary>
    public UIRect GetScreenRect()
    {
        float s = Canvas?.ScaleFactor ?? 1f;
        return GetCanvasRect().Scaled(s);
    }

    /// <summary>True when a window pixel position lies inside the element.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => GetScreenRect().Contains(screen);

    /// <summary>The unscaled rectangle in the parent's layout space, and the map from layout space to the
    /// canvas that the scales of this element and its parents make.</summary>
    internal (UIRect Rect, ScaleMap Map) Layout()
    {
        if (SceneObject.GetComponent<Canvas>() is { } own)
        {
            var size = own.Size;
            return (new UIRect(0, 0, size.X, size.Y), ScaleMap.Identity);
        }

        UIRect parentRect;
        ScaleMap parentMap;
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent is not null)
        {
            (parentRect, parentMap) = parent.Layout();
        }
        else
        {
            var size = Canvas?.Size ?? Vector2.Zero;
            parentRect = new UIRect(0, 0, size.X, size.Y);
            parentMap = ScaleMap.Identity;
        }

        var aMin = parentRect.Min + (anchorMin * parentRect.Size);
        var aMax = parentRect.Min + (anchorMax * parentRect.Size);
        var sz = aMax - aMin + sizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, pivot) + anchoredPosition;
        var min = pivotPos - (pivot * sz);
        var rect = new UIRect(min.X, min.Y, sz.X, sz.Y);

        var ls = Transform.LocalScale;
        var map = parentMap;
        if (ls.X != 1f || ls.Y != 1f)
        {
            var scale = new Vector2(MathF.Abs(ls.X), MathF.Abs(ls.Y));
            map = parentMap.Then(new ScaleMap(scale, pivotPos - (pivotPos * scale)));
        }

        return (rect, map);
    }

    /// <summary>p -> p * Scale + Offset, per axis.</summary>
    internal readonly record struct ScaleMap(Vector2 Scale, Vector2 Offset)
    {
        public static readonly ScaleMap Identity = new(Vector2.One, Vector2.Zero);

        public Vector2 Apply(Vector2 p) => (p * Scale) + Offset;

        /// <summary>This map applied after <paramref name="inner"/>.</summary>
        public ScaleMap Then(ScaleMap inner) => new(Scale * inner.Scale, (inner.Offset * Scale) + Offset);
    }
}
