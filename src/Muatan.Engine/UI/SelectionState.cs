namespace Muatan.Engine;

/// <summary>The look a <see cref="Selectable"/> shows.</summary>
public enum SelectionState
{
    Normal, Highlighted, Pressed, Selected, Disabled,
}
