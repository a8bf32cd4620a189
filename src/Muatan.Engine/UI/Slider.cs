using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> that the player drags (or moves with
/// the arrows and d-pad while focused). It sizes <see cref="fillRect"/> to the value and moves
/// <see cref="handleRect"/> to it by setting their anchors inside their parents. Pressing anywhere on the
/// slider jumps the value to that point; dragging follows the pointer.
/// </summary>
public sealed class Slider : Selectable
{
    private float current;

    public float minValue;

    public float maxValue = 1f;

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool wholeNumbers;

    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>The filled part, stretched from the start to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>The handle, placed at the value.</summary>
    public RectTransform? handleRect;

    /// <summary>Raised with the new value whenever it changes (by the player or by code).</summary>
    public UIEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => MathUtil.InverseLerp(minValue, maxValue, current);
        set => this.value = MathUtil.Lerp(minValue, maxValue, value);
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void OnEnable() => UpdateVisuals();

    private void Set(float v, bool notify)
    {
        float clamped = Clamp(v);
        if (clamped == current)
        {
            UpdateVisuals();
            return;
        }
        current = clamped;
        UpdateVisuals();
        if (notify)
            onValueChanged.Raise(Runtime.Log, this, nameof(onValueChanged), current);
    }

    private float Clamp(float v)
    {
        if (float.IsNaN(v))
            v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Sets the fill's and the handle's anchors from the value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        // Canvas y points down: a bottom-to-top slider fills from anchor 1 upwards, as a right-to-left one
        // fills from anchor 1 leftwards.
        bool startAtHigh = Reversed;
        float a = startAtHigh ? 1f - n : 0f;
        float b = startAtHigh ? 1f : n;
        float h = startAtHigh ? 1f - n : n;
        if (fillRect is not null)
        {
            fillRect.anchorMin = Horizontal ? new Vector2(a, 0) : new Vector2(0, a);
            fillRect.anchorMax = Horizontal ? new Vector2(b, 1) : new Vector2(1, b);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = Horizontal ? new Vector2(h, 0) : new Vector2(0, h);
            handleRect.anchorMax = Horizontal ? new Vector2(h, 1) : new Vector2(1, h);
        }
    }

    internal override void HandlePointerDown(UIPointer pointer) => SetFromPointer(pointer.Position);

    internal override void HandlePointerDrag(UIPointer pointer) => SetFromPointer(pointer.Position);

    internal override bool HandleMove(int dx, int dy)
    {
        int d = Horizontal ? dx : -dy;
        if (d == 0)
            return false;
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
            d = -d;
        float step = wholeNumbers ? 1f : (maxValue - minValue) / 10f;
        value = current + (d * step);
        return true;
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = (fillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
            ?? GetComponent<RectTransform>())?.GetScreenRect();
        if (track is not { } r || r.Width <= 0 || r.Height <= 0)
            return;
        float t = Horizontal ? (screen.X - r.X) / r.Width : (screen.Y - r.Y) / r.Height;
        t = Math.Clamp(t, 0f, 1f);
        bool startAtHigh = Reversed;
        normalizedValue = startAtHigh ? 1f - t : t;
    }
}
