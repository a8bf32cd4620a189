namespace Muatan.Engine;

/// <summary>
/// Something the UI draws in its element's <see cref="RectTransform"/>: an image, a raw image or a label.
/// Graphics draw in hierarchy order (parents before children, earlier siblings before later ones), so later
/// siblings lie on top, and the topmost graphic under the pointer with <see cref="raycastTarget"/> set
/// receives the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether the graphic catches the pointer (and so blocks what lies below it).</summary>
    public bool raycastTarget = true;

    internal Selectable? tintSource;

    /// <summary>The tint a button or slider lays over this graphic for its state (normal, highlighted,
    /// pressed, disabled); white when no selectable drives it.</summary>
    public Color StateTint
    {
        get
        {
            var s = tintSource ?? GetComponent<Selectable>();
            return s is { IsDestroyed: false } && ReferenceEquals(s.TargetGraphic, this) ? s.CurrentTint : Color.White;
        }
    }

    public RectTransform? RectTransform => GetComponent<RectTransform>();
}
