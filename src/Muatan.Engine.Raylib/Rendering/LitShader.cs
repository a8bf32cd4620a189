using System.Numerics;
using RlShader = Raylib_cs.Shader;

namespace Muatan.Engine.Raylib;

/// <summary>One variant of the lit surface shader (<see cref="LitVariant"/>) with its uniform locations looked up once.</summary>
internal sealed class LitShader : IDisposable
{
    public readonly RlShader Shader;
    public readonly int Mvp, Model, Normal, LightVp, Color, Emission, MainSt, BumpSt, BumpScale, Specular, Metallic;
    public readonly int SunDir, SunColor, AmbientSky, AmbientGround, SkyHorizon, ViewPos, FogColor, FogParams;
    public readonly int ShadowTexel, ShadowBias, ShadowNormalOffset, ShadowStrength, ShadowWindow, TexMain, TexBump, TexShadow;

    public LitShader(LitVariant variant)
    {
        Variant = variant;
        Shader = Gl.Load(LitShaderSource.Vertex(variant), LitShaderSource.Fragment(variant));
        Mvp = L("mvp");
        Model = L("matModel");
        Normal = L("matNormal");
        LightVp = L("lightVP");
        Color = L("colDiffuse");
        Emission = L("emission");
        MainSt = L("mainST");
        BumpSt = L("bumpST");
        BumpScale = L("bumpScale");
        Specular = L("specular");
        Metallic = L("metallic");
        SunDir = L("sunDir");
        SunColor = L("sunColor");
        AmbientSky = L("ambientSky");
        AmbientGround = L("ambientGround");
        SkyHorizon = L("skyHorizon");
        ViewPos = L("viewPos");
        FogColor = L("fogColor");
        FogParams = L("fogParams");
        ShadowTexel = L("shadowTexel");
        ShadowBias = L("shadowBias");
        ShadowNormalOffset = L("shadowNormalOffset");
        ShadowStrength = L("shadowStrength");
        ShadowWindow = L("shadowWindow");
        TexMain = L("texMain");
        TexBump = L("texBump");
        TexShadow = L("texShadow");
    }

    public LitVariant Variant { get; }

    /// <summary>Camera pass in which this variant last had its per-camera uniforms set.</summary>
    public int FrameStamp { get; set; } = -1;

    /// <summary>Texture coordinates times scale plus offset, flipped for render textures whose rows run bottom-up.</summary>
    public static Vector4 St(TextureSlot slot, bool flipY) => flipY
        ? new Vector4(slot.Scale.X, -slot.Scale.Y, slot.Offset.X, 1f - slot.Offset.Y)
        : new Vector4(slot.Scale.X, slot.Scale.Y, slot.Offset.X, slot.Offset.Y);

    /// <summary>The highlight's exponent (4 to 2048) and strength for a glossiness from 0 to 1: the tighter the
    /// highlight, the brighter, so that it keeps about the same energy.</summary>
    public static Vector2 SpecularOf(float glossiness)
    {
        var power = MathF.Pow(2f, 2f + (glossiness * 9f));
        return new Vector2(power, (0.04f + (glossiness * 0.5f)) * ((power + 8f) / 64f));
    }

    /// <summary>Glossiness at or below which a surface is drawn without a highlight: its brightest highlight under a
    /// full sun is a few levels of 255 (under 3 %) spread wide, which no one sees.</summary>
    public const float MatteGlossiness = 0.125f;

    /// <summary>Whether a surface of this glossiness is drawn without a highlight.</summary>
    public static bool IsMatte(float glossiness) => glossiness <= MatteGlossiness;

    public void Dispose() => RL.UnloadShader(Shader);

    private int L(string name) => Gl.Loc(Shader, name);
}
