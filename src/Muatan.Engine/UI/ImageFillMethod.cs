namespace Muatan.Engine;

/// <summary>How much of an <see cref="Image"/> its fill amount draws.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image; the fill amount is kept but not drawn.</summary>
    None,

    /// <summary>A band from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A band from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A sector around the centre starting at the bottom (origin 0), left (1), top (2) or right (3),
    /// clockwise unless <see cref="Image.fillClockwise"/> is false.</summary>
    Radial360,
}
