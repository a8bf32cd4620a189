using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

public static partial class Map1World
{
    public const int MinimapSize = 256;

    /// <summary>Height of the minimap camera: above every hill, below the fog.</summary>
    public const float MinimapHeight = 220f;

    public const float MinimapIconHeight = 200f;

    /// <summary>Half the minimap's span in metres.</summary>
    public const float MinimapHalfSpan = 170f;

    /// <summary>Height of the square that shows the minimap's ground: the town's ground level, so that the minimap
    /// camera's fog falls on it as it fell on the ground.</summary>
    public const float MinimapGroundHeight = 0f;

    /// <summary>A camera looking straight down on the truck, drawing into a texture, and the truck's arrow under it.
    /// The ground it shows is a picture drawn from above by a second camera (<see cref="MinimapBackdrop"/>), so that
    /// the minimap itself draws only that picture, the way and the arrow.</summary>
    private static void BuildMinimap(WorldBuild w)
    {
        var spawn = w.Refs.SpawnPosition;
        var texture = new RenderTexture(MinimapSize, MinimapSize);
        var cam = MapCamera(w, "Minimap Camera", spawn, MinimapHalfSpan, texture);
        cam.RenderInterval = 2; // 30 pictures a second at 60 fps: the map need not follow every frame
        cam.SceneObject.AddComponent<MinimapRate>(); // and fewer while the truck is slow
        cam.CullingMask = 1 << WorldLayers.MinimapOnly;
        cam.Depth = -10f;
        var minimap = cam.SceneObject.AddComponent<Minimap>();
        BuildMinimapGround(w, cam);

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

    /// <summary>The ground's picture: twice the minimap's span at the same metres per pixel, drawn before it.</summary>
    private static void BuildMinimapGround(WorldBuild w, Camera minimap)
    {
        var spawn = w.Refs.SpawnPosition;
        var picture = new RenderTexture(MinimapSize * 2, MinimapSize * 2) { Filter = TextureFilter.Point };
        var cam = MapCamera(w, "Minimap Ground Camera", spawn, MinimapHalfSpan * 2f, picture);
        cam.CullingMask = WorldLayers.MinimapMask & ~(1 << WorldLayers.MinimapOnly);
        cam.Depth = minimap.Depth - 1f;
        cam.Fog = false;
        var ground = w.MeshObject("Minimap Ground", w.Root, Square(MinimapHalfSpan * 2f),
            new Material("Minimap Ground") { Unlit = true, Color = Color.White, MainTexture = new TextureSlot(picture, Vector2.Zero, Vector2.One) },
            WorldLayers.MinimapOnly, new Vector3(spawn.X, MinimapGroundHeight, spawn.Z));
        var r = ground.GetComponent<MeshRenderer>()!;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        var backdrop = cam.SceneObject.AddComponent<MinimapBackdrop>();
        backdrop.minimap = minimap;
        backdrop.ground = ground.Transform;
        w.Refs.MinimapBackdrop = backdrop;
    }

    /// <summary>An orthographic camera looking straight down from the minimap's height into a texture.</summary>
    private static Camera MapCamera(WorldBuild w, string name, Vector3 over, float halfSpan, RenderTexture texture)
    {
        var camObject = w.Scene.CreateObject(name);
        camObject.Transform.Position = new Vector3(over.X, MinimapHeight, over.Z);
        camObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = halfSpan;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = MinimapHeight + 60f;
        cam.TargetTexture = texture;
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.3f, 0.42f, 0.28f);
        return cam;
    }

    /// <summary>A flat square facing up, centred on its object, its texture's top edge towards +Z as a camera looking
    /// down with no turn sees it.</summary>
    private static Mesh Square(float halfSide)
    {
        var square = new MeshBuilder { VertexColor = Color.White };
        square.AddQuad(new Vector3(-halfSide, 0f, halfSide), new Vector3(halfSide, 0f, halfSide), new Vector3(halfSide, 0f, -halfSide),
            new Vector3(-halfSide, 0f, -halfSide), Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        return square.Build("Minimap Ground");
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
