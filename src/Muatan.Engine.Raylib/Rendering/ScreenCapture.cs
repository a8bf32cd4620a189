namespace Muatan.Engine.Raylib;

/// <summary>Reads back what has been drawn into the window this frame (call before the frame is presented).</summary>
public static unsafe class ScreenCapture
{
    /// <summary>RGBA bytes of the whole window, rows from the top.</summary>
    public static (int Width, int Height, byte[] Pixels) Read()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            var colors = RL.LoadImageColors(image);
            new ReadOnlySpan<byte>(colors, bytes.Length).CopyTo(bytes);
            RL.UnloadImageColors(colors);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Writes RGBA pixels (rows from the top) as an image file; the extension picks the format (.png).</summary>
    public static bool Save(string path, int width, int height, byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            return RL.ExportImage(image, path);
        }
    }
}
