namespace Muatan.Engine;

/// <summary>One graphic in draw order with its canvas and the alpha its parents lay over it
/// (below a non-interactable button everything is dimmed).</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, float Alpha);
