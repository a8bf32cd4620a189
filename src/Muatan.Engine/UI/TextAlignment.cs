namespace Muatan.Engine;

/// <summary>Where a label's block of lines sits in its rectangle, and how each line is aligned.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
