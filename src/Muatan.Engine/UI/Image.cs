namespace Muatan.Engine;

/// <summary>
/// A coloured rectangle, a procedural rounded panel (<see cref="cornerRadius"/> in canvas units) or a
/// textured sprite, optionally drawn only in part by its <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    /// <summary>Drawn tinted by <see cref="Graphic.color"/>; null draws a plain or rounded panel.</summary>
    public IUITexture? sprite;

    /// <summary>Corner radius in canvas units; 0 gives square corners. Clamped to half the shorter side.</summary>
    public float cornerRadius;

    public ImageFillMethod fillMethod = ImageFillMethod.None;

    /// <summary>Where the fill starts; see <see cref="ImageFillMethod"/> for each method's origins.</summary>
    public int fillOrigin;

    /// <summary>Radial fills run clockwise (true) or counter-clockwise (false).</summary>
    public bool fillClockwise = true;

    /// <summary>Turn of the drawn picture about the centre of its rectangle, in degrees, clockwise on screen.
    /// Only the drawing turns; layout and pointer hits keep the unturned rectangle.</summary>
    public float rotation;

    /// <summary>A graphic drawn over this one, inside its rectangle (a frame's inner panel, a button's face). While it
    /// is drawn as an opaque plain panel, an opaque raw image (<see cref="RawImage.opaque"/>) with no tint's alpha, or
    /// as a sprite with square corners (translucent or not), this image is drawn
    /// as the ring round it, and a sprite cover with this image's colour laid under it in one picture: the look is the
    /// same and each pixel is filled once. Covers with a fill, turn or outline, and images with a sprite or fill, draw
    /// as they are.</summary>
    public Graphic? coveredBy;

    /// <summary>How much of the image is drawn, 0 to 1; values outside are clamped, NaN reads as 0.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
