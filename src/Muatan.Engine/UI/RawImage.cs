namespace Muatan.Engine;

/// <summary>A texture or render texture drawn over its element's rectangle, tinted by
/// <see cref="Graphic.color"/>; <see cref="uvRect"/> picks the part of the texture shown
/// (0..1, origin top-left).</summary>
public sealed class RawImage : Graphic
{
    public IUITexture? texture;

    public UIRect uvRect = new(0, 0, 1, 1);

    /// <summary>Every pixel of the texture is fully opaque (a camera's picture drawn over a solid background): an
    /// image this one covers (<see cref="Image.coveredBy"/>) is then drawn only round it.</summary>
    public bool opaque;
}
