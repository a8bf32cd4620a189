namespace Muatan.Engine;

/// <summary>
/// A picture that a camera draws into (set it as the camera's target) and that materials or raw images show.
/// It exists on the GPU only; headless it is just a size.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int width;
    private int height;

    public RenderTexture(int width, int height)
    {
        Resize(width, height);
        Wrap = TextureWrap.Clamp;
        Filter = TextureFilter.Bilinear;
    }

    public override int Width => width;

    public override int Height => height;

    /// <summary>Moves when the size changes, so the GPU target is remade.</summary>
    public int Version { get; private set; }

    public void Resize(int newWidth, int newHeight)
    {
        if (newWidth < 1 || newHeight < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(newWidth), "A render texture needs at least one pixel.");
        }

        if (newWidth == width && newHeight == height)
        {
            return;
        }

        width = newWidth;
        height = newHeight;
        Version++;
    }
}
