using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Everything the parts of the world builder share while "Map1" is put together.</summary>
internal sealed class WorldBuild
{
    public const float TileSize = 200f;

    public WorldBuild(Scene scene, Map1Refs refs, MapLayout layout, RoadNetwork network, WorldTerrain terrain)
    {
        Scene = scene;
        Refs = refs;
        Layout = layout;
        Network = network;
        Terrain = terrain;
        Root = scene.CreateObject("World");
        Batches = new TileBatches(layout.Size, TileSize);
        Materials = new WorldMaterials();
        Batches.Define(Batch.Road, Materials.Asphalt, WorldLayers.Default, castShadows: false);
        Batches.Define(Batch.Deck, Materials.Asphalt, WorldLayers.Default, collide: true, castShadows: false);
        Batches.Define(Batch.Marking, Materials.Marking, WorldLayers.SmallProps, castShadows: false);
        Batches.Define(Batch.Buildings, Materials.Painted, WorldLayers.Default);
        Batches.Define(Batch.Props, Materials.Painted, WorldLayers.SmallProps);
        Batches.Define(Batch.Glow, Materials.Glow, WorldLayers.Default, castShadows: false);
        Batches.Define(Batch.Concrete, Materials.Concrete, WorldLayers.Default, collide: true);
    }

    public Scene Scene { get; }

    public Map1Refs Refs { get; }

    public MapLayout Layout { get; }

    public RoadNetwork Network { get; }

    public WorldTerrain Terrain { get; }

    public SceneObject Root { get; }

    public TileBatches Batches { get; }

    public WorldMaterials Materials { get; }

    public SceneObject Group(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent ?? Root);

    public float Ground(Vector2 p) => Terrain.HeightAt(p.X, p.Y);

    public Vector3 OnGround(Vector2 p, float lift = 0f) => new(p.X, Terrain.HeightAt(p.X, p.Y) + lift, p.Y);

    /// <summary>On the road surface at (x, z): the road's own height, which the ground under it matches.</summary>
    public Vector3 OnRoad(Vector2 p, float lift = 0f) => new(p.X, Terrain.RoadHeight(p.X, p.Y) + lift, p.Y);

    public static float Yaw(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;

    /// <summary>To the right of a driver heading along <paramref name="dir"/>.</summary>
    public static Vector2 Right(Vector2 dir) => new(dir.Y, -dir.X);

    /// <summary>A static box collider on its own object, turned by <paramref name="yaw"/>.</summary>
    public SceneObject Solid(string name, SceneObject parent, Vector3 centre, Vector3 size, float yaw)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = centre;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A trigger zone across a road: tagged, on the ray-cast-ignoring layer, 5 m tall.</summary>
    public SceneObject Trigger(string name, string tag, SceneObject parent, Vector2 at, Vector2 dir, float width, float depth = 4f)
    {
        var o = Scene.CreateObject(name, parent);
        o.Tag = tag;
        o.Layer = Physics.IgnoreRaycastLayer;
        o.Transform.LocalPosition = OnRoad(at, 2.5f);
        o.Transform.LocalEulerAngles = new Vector3(0f, Yaw(dir), 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 5f, depth);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A mesh of its own (not batched), for objects that are switched on and off.</summary>
    public SceneObject MeshObject(string name, SceneObject parent, Mesh mesh, Material material, int layer, Vector3 position = default, float yaw = 0f)
    {
        var o = Scene.CreateObject(name, parent);
        o.Layer = layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}

/// <summary>Names of the world's batches.</summary>
internal static class Batch
{
    public const string Road = "Road";

    /// <summary>Road over a bridge: the only road surface with its own collider (elsewhere the ground under it matches it).</summary>
    public const string Deck = "Deck";
    public const string Marking = "Marking";
    public const string Buildings = "Buildings";
    public const string Props = "Props";
    public const string Glow = "Glow";
    public const string Concrete = "Concrete";
}

/// <summary>The shared material templates of the world (each renderer copies its own).</summary>
internal sealed class WorldMaterials
{
    // The pictures are made once per process: they never change, and a reloaded scene shares them.
    private static readonly Lazy<Texture2D> AsphaltTexture = new(() => ProceduralTextures.Asphalt());
    // Asphalt is grey: its albedo rides in the normal map's alpha, so a road pixel reads one texture, not two.
    private static readonly Lazy<Texture2D> AsphaltNormals = new(() => ProceduralTextures.NormalsWithGrey(AsphaltTexture.Value, 3f));
    private static readonly Lazy<Texture2D> GrassTexture = new(() => ProceduralTextures.Grass());
    private static readonly Lazy<Texture2D> DirtTexture = new(() => ProceduralTextures.Dirt());
    private static readonly Lazy<Texture2D> WaterNormals = new(() => ProceduralTextures.WaterNormals());

    /// <summary>Makes the pictures now (on any thread) rather than when the first world is built.</summary>
    public static void MakePictures()
    {
        _ = AsphaltNormals.Value;
        _ = GrassTexture.Value;
        _ = DirtTexture.Value;
        _ = WaterNormals.Value;
    }

    public WorldMaterials()
    {
        Asphalt = new Material("Asphalt")
        {
            Color = ProceduralTextures.AsphaltTint,
            BumpMap = TextureSlot.Of(AsphaltNormals.Value),
            Glossiness = 0.25f,
        };
        Grass = new Material("Grass") { MainTexture = TextureSlot.Of(GrassTexture.Value), Glossiness = 0.05f };
        Concrete = new Material("Concrete") { MainTexture = TextureSlot.Of(DirtTexture.Value), Color = new Color(0.78f, 0.77f, 0.74f), Glossiness = 0.1f };
        Water = new Material("Water")
        {
            Color = new Color(0.16f, 0.34f, 0.42f, 0.78f),
            BumpMap = TextureSlot.Of(WaterNormals.Value, 6f),
            Mode = RenderMode.Transparent,
            Glossiness = 0.92f,
        };
    }

    public Material Asphalt { get; }

    public Material Grass { get; }

    public Material Concrete { get; }

    public Material Water { get; }

    public Material Marking { get; } = new("Marking") { Color = new Color(0.93f, 0.93f, 0.9f), Glossiness = 0.1f };

    /// <summary>White, coloured by the vertices: houses, props, signs.</summary>
    public Material Painted { get; } = new("Painted") { Glossiness = 0.12f };

    /// <summary>Lit by itself: lamp heads, windows at dusk, markers.</summary>
    public Material Glow { get; } = new("Glow") { Unlit = true };

    public Material PathMarker { get; } = new("Path Marker") { Unlit = true, Color = WayColours.Way };

    public Material Beacon { get; } = new("Beacon") { Unlit = true, Color = WayColours.Way with { A = 0.45f }, Mode = RenderMode.Transparent, DoubleSided = true };


    public Material EntryMarker { get; } = new("Entry Marker") { Unlit = true, Color = new Color(0.2f, 1f, 0.45f, 0.55f), Mode = RenderMode.Transparent, DoubleSided = true };
}
