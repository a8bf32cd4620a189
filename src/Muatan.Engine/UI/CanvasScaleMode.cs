namespace Muatan.Engine;

/// <summary>How a <see cref="Canvas"/> turns its reference resolution into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of width ratio and height ratio: the whole reference layout always fits, and the
    /// longer side of a wider or taller window gains room (anchors spread the layout into it).</summary>
    ShrinkToFit,

    /// <summary>A blend of the width ratio (match 0) and the height ratio (match 1), taken in log space.</summary>
    MatchWidthOrHeight,

    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,
}
