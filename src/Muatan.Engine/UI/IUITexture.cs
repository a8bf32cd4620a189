namespace Muatan.Engine;

/// <summary>
/// A picture the UI can draw: an icon made of pixels (<see cref="PixelTexture"/>), or a texture or render
/// texture of the renderer, which the window backend looks up for drawing. Sizes are in pixels.
/// </summary>
public interface IUITexture
{
    int Width { get; }

    int Height { get; }
}
