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

        // The truck's arrow: long and pointed, white on a dark rim, about a tenth of the map across.
        var icon = w.MeshObject("Minimap Player Icon", w.Root, Arrow(1f),
            new Material("Minimap Icon") { Unlit = true, Color = WayColours.Truck }, WorldLayers.MinimapOnly,
            new Vector3(spawn.X, MinimapIconHeight, spawn.Z), w.Refs.SpawnYaw);
        icon.GetComponent<MeshRenderer>()!.CastShadows = false;
        var rim = w.MeshObject("Minimap Player Icon Rim", icon, Arrow(1.35f),
            new Material("Minimap Icon Rim") { Unlit = true, Color = WayColours.TruckRim }, WorldLayers.MinimapOnly, new Vector3(0f, -0.5f, 0f));
        rim.GetComponent<MeshRenderer>()!.CastShadows = false;
        var follower = icon.AddComponent<PlayerMinimapIcon>();

        w.Refs.MinimapTexture = texture;
        w.Refs.MinimapCamera = cam;
        w.Refs.Minimap = minimap;
        w.Refs.MinimapIcon = follower;
    }

    /// <summary>Length of the truck's arrow on the minimap, metres of ground.</summary>
    public const float MinimapArrowLength = 30f;

    /// <summary>An arrow pointing along +Z, centred on the truck, with a notch at its tail; scaled round its middle.</summary>
    private static Mesh Arrow(float scale)
    {
        float l = MinimapArrowLength * scale;
        var arrow = new MeshBuilder { VertexColor = Color.White };
        arrow.AddQuad(new Vector3(0f, 0f, l * 0.55f), new Vector3(l * 0.36f, 0f, -l * 0.45f), new Vector3(0f, 0f, -l * 0.2f),
            new Vector3(-l * 0.36f, 0f, -l * 0.45f), Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        return arrow.Build(scale > 1f ? "Minimap Arrow Rim" : "Minimap Arrow");
    }
}
