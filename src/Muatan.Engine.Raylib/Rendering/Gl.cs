/*
 * Loads shaders, sets uniforms and binds textures for the render passes. The setters write to
 * whichever program is enabled, so callers enable the shader first and pass locations obtained
 * from Loc.
 */
using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Muatan.Engine.Raylib;

/// <summary>GL constants and uniform setters over rlgl, with matrices in System.Numerics' row-vector form.</summary>
internal static unsafe class Gl
{
    public const int Float = 0x1406;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int LinearMipmapLinear = 0x2703;
    public const int LinearMipmapNearest = 0x2701;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;
    /// <summary>
    /// The two culling values follow rlgl's own numbering for SetCullFace, unlike the GL enum
    /// values above.
    /// </summary>
    public const int CullFront = 0;
    public const int CullBack = 1;

    public static RlShader Load(string vertex, string fragment)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        // raylib hands back its default shader when compiling fails, so that id is the sign of
        // failure.
        if (shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("A shader failed to compile; see the GL log above.");
        }

        return shader;
    }

    /// <summary>
    /// Gives -1 for a uniform the program lacks; GL ignores writes to -1, so callers can set
    /// uniforms that a variant has compiled away.
    /// </summary>
    public static int Loc(RlShader shader, string name) => RL.GetShaderLocation(shader, name);

    /// <summary>Uploads <paramref name="m"/> so that GLSL's <c>m * v</c> does what <c>Vector4.Transform(v, m)</c> does.</summary>
    public static void Set(int loc, in Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));

    /// <summary>Uploads as is: GLSL's <c>m * v</c> then applies the transpose (used for normal matrices).</summary>
    public static void SetRaw(int loc, in Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, m);

    public static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    public static void Set(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    public static void Set(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);

    public static void Set(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public static void Set(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    /// <summary>
    /// Drops alpha; a colour that needs it goes through the Vector4 overload, as the material
    /// colour does.
    /// </summary>
    public static void Set(int loc, Color c) => Set(loc, new Vector3(c.R, c.G, c.B));

    /// <summary>
    /// Leaves the given unit active.
    /// </summary>
    public static void BindTexture(int unit, uint id)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(id);
    }

    public static void UnbindTextures(int units)
    {
        // Counts down so that unit 0 is the active one afterwards: 3 units go 2, 1, 0.
        for (var i = units - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
    }
}
