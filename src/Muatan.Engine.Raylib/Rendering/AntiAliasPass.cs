using System.Numerics;
using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlShader = Raylib_cs.Shader;

namespace Muatan.Engine.Raylib;

/// <summary>
/// The off-screen picture that screen cameras draw into and its way to the window, by anti-aliasing level (see
/// <see cref="AntiAliasRecipe.For"/>): none at level 0, where the cameras draw into the window; a picture of the
/// window's size run through FXAA at level 1; a multisampled picture averaged into the window by a blit at levels
/// 2 and 3, or, where the driver has no such picture, a larger one resolved with four bilinear taps.
/// </summary>
internal sealed class AntiAliasPass : IDisposable
{
    private readonly RlShader fxaa;
    private readonly RlShader resolve;
    private readonly int fxaaTexel;
    private readonly int resolveTexel;
    private RlRenderTexture target;
    private MultisampleTarget? multisample;
    private int refusedSamples;
    private AntiAliasRecipe recipe;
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
    public int TargetWidth => multisample?.Width ?? (Direct ? directWidth : target.Texture.Width);

    public int TargetHeight => multisample?.Height ?? (Direct ? directHeight : target.Texture.Height);

    /// <summary>The framebuffer to draw into: 0, the window's own, at level 0.</summary>
    public uint TargetId => multisample?.Id ?? (Direct ? 0u : target.Id);

    /// <summary>Samples a pixel of the multisampled picture, 0 when the level does not multisample.</summary>
    public int SamplesInUse => multisample?.Samples ?? 0;

    private bool Direct => recipe.Direct;

    /// <summary>Makes the pictures fit the window for the level.</summary>
    public void Prepare(int level, int width, int height)
    {
        Level = level;
        recipe = AntiAliasRecipe.For(level);
        if (recipe.Samples > 0 && !PrepareMultisample(recipe.Samples, width, height))
        {
            recipe = recipe.WithoutMultisampling();
        }

        if (recipe.Samples == 0)
        {
            ReleaseMultisample();
        }

        if (Direct)
        {
            // A copy of the whole picture costs a millisecond on a software renderer: draw into the window instead.
            directWidth = width;
            directHeight = height;
            ReleaseTexture();
            return;
        }

        if (recipe.Samples > 0)
        {
            ReleaseTexture();
            return;
        }

        var w = Math.Max(1, (int)MathF.Round(width * recipe.Scale));
        var h = Math.Max(1, (int)MathF.Round(height * recipe.Scale));
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            ReleaseTexture();
            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(target.Texture, Raylib_cs.TextureWrap.Clamp);
        }
    }

    /// <summary>Puts the off-screen picture over the whole window.</summary>
    public void Present(int width, int height)
    {
        if (Direct)
        {
            return;
        }

        if (multisample is not null)
        {
            multisample.ResolveIntoWindow();
            return;
        }

        var shader = recipe.Fxaa ? fxaa : resolve;
        Rlgl.EnableShader(shader.Id);
        if (recipe.Fxaa)
        {
            Gl.Set(fxaaTexel, new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height));
        }
        else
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
        ReleaseMultisample();
        ReleaseTexture();
        RL.UnloadShader(fxaa);
        RL.UnloadShader(resolve);
    }

    // Keeps a multisampled picture of the window's size with exactly that many samples; false (and no picture)
    // where none can be had. A count the driver refused once is not asked for again.
    private bool PrepareMultisample(int samples, int width, int height)
    {
        if ((refusedSamples & (1 << samples)) != 0)
        {
            return false;
        }

        if (multisample is { } m && m.Width == width && m.Height == height && m.Samples == samples)
        {
            return true;
        }

        ReleaseMultisample();
        multisample = MultisampleTarget.Create(width, height, samples);
        if (multisample is { } made && made.Samples != samples)
        {
            made.Dispose();
            multisample = null;
        }

        if (multisample is null)
        {
            refusedSamples |= 1 << samples;
        }

        return multisample is not null;
    }

    private void ReleaseMultisample()
    {
        multisample?.Dispose();
        multisample = null;
    }

    private void ReleaseTexture()
    {
        if (target.Id != 0)
        {
            RL.UnloadRenderTexture(target);
            target = default;
        }
    }
}
