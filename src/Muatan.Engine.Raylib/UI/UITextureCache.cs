/*
 * Turns UI textures into raylib textures for the draw system. TryGet hands a PixelTexture to
 * Upload, which returns the stored copy while its version matches and otherwise converts the
 * pixels through one shared byte buffer. Other texture types depend on Resolver. Uploading and
 * disposing call the GPU, so both need the window's graphics context to be open.
 */
using Muatan.Engine;
using Raylib_cs;

namespace Muatan.Engine.Raylib.UI;

/// <summary>GPU copies of the UI's <see cref="PixelTexture"/>s, uploaded on first use and again when their
/// version changes; other textures go to <see cref="Resolver"/>.</summary>
public sealed class UITextureCache : IDisposable
{
    private readonly Dictionary<PixelTexture, (Raylib_cs.Texture2D Texture, int Version)> uploaded = [];
    private byte[] scratch = [];

    /// <summary>Pictures with a GPU copy now.</summary>
    public int Count => uploaded.Count;

    /// <summary>Set by the renderer's backend for its own textures and render textures.</summary>
    public IUITextureResolver? Resolver { get; set; }

    public bool TryGet(IUITexture texture, out Raylib_cs.Texture2D gpu, out bool flipY)
    {
        flipY = false;
        if (texture is PixelTexture pixels)
        {
            gpu = Upload(pixels);
            return true;
        }
        // With no resolver the result is false: an Image is then drawn as a plain colour and a
        // RawImage is skipped.
        if (Resolver is { } r)
            return r.TryResolve(texture, out gpu, out flipY);
        gpu = default;
        return false;
    }

    private unsafe Raylib_cs.Texture2D Upload(PixelTexture p)
    {
        if (uploaded.TryGetValue(p, out var have) && have.Version == p.Version)
            return have.Texture;
        // Four bytes per pixel, so 64 x 32 needs 8192. The buffer only grows; raylib reads by
        // width and height, ignoring leftovers past n.
        int n = p.Width * p.Height * 4;
        if (scratch.Length < n)
            scratch = new byte[n];
        for (int i = 0; i < p.Pixels.Length; i++)
        {
            var (r, g, b, a) = p.Pixels[i].ToBytes();
            scratch[(i * 4) + 0] = r;
            scratch[(i * 4) + 1] = g;
            scratch[(i * 4) + 2] = b;
            scratch[(i * 4) + 3] = a;
        }
        fixed (byte* data = scratch)
        {
            // UpdateTexture cannot resize, so only equal dimensions reuse the texture and its id.
            if (uploaded.TryGetValue(p, out have) && have.Texture.Width == p.Width && have.Texture.Height == p.Height)
            {
                RL.UpdateTexture(have.Texture, data);
                uploaded[p] = (have.Texture, p.Version);
                return have.Texture;
            }
            // Borrows the pinned managed buffer, so this image must never go to UnloadImage, which
            // would free it.
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = p.Width,
                Height = p.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            uploaded[p] = (tex, p.Version);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var (tex, _) in uploaded.Values)
            RL.UnloadTexture(tex);
        uploaded.Clear();
    }
}
