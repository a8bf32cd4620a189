using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// What the world of "Map1" hands to the parts built after it: every object the missions switch, in the order the
/// mission ladder indexes them, the workshop and factory zones, cameras and overlay, and the minimap.
/// Mission objects start switched off, except the two workshop entry zones (armed, exit colliders off).
/// </summary>
public sealed partial class Map1Refs
{
    /// <summary>The layout the world was built from.</summary>
    public MapLayout? Layout { get; set; }

    /// <summary>The road graph of <see cref="Layout"/>, as the world was built on it.</summary>
    public RoadNetwork? Network { get; set; }

    /// <summary>The ground: <c>Terrain.HeightAt(x, z)</c>.</summary>
    public WorldTerrain? Terrain { get; set; }

    /// <summary>Markers from the spawn to the body workshop (mission 0).</summary>
    public SceneObject? KaroseriPath { get; set; }

    /// <summary>Markers from the spawn to the paint workshop (mission 1).</summary>
    public SceneObject? PaintPath { get; set; }

    /// <summary>Wood mission k (mission k + 2): from where it begins, through wood hut k + 1, to its factory.</summary>
    public SceneObject[] WoodPaths { get; } = new SceneObject[10];

    /// <summary>Pick-up zone at wood hut k + 1, tag "Wood".</summary>
    public SceneObject[] WoodStartTriggers { get; } = new SceneObject[10];

    /// <summary>Drop-off zones of factory 1 (0) and factory 2 (1), tag "WoodTarget".</summary>
    public SceneObject[] WoodFactoryTriggers { get; } = new SceneObject[2];

    /// <summary>Gate zones of factory 1 ("FactoryCamera") and factory 2 ("FactoryCamera1").</summary>
    public SceneObject[] WoodFactoryCameraTriggers { get; } = new SceneObject[2];

    /// <summary>The material the paths' chevrons are drawn with.</summary>
    public Material? PathMarkerMaterial { get; set; }

    /// <summary>Sand mission k (mission k + 12): from where it begins, through the sand hut, to destination k + 1.</summary>
    public SceneObject[] SandPaths { get; } = new SceneObject[10];

    /// <summary>The sand hut's pick-up zone, tag "Sand".</summary>
    public SceneObject? SandStartTrigger { get; set; }

    /// <summary>Drop-off zone at sand destination k + 1, tag "SandTarget".</summary>
    public SceneObject[] SandTargetTriggers { get; } = new SceneObject[10];

    /// <summary>Body workshop entry, tag "Back": a marker renderer and a trigger collider, both on.</summary>
    public SceneObject? KaroseriTrigger { get; set; }

    /// <summary>Body workshop exit, tag "Back1": its trigger collider starts off.</summary>
    public SceneObject? Karoseri1Trigger { get; set; }

    /// <summary>Paint workshop entry, tag "Paint".</summary>
    public SceneObject? PaintTrigger { get; set; }

    /// <summary>Paint workshop exit, tag "Paint1": its trigger collider starts off.</summary>
    public SceneObject? Paint1Trigger { get; set; }

    /// <summary>Factory 1's fixed camera (an object with a camera), off.</summary>
    public SceneObject? FactoryCamera { get; set; }

    /// <summary>Factory 2's fixed camera, off.</summary>
    public SceneObject? FactoryCamera1 { get; set; }

    /// <summary>The overlay shown while a factory camera is in use (a canvas), off.</summary>
    public SceneObject? BuildingCamFrame { get; set; }

    /// <summary>Holds both factories' "FactoryMissionTrigger" zones on the way out; off until an empty truck leaves a factory.</summary>
    public SceneObject? WoodMissionTrigger { get; set; }

    /// <summary>The camera inside the body workshop, off.</summary>
    public Camera? KaroseriCamera { get; set; }

    /// <summary>The camera inside the paint workshop, off.</summary>
    public Camera? PaintCamera { get; set; }

    /// <summary>What the minimap camera draws; show it in a raw image.</summary>
    public RenderTexture? MinimapTexture { get; set; }

    public Camera? MinimapCamera { get; set; }

    /// <summary>The camera drawing the minimap's ground picture.</summary>
    public MinimapBackdrop? MinimapBackdrop { get; set; }

    /// <summary>Follows the truck: set its <c>player</c> to the truck's transform.</summary>
    public Minimap? Minimap { get; set; }

    /// <summary>The truck's arrow on the minimap: set its <c>player</c> to the truck's transform.</summary>
    public PlayerMinimapIcon? MinimapIcon { get; set; }

    /// <summary>
    /// Hooks the truck into the world once it is built: the minimap and its icon follow <see cref="Truck"/>, and
    /// the truck's cameras (every camera of <see cref="CameraSwitcher"/>, the chase camera first) get the world's
    /// culling: no minimap drawings, small props and path markers drawn nearer than the rest.
    /// </summary>
    public void AttachTruckToWorld()
    {
        if (Truck is not { } truck)
        {
            return;
        }

        if (Minimap is not null)
        {
            Minimap.player = truck.Transform;
        }

        if (MinimapIcon is not null)
        {
            MinimapIcon.player = truck.Transform;
        }

        // The factory cameras follow the truck with their eyes, and zoom to keep it large.
        foreach (var factory in (ReadOnlySpan<SceneObject?>)[FactoryCamera, FactoryCamera1])
        {
            if (factory?.GetComponent<TrackingShot>() is { } shot)
            {
                shot.target = truck.Transform;
            }
        }

        if (FollowCamera?.GetComponent<Camera>() is { } chase)
        {
            Map1World.SetUpCamera(chase);
        }

        if (CameraSwitcher is { } switcher)
        {
            foreach (var cam in switcher.cameras)
            {
                Map1World.SetUpCamera(cam);

                // A view from inside the truck looks out through its windows.
                if (cam.SceneObject.GetComponentInParent<VehicleController>() is not null)
                    cam.CullingMask = WorldLayers.CabCameraMask;
            }
        }
    }

    /// <summary>The direction the truck faces at the start, on the ground plane.</summary>
    public Vector3 SpawnForward => new(MathF.Sin(SpawnYaw * MathUtil.Deg2Rad), 0f, MathF.Cos(SpawnYaw * MathUtil.Deg2Rad));
}
