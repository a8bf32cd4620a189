using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BareRaylib;

/// <summary>Terrain-like meshes spread in front of a moving camera, a gradient sky behind them and a HUD of
/// rounded panels over them: the shapes of the game's frame, none of its machinery.</summary>
internal sealed class BareScene : IDisposable
{
    private readonly Mesh[] meshes;
    private readonly Matrix4x4[] placements;
    private readonly Material material;
    private readonly Shader shader;
    private readonly int viewPosLoc;
    private readonly BareShadows? shadows;
    private readonly int lightVpLoc;
    private Camera3D camera;

    public BareScene(int calls, int triangles, ShadowWork shadowWork)
    {
        Calls = calls;
        var sunDir = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        shader = RL.LoadShaderFromMemory(BareShader.Vertex(shadowWork.Calls > 0 ? shadowWork.Taps : 0), BareShader.Fragment(shadowWork.Calls > 0 ? shadowWork.Taps : 0));
        viewPosLoc = RL.GetShaderLocation(shader, "viewPos");
        lightVpLoc = RL.GetShaderLocation(shader, "lightVP");
        SetVec3("sunDir", sunDir);
        SetVec3("sunColor", new Vector3(1f, 0.96f, 0.9f));
        SetVec3("ambient", new Vector3(0.35f, 0.38f, 0.42f));
        SetVec3("fogColor", new Vector3(0.72f, 0.8f, 0.88f));
        var fog = new Vector2(150f, 900f);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "fogRange"), fog, ShaderUniformDataType.Vec2);
        material = RL.LoadMaterialDefault();
        material.Shader = shader;
        if (shadowWork.Calls > 0 && shadowWork.MapSize > 0)
        {
            shadows = new BareShadows(shadowWork.Calls, shadowWork.Triangles, shadowWork.MapSize, shadowWork.Taps, sunDir);
            RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "shadowTexel"), 1f / shadowWork.MapSize, ShaderUniformDataType.Float);
            var map = new Texture2D { Id = shadows.DepthTexture, Width = shadowWork.MapSize, Height = shadowWork.MapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
            RL.SetMaterialTexture(ref material, MaterialMapIndex.Metalness, map);
        }

        // Grids of two triangles a cell, sized so the calls add up to the asked number of triangles.
        meshes = new Mesh[calls];
        placements = new Matrix4x4[calls];
        var perCall = triangles / calls;
        var side = Math.Max(1, (int)MathF.Sqrt(perCall / 2f));
        var total = 0L;
        var columns = (int)MathF.Ceiling(MathF.Sqrt(calls));
        for (var i = 0; i < calls; i++)
        {
            var cells = i == calls - 1 ? Math.Max(1, (int)((triangles - total) / 2)) : side * side;
            var resX = i == calls - 1 ? Math.Max(1, cells / side) : side;
            meshes[i] = RL.GenMeshPlane(40f, 40f, resX, side);
            total += meshes[i].TriangleCount;
            var x = ((i % columns) - (columns / 2)) * 40f;
            var z = -(i / columns) * 40f;
            placements[i] = Matrix4x4.Transpose(Matrix4x4.CreateRotationX(0.02f * (i % 5)) * Matrix4x4.CreateTranslation(x, 0f, z));
        }

        Triangles = total;
        camera = new Camera3D(new Vector3(0f, 6f, 20f), new Vector3(0f, 2f, 0f), Vector3.UnitY, 60f, CameraProjection.Perspective);
    }

    public int Calls { get; }

    public long Triangles { get; }

    /// <summary>The shadow pass drawn each frame, null when none is.</summary>
    public BareShadows? Shadows => shadows;

    public void Draw(float time)
    {
        camera.Position = new Vector3(MathF.Sin(time * 0.2f) * 10f, 6f, 20f - (time * 4f % 200f));
        camera.Target = camera.Position + new Vector3(0f, -2f, -20f);
        RL.SetShaderValue(shader, viewPosLoc, camera.Position, ShaderUniformDataType.Vec3);

        RL.BeginDrawing();
        if (shadows is not null)
        {
            shadows.Draw(camera.Position, camera.Target - camera.Position);
            RL.SetShaderValueMatrix(shader, lightVpLoc, shadows.LightViewProjection);
        }

        RL.ClearBackground(new Color(24, 28, 34, 255));
        RL.DrawRectangleGradientV(0, 0, 1280, 720, new Color(110, 160, 220, 255), new Color(184, 204, 224, 255));
        RL.BeginMode3D(camera);
        for (var i = 0; i < meshes.Length; i++)
            RL.DrawMesh(meshes[i], material, placements[i]);
        RL.EndMode3D();
        DrawHud();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in meshes)
            RL.UnloadMesh(m);
        shadows?.Dispose();
        RL.UnloadShader(shader);
    }

    // Panels where the play screen has them: the balance and the buttons along the top, the minimap, the mission
    // button, the wheel, the horn, the two pedals and the two round buttons.
    private static void DrawHud()
    {
        var panel = new Color(30, 40, 55, 220);
        RL.DrawRectangleRounded(new Rectangle(20, 20, 370, 56), 0.3f, 8, panel);
        for (var i = 0; i < 4; i++)
            RL.DrawRectangleRounded(new Rectangle(410 + (i * 116), 20, 108, 64), 0.2f, 8, panel);
        RL.DrawRectangleRounded(new Rectangle(20, 88, 110, 128), 0.2f, 8, panel);
        RL.DrawRectangleRounded(new Rectangle(1030, 20, 230, 230), 0.08f, 8, new Color(240, 240, 240, 255));
        RL.DrawRectangle(1037, 27, 216, 216, new Color(60, 140, 60, 255));
        RL.DrawRing(new Vector2(236, 577), 88f, 112f, 0f, 360f, 48, new Color(20, 20, 20, 255));
        RL.DrawCircle(640, 636, 56f, new Color(210, 50, 40, 255));
        RL.DrawRectangleRounded(new Rectangle(924, 532, 150, 160), 0.1f, 8, new Color(220, 70, 70, 200));
        RL.DrawRectangleRounded(new Rectangle(1104, 442, 140, 250), 0.1f, 8, new Color(70, 200, 90, 200));
        RL.DrawCircle(1100, 312, 46f, new Color(30, 40, 55, 220));
        RL.DrawCircle(1214, 312, 46f, new Color(30, 40, 55, 220));
        RL.DrawText("Balance : Rp.5,000,000", 80, 36, 22, Color.White);
    }

    /// <summary>The sun's shadow map a frame: caster draw calls and triangles, the map's side, and the map reads per
    /// lit pixel (0 for no shadows at all).</summary>
    internal readonly record struct ShadowWork(int Calls, int Triangles, int MapSize, int Taps);

    private void SetVec3(string name, Vector3 value) =>
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);
}
