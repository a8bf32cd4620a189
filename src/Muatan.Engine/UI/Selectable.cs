namespace Muatan.Engine;

/// <summary>
/// Base of the controls the player works: <see cref="Button"/> and <see cref="Slider"/>. It tints its
/// target graphic for its state, takes part in keyboard and gamepad focus, and ignores every input while
/// not <see cref="interactable"/> (then it is drawn dimmed, children included).
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? target;

    public bool interactable = true;

    /// <summary>Whether Tab, the arrows and the d-pad can move the focus here.</summary>
    public bool navigable = true;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f);
    public Color selectedColor = new(0.92f, 0.92f, 0.92f);
    public Color disabledColor = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>The graphic tinted for the state; the graphic on this object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            var g = target ?? GetComponent<Graphic>();
            if (g is not null)
                g.tintSource = this;
            return g;
        }
        set
        {
            target = value;
            if (value is not null)
                value.tintSource = this;
        }
    }

    /// <summary>The pointer hovers over it (desktop mouse).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A pointer, Enter or the gamepad's A holds it down.</summary>
    public bool IsPressed => PressCount > 0;

    /// <summary>It has the keyboard and gamepad focus.</summary>
    public bool IsFocused { get; internal set; }

    internal int PressCount { get; set; }

    /// <summary>Interactable, enabled and on, and not below a non-interactable selectable.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled)
            return false;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<Selectable>();
            if (s is not null && !s.interactable)
                return false;
        }
        return true;
    }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : IsFocused ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => disabledColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Selected => selectedColor,
        _ => normalColor,
    };

    protected internal override void Awake() => _ = TargetGraphic;

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsFocused = false;
        if (PressCount > 0)
        {
            PressCount = 0;
            HandlePressCancelled();
        }
    }

    /// <summary>A pointer or the submit key went down on it.</summary>
    internal virtual void HandlePointerDown(UIPointer pointer) { }

    /// <summary>The pointer that went down here moved (to drag a slider).</summary>
    internal virtual void HandlePointerDrag(UIPointer pointer) { }

    /// <summary>The pointer that went down here came up; <paramref name="inside"/> when it came up over it.</summary>
    internal virtual void HandlePointerUp(UIPointer pointer, bool inside) { }

    /// <summary>Each frame while held.</summary>
    internal virtual void HandleHeld() { }

    /// <summary>The hold ended without a release (the control was switched off).</summary>
    internal virtual void HandlePressCancelled() { }

    /// <summary>An arrow or the d-pad pressed while focused (dx, dy each -1, 0 or 1, dy positive down);
    /// false when the control does not use that direction, and the focus moves instead.</summary>
    internal virtual bool HandleMove(int dx, int dy) => false;
}
