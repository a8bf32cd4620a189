using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class Map1World
{
    public const int MinimapSize = 256;

    /// <summary>Height of the minimap camera: above every hill, below the fog.</summary>
    public const float MinimapHeight = 220f;

    public const float MinimapIconHeight = 200f;

    /// <summary>A camera looking straight down on the truck, drawing into a texture, and the truck's arrow under it.</summary>
    private static void BuildMinimap(WorldBuild w)
    {
        var spawn = w.Refs.SpawnPosition;
        var texture = new RenderTexture(MinimapSize, MinimapSize);
        var camObject = w.Scene.CreateObject("Minimap Camera");
        camObject.Transform.Position = new Vector3(spawn.X, MinimapHeight, spawn.Z);
        camObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 170f;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = MinimapHeight + 60f;
        cam.TargetTexture = texture;
        cam.RenderInterval = 2; // 30 pictures a second at 60 fps: the map need not follow every frame
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.3f, 0.42f, 0.28f);
        cam.CullingMask = WorldLayers.MinimapMask;
        cam.Depth = -10f;
        var minimap = camObject.AddComponent<Minimap>();

        var arrow = new MeshBuilder();
        arrow.VertexColor = Color.White;
        arrow.AddQuad(new Vector3(0f, 0f, 12f), new Vector3(8f, 0f, -8f), new Vector3(0f, 0f, -3f), new Vector3(-8f, 0f, -8f), Vector3.UnitY,
            Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        var icon = w.MeshObject("Minimap Player Icon", w.Root, arrow.Build("Minimap Arrow"),
            new Material("Minimap Icon") { Unlit = true, Color = new Color(0.95f, 0.15f, 0.1f) }, WorldLayers.MinimapOnly,
            new Vector3(spawn.X, MinimapIconHeight, spawn.Z), w.Refs.SpawnYaw);
        icon.GetComponent<MeshRenderer>()!.CastShadows = false;
        var follower = icon.AddComponent<PlayerMinimapIcon>();

        w.Refs.MinimapTexture = texture;
        w.Refs.MinimapCamera = cam;
        w.Refs.Minimap = minimap;
        w.Refs.MinimapIcon = follower;
    }
}
