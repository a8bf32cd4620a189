/*
 * Puts together the play scene's surroundings in code. Build stores the truck's start pose in the
 * shared refs for the parts built after it, then BuildWorld adds the sun, ground, road and houses.
 * Meshes from MeshBuilder are placed through SceneParts.Mesh, which makes one object for each.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Builds the world of "Map1": terrain, roads, places and their triggers, water, props.</summary>
public static class Map1World
{
    public static void Build(Scene scene, Map1Refs refs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        refs.SpawnPosition = new Vector3(0f, 0.5f, -120f);
        refs.SpawnYaw = 0f;
        BuildWorld(scene);
    }

    private static void BuildWorld(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(40f, -30f, 0f));
        sun.AddComponent<Light>();

        var grass = new Material("Grass") { MainTexture = TextureSlot.Of(ProceduralTextures.Grass(), 40f), Glossiness = 0.05f };
        SceneParts.Mesh(scene, "Ground", MeshBuilder.Plane(400f, 400f, 8), grass, Vector3.Zero);

        // One texture serves as both colour and height source, so the bumps line up with the
        // picture.
        var asphalt = ProceduralTextures.Asphalt();
        var road = new Material("Asphalt")
        {
            MainTexture = TextureSlot.Of(asphalt),
            BumpMap = TextureSlot.Of(ProceduralTextures.NormalsFromHeight(asphalt, 3f)),
            Glossiness = 0.25f,
        };
        var path = new List<Vector3>();
        // 51 points, 6 apart, run from z = -150 to 150 along a sine; at the start's z of -120, x
        // is about -4.05.
        for (var i = 0; i <= 50; i++)
        {
            var z = -150f + (i * 6f);
            path.Add(new Vector3(MathF.Sin(z * 0.02f) * 6f, 0f, z));
        }

        SceneParts.Mesh(scene, "Road", MeshBuilder.RoadStrip(path, 8f, 8f), road, Vector3.Zero);

        var walls = new Material("Walls") { Color = Color.FromBytes(225, 214, 190), Glossiness = 0.1f };
        var roofs = new Material("Roofs") { Color = Color.FromBytes(170, 64, 44), Glossiness = 0.2f };
        var crates = new Material("Wood") { MainTexture = TextureSlot.Of(ProceduralTextures.Wood()), Glossiness = 0.1f };
        for (var i = 0; i < 6; i++)
        {
            // Even houses stand at negative x, odd at positive, each further out: i = 3 gives x =
            // 22, z = 52. Its crate shifts 6 back toward the road, to x = 16.
            var side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (16f + (i * 2f)), 0f, 10f + (i * 14f));
            SceneParts.Mesh(scene, "House" + i, MeshBuilder.Box(new Vector3(9f, 5f, 8f)), walls, at + new Vector3(0f, 2.5f, 0f), yaw: i * 11f);
            SceneParts.Mesh(scene, "Roof" + i, MeshBuilder.Box(new Vector3(9.6f, 0.8f, 8.6f)), roofs, at + new Vector3(0f, 5.4f, 0f), yaw: i * 11f);
            SceneParts.Mesh(scene, "Crate" + i, MeshBuilder.Box(Vector3.One * 1.4f), crates, at + new Vector3(-side * 6f, 0.7f, -3f), yaw: i * 23f);
        }
    }
}
