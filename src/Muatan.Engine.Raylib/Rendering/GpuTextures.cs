using System.Runtime.CompilerServices;
using Muatan.Engine.Raylib.UI;
using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Muatan.Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, made on first use. A <see cref="Texture2D"/> is uploaded from the mip level that
/// the texture limit names (0 full, 1 half, 2 quarter size) with the rest of its chain below it, and uploaded again
/// when the limit or the texture changes. A <see cref="RenderTexture"/> becomes a colour-and-depth target.
/// The UI draws raw images through <see cref="TryGet"/>.
/// </summary>
public sealed unsafe class GpuTextures : IUITextureResolver, IDisposable
{
    private readonly ConditionalWeakTable<Texture2D, Uploaded> textures = [];
    private readonly ConditionalWeakTable<RenderTexture, Target> targets = [];
    private readonly List<Uploaded> allTextures = [];
    private readonly List<Target> allTargets = [];

    /// <summary>The texture limit applied to uploads; changing it re-uploads textures on their next use.</summary>
    public int TextureLimit { get; set; }

    /// <summary>
    /// The raylib texture that shows <paramref name="texture"/>, uploading it if needed. <paramref name="flipY"/> is
    /// true for render textures, whose rows are stored bottom-up.
    /// </summary>
    public bool TryGet(Texture? texture, out RlTexture gpu, out bool flipY)
    {
        switch (texture)
        {
            case Texture2D t:
                var u = Get(t);
                gpu = new RlTexture { Id = u.Id, Width = u.Width, Height = u.Height, Mipmaps = u.Mips, Format = PixelFormat.UncompressedR8G8B8A8 };
                flipY = false;
                return true;
            case RenderTexture r:
                gpu = GetTarget(r).Texture;
                flipY = true;
                return true;
            default:
                gpu = default;
                flipY = false;
                return false;
        }
    }

    /// <summary>Lets raw images of the UI show engine textures and render textures.</summary>
    public bool TryResolve(IUITexture texture, out RlTexture gpu, out bool flipY) => TryGet(texture as Texture, out gpu, out flipY);

    /// <summary>Size of the texture as last uploaded (after the texture limit), or (0, 0) if never uploaded.</summary>
    public (int Width, int Height) UploadedSize(Texture2D texture) =>
        textures.TryGetValue(texture, out var u) ? (u.Width, u.Height) : (0, 0);

    /// <summary>The frame counter of the renderer, to find textures that are no longer drawn.</summary>
    internal int Frame { get; set; }

    internal uint Id(Texture2D texture) => Get(texture).Id;

    /// <summary>Frees textures not used for <paramref name="idleFrames"/> frames; they upload again if used later.</summary>
    internal void Collect(int idleFrames)
    {
        for (var i = allTextures.Count - 1; i >= 0; i--)
        {
            var u = allTextures[i];
            if (Frame - u.LastUsed > idleFrames)
            {
                if (u.Id != 0)
                {
                    Rlgl.UnloadTexture(u.Id);
                    u.Id = 0;
                }

                u.Tracked = false;
                allTextures[i] = allTextures[^1];
                allTextures.RemoveAt(allTextures.Count - 1);
            }
        }
    }

    internal RlRenderTexture GetTarget(RenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var t))
        {
            t = new Target();
            targets.Add(texture, t);
            allTargets.Add(t);
        }

        if (t.Version != texture.Version || t.Gpu.Id == 0)
        {
            if (t.Gpu.Id != 0)
            {
                RL.UnloadRenderTexture(t.Gpu);
            }

            t.Gpu = RL.LoadRenderTexture(texture.Width, texture.Height);
            RL.SetTextureFilter(t.Gpu.Texture, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(t.Gpu.Texture, Raylib_cs.TextureWrap.Clamp);
            t.Version = texture.Version;
        }

        return t.Gpu;
    }

    public void Dispose()
    {
        foreach (var u in allTextures)
        {
            if (u.Id != 0)
            {
                Rlgl.UnloadTexture(u.Id);
                u.Id = 0;
            }
        }

        foreach (var t in allTargets)
        {
            if (t.Gpu.Id != 0)
            {
                RL.UnloadRenderTexture(t.Gpu);
                t.Gpu = default;
            }
        }

        allTextures.Clear();
        allTargets.Clear();
    }

    private Uploaded Get(Texture2D texture)
    {
        if (!textures.TryGetValue(texture, out var u))
        {
            u = new Uploaded();
            textures.Add(texture, u);
        }

        u.LastUsed = Frame;
        if (!u.Tracked)
        {
            u.Tracked = true;
            allTextures.Add(u);
        }

        var level = Math.Min(TextureLimit, texture.MipCount - 1);
        if (u.Id == 0 || u.Version != texture.Version || u.Level != level)
        {
            Upload(texture, level, u);
        }

        return u;
    }

    private static void Upload(Texture2D texture, int level, Uploaded u)
    {
        if (u.Id != 0)
        {
            Rlgl.UnloadTexture(u.Id);
        }

        var total = 0;
        for (var l = level; l < texture.MipCount; l++)
        {
            total += texture.GetPixels(l).Length;
        }

        var data = new byte[total];
        var at = 0;
        for (var l = level; l < texture.MipCount; l++)
        {
            var p = texture.GetPixels(l);
            Buffer.BlockCopy(p, 0, data, at, p.Length);
            at += p.Length;
        }

        var mips = texture.MipCount - level;
        fixed (byte* d = data)
        {
            u.Id = Rlgl.LoadTexture(d, texture.MipWidth(level), texture.MipHeight(level), PixelFormat.UncompressedR8G8B8A8, mips);
        }

        var wrap = texture.Wrap == TextureWrap.Repeat ? Gl.Repeat : Gl.ClampToEdge;
        Rlgl.TextureParameters(u.Id, Gl.TextureWrapS, wrap);
        Rlgl.TextureParameters(u.Id, Gl.TextureWrapT, wrap);
        var (min, mag) = texture.Filter switch
        {
            TextureFilter.Point => (Gl.Nearest, Gl.Nearest),
            TextureFilter.Bilinear => (mips > 1 ? Gl.LinearMipmapNearest : Gl.Linear, Gl.Linear),
            _ => (mips > 1 ? Gl.LinearMipmapLinear : Gl.Linear, Gl.Linear),
        };
        Rlgl.TextureParameters(u.Id, Gl.TextureMinFilter, min);
        Rlgl.TextureParameters(u.Id, Gl.TextureMagFilter, mag);
        u.Width = texture.MipWidth(level);
        u.Height = texture.MipHeight(level);
        u.Mips = mips;
        u.Level = level;
        u.Version = texture.Version;
    }

    private sealed class Uploaded
    {
        public uint Id;
        public int Width;
        public int Height;
        public int Mips;
        public int Level;
        public int Version;
        public int LastUsed;
        public bool Tracked;
    }

    private sealed class Target
    {
        public RlRenderTexture Gpu;
        public int Version = -1;
    }
}
