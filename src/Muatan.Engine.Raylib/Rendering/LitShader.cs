using System.Numerics;
using RlShader = Raylib_cs.Shader;

namespace Muatan.Engine.Raylib;

/// <summary>The lit surface shader with its uniform locations looked up once.</summary>
internal sealed class LitShader : IDisposable
{
    public readonly RlShader Shader;
    public readonly int Mvp, Model, Normal, LightVp, Color, Emission, MainSt, BumpSt, HasBump, BumpScale, Gloss, Metallic;
    public readonly int Unlit, Transparent, SunDir, SunColor, AmbientSky, AmbientGround, SkyHorizon, ViewPos, FogColor, FogParams;
    public readonly int ShadowMode, ShadowTexel, ShadowBias, ShadowNormalOffset, ShadowStrength, TexMain, TexBump, TexShadow;

    public LitShader()
    {
        Shader = Gl.Load(LitShaderSource.Vertex, LitShaderSource.Fragment);
        Mvp = L("mvp");
        Model = L("matModel");
        Normal = L("matNormal");
        LightVp = L("lightVP");
        Color = L("colDiffuse");
        Emission = L("emission");
        MainSt = L("mainST");
        BumpSt = L("bumpST");
        HasBump = L("hasBump");
        BumpScale = L("bumpScale");
        Gloss = L("gloss");
        Metallic = L("metallic");
        Unlit = L("unlit");
        Transparent = L("transparent");
        SunDir = L("sunDir");
        SunColor = L("sunColor");
        AmbientSky = L("ambientSky");
        AmbientGround = L("ambientGround");
        SkyHorizon = L("skyHorizon");
        ViewPos = L("viewPos");
        FogColor = L("fogColor");
        FogParams = L("fogParams");
        ShadowMode = L("shadowMode");
        ShadowTexel = L("shadowTexel");
        ShadowBias = L("shadowBias");
        ShadowNormalOffset = L("shadowNormalOffset");
        ShadowStrength = L("shadowStrength");
        TexMain = L("texMain");
        TexBump = L("texBump");
        TexShadow = L("texShadow");
    }

    /// <summary>Texture coordinates times scale plus offset, flipped for render textures whose rows run bottom-up.</summary>
    public static Vector4 St(TextureSlot slot, bool flipY) => flipY
        ? new Vector4(slot.Scale.X, -slot.Scale.Y, slot.Offset.X, 1f - slot.Offset.Y)
        : new Vector4(slot.Scale.X, slot.Scale.Y, slot.Offset.X, slot.Offset.Y);

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);

    private int L(string name) => Gl.Loc(Shader, name);
}
