using Muatan.Engine;
using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>A picture painted by the game as the window's icon, or written out as a PNG (for a desktop entry).</summary>
public static class WindowIcon
{
    /// <summary>Gives the open window <paramref name="picture"/> as its icon.</summary>
    public static void Apply(PixelTexture picture) => WithImage(picture, image =>
    {
        RL.SetWindowIcon(image);
        return true;
    });

    /// <summary>Writes <paramref name="picture"/> to <paramref name="path"/> as a PNG; no window is needed. True when written.</summary>
    public static bool Save(PixelTexture picture, string path)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        return WithImage(picture, image => RL.ExportImage(image, path));
    }

    private static unsafe bool WithImage(PixelTexture picture, Func<Raylib_cs.Image, bool> use)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var bytes = new byte[picture.Width * picture.Height * 4];
        for (var i = 0; i < picture.Pixels.Length; i++)
        {
            var (r, g, b, a) = picture.Pixels[i].ToBytes();
            bytes[(i * 4) + 0] = r;
            bytes[(i * 4) + 1] = g;
            bytes[(i * 4) + 2] = b;
            bytes[(i * 4) + 3] = a;
        }

        fixed (byte* data = bytes)
        {
            return use(new Raylib_cs.Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
