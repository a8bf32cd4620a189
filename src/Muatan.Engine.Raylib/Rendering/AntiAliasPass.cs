using System.Numerics;
using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlShader = Raylib_cs.Shader;

namespace Muatan.Engine.Raylib;

/// <summary>
/// The off-screen picture that screen cameras draw into and its way to the window, by anti-aliasing level:
/// 0 straight into the window (no off-screen picture at all); 1 FXAA (edge-directed blur of high-contrast edges); 2 supersampling at 1.5× per axis (2.25 samples
/// a pixel) resolved with four bilinear taps; 3 supersampling at 2× per axis (4 samples a pixel) resolved the same way.
/// </summary>
internal sealed class AntiAliasPass : IDisposable
{
    private readonly RlShader fxaa;
    private readonly RlShader resolve;
    private readonly int fxaaTexel;
    private readonly int resolveTexel;
    private RlRenderTexture target;
    private int directWidth;
    private int directHeight;

    public AntiAliasPass()
    {
        fxaa = Gl.Load(PassShaderSource.PostVertex, PassShaderSource.FxaaFragment);
        resolve = Gl.Load(PassShaderSource.PostVertex, PassShaderSource.ResolveFragment);
        fxaaTexel = Gl.Loc(fxaa, "srcTexel");
        resolveTexel = Gl.Loc(resolve, "outTexel");
    }

    public int Level { get; private set; }

    /// <summary>Size of the picture the screen cameras draw into; the window itself at level 0.</summary>
    public int TargetWidth => Level == 0 ? directWidth : target.Texture.Width;

    public int TargetHeight => Level == 0 ? directHeight : target.Texture.Height;

    /// <summary>The framebuffer to draw into: 0, the window's own, at level 0.</summary>
    public uint TargetId => Level == 0 ? 0u : target.Id;

    public static float Scale(int level) => level switch { 2 => 1.5f, 3 => 2f, _ => 1f };

    /// <summary>Makes the off-screen target fit the window at the level's scale.</summary>
    public void Prepare(int level, int width, int height)
    {
        Level = level;
        if (level == 0)
        {
            // A copy of the whole picture costs a millisecond on a software renderer: draw into the window instead.
            directWidth = width;
            directHeight = height;
            Release();
            return;
        }

        var w = Math.Max(1, (int)MathF.Round(width * Scale(level)));
        var h = Math.Max(1, (int)MathF.Round(height * Scale(level)));
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            Release();
            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(target.Texture, Raylib_cs.TextureWrap.Clamp);
        }
    }

    /// <summary>Draws the off-screen picture over the whole window.</summary>
    public void Present(int width, int height)
    {
        if (Level == 0)
        {
            return;
        }

        var shader = Level switch { 1 => fxaa, _ => resolve };
        Rlgl.EnableShader(shader.Id);
        if (Level == 1)
        {
            Gl.Set(fxaaTexel, new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height));
        }
        else if (Level >= 2)
        {
            Gl.Set(resolveTexel, new Vector2(1f / width, 1f / height));
        }

        RL.BeginShaderMode(shader);

        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        RL.DrawTexturePro(target.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    public void Dispose()
    {
        Release();
        RL.UnloadShader(fxaa);
        RL.UnloadShader(resolve);
    }

    private void Release()
    {
        if (target.Id != 0)
        {
            RL.UnloadRenderTexture(target);
            target = default;
        }
    }
}
