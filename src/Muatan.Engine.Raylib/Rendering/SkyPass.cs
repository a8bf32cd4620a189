/*
 * Paints the sky behind a finished scene with one shader and one quad, both created in the
 * constructor and kept until Dispose. Each Draw uploads the camera, sun and colour values afresh,
 * then issues the quad's six vertices. It belongs after the opaque geometry, because the depth
 * test can only keep the sky off pixels that are already covered.
 */
using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Muatan.Engine.Raylib;

/// <summary>A full-screen gradient from the horizon to the zenith (and down to the ground colour) with a sun glow.</summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private readonly RlShader shader;
    private readonly int invVpLoc, camLoc, sunDirLoc, sunColorLoc, topLoc, horizonLoc, groundLoc;
    private readonly uint vao;
    private readonly uint vbo;

    public SkyPass()
    {
        shader = Gl.Load(PassShaderSource.SkyVertex, PassShaderSource.SkyFragment);
        invVpLoc = Gl.Loc(shader, "invViewProj");
        camLoc = Gl.Loc(shader, "camPos");
        sunDirLoc = Gl.Loc(shader, "sunDir");
        sunColorLoc = Gl.Loc(shader, "sunColor");
        topLoc = Gl.Loc(shader, "skyTop");
        horizonLoc = Gl.Loc(shader, "skyHorizon");
        groundLoc = Gl.Loc(shader, "skyGround");
        // Two triangles of three xyz vertices each, 18 floats in all, span -1 to 1 on both axes.
        // The stack memory ends with the constructor, so the buffer upload has to happen here.
        var quad = stackalloc float[] { -1, -1, 0, 1, -1, 0, 1, 1, 0, -1, -1, 0, 1, 1, 0, -1, 1, 0 };
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(quad, 18 * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, Gl.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
    }

    public void Draw(in Matrix4x4 viewProjection, Vector3 cameraPosition, Light? sun, RenderSettings settings)
    {
        Matrix4x4.Invert(viewProjection, out var inv);
        // Depth-tested against what is already drawn (the quad lies on the far plane), writing no depth.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        Gl.Set(invVpLoc, inv);
        Gl.Set(camLoc, cameraPosition);
        // Uniforms keep their values between draws, so a missing sun still writes a direction and
        // black; skipping them would leave the last sun's values in the shader.
        Gl.Set(sunDirLoc, sun is null ? new Vector3(0f, -1f, 0f) : Vector3.Normalize(sun.Direction));
        Gl.Set(sunColorLoc, sun is null ? Color.Black : sun.Color * sun.Intensity);
        Gl.Set(topLoc, settings.SkyTopColor);
        Gl.Set(horizonLoc, settings.SkyHorizonColor);
        Gl.Set(groundLoc, settings.SkyGroundColor);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // The depth mask is global state: left off, later draws and depth clears would write no
        // depth.
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        RL.UnloadShader(shader);
    }
}
