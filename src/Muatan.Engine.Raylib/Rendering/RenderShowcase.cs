/*
 * Builds a demonstration scene entirely in code, from procedural textures and generated meshes.
 * Build makes the textures first, since the materials refer to them, then places the ground,
 * props, truck, water and cameras, and last sets fog and shadow distance. The private Add helper
 * turns a mesh and a material into a placed scene object. An inset camera and a billboard share
 * one render texture, which links what the first draws to what the second shows.
 */
using System.Numerics;

namespace Muatan.Engine.Raylib;

/// <summary>
/// A small lit, textured, shadowed scene that shows what the renderer does: terrain, a road, crates, a truck-like
/// body with glass and wheels, water, exhaust smoke, a top-down inset camera and a render-texture screen.
/// Register it as a scene: <c>runtime.Scenes.Register("Showcase", RenderShowcase.Build)</c>.
/// </summary>
public static class RenderShowcase
{
    public const string SceneName = "Showcase";

    /// <summary>
    /// Height 0 is the road's level: crates and wheels are raised by half their own height from it,
    /// and the flat terrain lies just below.
    /// </summary>
    public static void Build(Scene scene)
    {
        var grass = ProceduralTextures.Grass();
        var asphalt = ProceduralTextures.Asphalt();
        var wood = ProceduralTextures.Wood();
        var metal = ProceduralTextures.Metal();
        var dirt = ProceduralTextures.Dirt();
        var water = ProceduralTextures.WaterNormals();
        // The bumps come from the asphalt picture itself, so they line up with its colours.
        var asphaltNormals = ProceduralTextures.NormalsFromHeight(asphalt, 3f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(42f, -35f, 0f));
        sun.AddComponent<Light>();

        // 65 samples spaced 2 apart cover -64 to 64 on both axes, matching the cell size and
        // origin given to MeshBuilder.Terrain below.
        var heights = new float[65, 65];
        for (var r = 0; r < 65; r++)
        {
            for (var c = 0; c < 65; c++)
            {
                float x = (c - 32) * 2f, z = (r - 32) * 2f;
                var hill = (MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.045f) * 3f) + (MathF.Max(0f, MathF.Abs(x) - 20f) * 0.15f);
                var flat = x is > -8f and < 24f; // the road and the river
                // Hills fade in over 8 units from either edge of the flat band, so there is no
                // cliff: at x = -12 the distance is 4 and the hill has half its height.
                heights[r, c] = flat ? 0f : hill * MathF.Min(1f, MathF.Min(MathF.Abs(x + 8f), MathF.Abs(x - 24f)) / 8f);
            }
        }

        // Lowered by 0.05 so that the flat ground does not share a plane with the road and flicker
        // through it.
        Add(scene, "Terrain", MeshBuilder.Terrain(heights, 2f, new Vector3(-64f, -0.05f, -64f), 8f),
            new Material("Grass") { MainTexture = TextureSlot.Of(grass), Glossiness = 0.05f }, Vector3.Zero);

        // 41 points from z = -60 to 60, swaying at most 2 units either side of x = 0, which keeps
        // the centre line well inside the flat band.
        var road = new List<Vector3>();
        for (var i = 0; i <= 40; i++)
        {
            var z = -60f + (i * 3f);
            road.Add(new Vector3(MathF.Sin(z * 0.03f) * 2f, 0f, z));
        }

        Add(scene, "Road", MeshBuilder.RoadStrip(road, 7f, 7f),
            new Material("Asphalt") { MainTexture = TextureSlot.Of(asphalt), BumpMap = TextureSlot.Of(asphaltNormals), Glossiness = 0.25f }, Vector3.Zero);

        var crate = new Material("Wood") { MainTexture = TextureSlot.Of(wood), Glossiness = 0.1f };
        for (var i = 0; i < 5; i++)
        {
            // The integer division i / 2 raises the crates in pairs: crates 0 and 1 sit at 0.6, 2
            // and 3 at 1.8, and 4 at 3.0. Adding a decimal point to the 2 would break the levels.
            var o = Add(scene, "Crate" + i, MeshBuilder.Box(Vector3.One * 1.2f), crate, new Vector3(-7f - (i % 2 * 1.4f), 0.6f + (i / 2 * 1.2f), 6f + (i * 0.9f)));
            o.Transform.LocalEulerAngles = new Vector3(0f, i * 17f, 0f);
        }

        var paint = new Material("Paint") { Color = new Color(0.8f, 0.15f, 0.1f), Glossiness = 0.7f, Metallic = 0.2f };
        // An empty parent for the truck's parts, whose positions below are relative to it, so
        // moving or turning it carries them all.
        var truck = scene.CreateObject("Truck");
        truck.Transform.LocalPosition = new Vector3(1.5f, 0f, 4f);
        truck.Transform.LocalEulerAngles = new Vector3(0f, -20f, 0f);
        Add(scene, "Cab", MeshBuilder.RoundedBox(new Vector3(2.4f, 2.2f, 2f), 0.35f, 4), paint, new Vector3(0f, 1.6f, 2.2f), truck);
        Add(scene, "Bed", MeshBuilder.RoundedBox(new Vector3(2.5f, 1.2f, 4.5f), 0.1f, 2),
            new Material("Metal") { MainTexture = TextureSlot.Of(metal), Glossiness = 0.6f, Metallic = 0.8f }, new Vector3(0f, 1.2f, -1.2f), truck);
        var glass = new Material("Glass") { Color = new Color(0.35f, 0.5f, 0.6f, 0.35f), Mode = RenderMode.Transparent, Glossiness = 0.95f };
        // The cab's front face is at z = 2.2 + 1 = 3.2; this pane spans 3.17 to 3.27 and so stands
        // slightly proud of it instead of being hidden inside.
        Add(scene, "Glass", MeshBuilder.Box(new Vector3(2.1f, 0.8f, 0.1f)), glass, new Vector3(0f, 2.1f, 3.22f), truck);
        var tyre = new Material("Tyre") { Color = new Color(0.08f, 0.08f, 0.08f), Glossiness = 0.1f };
        // One mesh and one material serve all four wheels, so a change to either shows on each.
        var wheel = MeshBuilder.Cylinder(0.55f, 0.4f, 20);
        foreach (var (x, z) in new[] { (-1.25f, 2.2f), (1.25f, 2.2f), (-1.25f, -2f), (1.25f, -2f) })
        {
            var w = Add(scene, "Wheel", wheel, tyre, new Vector3(x, 0.55f, z), truck);
            // Tips the cylinder over so that its axis runs across the truck.
            w.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        var exhaust = scene.CreateObject("Exhaust", truck);
        exhaust.Transform.LocalPosition = new Vector3(-1.1f, 2.9f, 1.1f);
        exhaust.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        exhaust.AddComponent<ParticleEmitter>();

        var waterMaterial = new Material("Water")
        {
            Color = new Color(0.1f, 0.3f, 0.4f, 0.6f), Mode = RenderMode.Transparent, Glossiness = 0.9f,
            BumpMap = TextureSlot.Of(water, 4f), BumpScale = 0.6f,
        };
        // Lies 0.3 above the road's level and spans x = 5 to 21, inside the terrain's flat band,
        // so no hill cuts through it.
        Add(scene, "Water", MeshBuilder.Plane(16f, 40f, 1, 1f), waterMaterial, new Vector3(13f, 0.3f, 14f));
        Add(scene, "Bank", MeshBuilder.Box(new Vector3(18f, 1f, 42f)), new Material("Dirt") { MainTexture = TextureSlot.Of(dirt, 4f) }, new Vector3(13f, -0.7f, 14f));

        var screenTexture = new RenderTexture(256, 256) { Name = "Inset" };
        var inset = scene.CreateObject("InsetCamera");
        inset.Transform.LocalPosition = new Vector3(-6f, 4f, 18f);
        inset.Transform.LocalEulerAngles = new Vector3(20f, 160f, 0f);
        var insetCam = inset.AddComponent<Camera>();
        // With a target texture the camera leaves the window's list, and RenderSystem draws it
        // before the screen cameras, so the billboard can show its picture in the same frame.
        insetCam.TargetTexture = screenTexture;
        insetCam.FieldOfView = 50f;
        var board = Add(scene, "Billboard", MeshBuilder.Box(new Vector3(4f, 4f, 0.2f)),
            new Material("Screen") { MainTexture = TextureSlot.Of(screenTexture), Unlit = true }, new Vector3(-9f, 4f, 14f));
        board.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);

        var map = scene.CreateObject("MapCamera");
        map.Transform.LocalPosition = new Vector3(0f, 60f, 5f);
        map.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var mapCam = map.AddComponent<Camera>();
        mapCam.Orthographic = true;
        mapCam.OrthographicSize = 25f;
        // Screen cameras are drawn in rising Depth, so this must stay above the main camera's for
        // the map to land on top.
        mapCam.Depth = 1f;
        // Fractions from the top-left: on a 1000 by 1000 target this is 220 by 300 pixels,
        // starting 760 from the left and 20 from the top.
        mapCam.Rect = new ViewportRect(0.76f, 0.02f, 0.22f, 0.3f);
        mapCam.ClearFlags = CameraClear.SolidColor;

        var main = scene.CreateObject("MainCamera");
        main.Tag = Camera.MainCameraTag;
        main.Transform.LocalPosition = new Vector3(-3f, 5f, -9f);
        main.Transform.LocalEulerAngles = new Vector3(14f, 20f, 0f);
        main.AddComponent<Camera>().FarClipPlane = 400f;

        // RenderSystem.Draw reads the settings of the same scene each frame; fog ends at 220, well
        // short of the main camera's far plane at 400.
        var settings = RenderSettings.Of(scene);
        settings.FogStart = 40f;
        settings.FogEnd = 220f;
        settings.ShadowDistance = 60f;
    }

    /// <summary>
    /// The position is local to the parent, or to the scene when there is none. Returns the object
    /// so that callers can turn it afterwards.
    /// </summary>
    private static SceneObject Add(Scene scene, string name, Mesh mesh, Material material, Vector3 position, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
