namespace Muatan.Engine;

/// <summary>
/// A pressable control. A pointer (mouse or a finger) going down on it raises <see cref="onPress"/>,
/// <see cref="onHeld"/> follows every frame while it is held, and lifting raises <see cref="onRelease"/> and,
/// when lifted over the button, <see cref="onClick"/>. Enter, Space and the gamepad's A do the same for the
/// focused button. While not <see cref="Selectable.interactable"/> it ignores all of this and looks dimmed.
/// </summary>
public sealed class Button : Selectable
{
    public UIEvent onClick { get; } = new();

    public UIEvent onPress { get; } = new();

    public UIEvent onRelease { get; } = new();

    /// <summary>Raised once per frame, during the UI's event step, while the button is held down.</summary>
    public UIEvent onHeld { get; } = new();

    internal override void HandlePointerDown(UIPointer pointer) => onPress.Raise(Runtime.Log, this, nameof(onPress));

    internal override void HandlePointerUp(UIPointer pointer, bool inside)
    {
        onRelease.Raise(Runtime.Log, this, nameof(onRelease));
        if (inside && IsInteractable())
            RaiseClick();
    }

    internal override void HandleHeld() => onHeld.Raise(Runtime.Log, this, nameof(onHeld));

    internal override void HandlePressCancelled() => onRelease.Raise(Runtime.Log, this, nameof(onRelease));

    /// <summary>Clicks the button as the player would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable())
            RaiseClick();
    }

    private void RaiseClick()
    {
        Runtime.Services.TryGet<EventSystem>()?.Clicked(this);
        onClick.Raise(Runtime.Log, this, nameof(onClick));
    }
}
