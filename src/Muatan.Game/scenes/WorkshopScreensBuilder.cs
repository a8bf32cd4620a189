using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Builds the body workshop and paint workshop screens of "Map1" with their components, <see cref="Karoseri"/>
/// and <see cref="ColorSelector"/>, wired to the truck's backs and paint renderers, and the two workshop cameras
/// that show the truck while a screen is up. Both screens sit on one canvas drawn over the play screen, laid out on
/// 1280x720 and scaled to the window: the header across the top, the menus in cards down the right, the truck in
/// the open part of the view. Needs the play screen's controller built first.
/// </summary>
public static partial class WorkshopScreensBuilder
{
    /// <summary>Where the body workshop camera stands in the truck's frame: behind and to the left, so the back
    /// on preview fills the view.</summary>
    public static readonly Vector3 KaroseriView = new(-6.8f, 3.4f, -7.4f);

    /// <summary>Where the paint workshop camera stands in the truck's frame: ahead and to the left, so cab, glass,
    /// rims and back are all seen.</summary>
    public static readonly Vector3 PaintView = new(-8.2f, 3.2f, 7.6f);

    /// <summary>How far to the side of the truck the workshop cameras look, metres.</summary>
    public const float LookAside = 2.6f;

    public static void Build(Scene scene, Map1Refs refs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        var settings = refs.Settings ?? throw new InvalidOperationException("The play screen is built before the workshops.");
        var truck = refs.Truck ?? throw new InvalidOperationException("The truck is built before the workshops.");
        // Leaving a workshop hands the view back to the truck's chase camera.
        settings.followCamera ??= refs.FollowCamera?.GetComponent<Camera>();
        Build(scene, refs, settings, ShopTruck.Of(truck));
    }

    /// <summary>Builds both screens for <paramref name="truck"/>; every wiring the screens need goes to
    /// <paramref name="settings"/> and <paramref name="refs"/>.</summary>
    public static void Build(Scene scene, Map1Refs refs, SettingsWhenPlay settings, ShopTruck truck)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(truck);

        var canvas = UIFactory.Canvas(scene, "Workshop Canvas", sortingOrder: 10);
        refs.WorkshopCanvas = canvas;

        var karoseri = BuildKaroseriScreen(canvas.SceneObject, settings, truck);
        karoseri.SceneObject.SetActive(false);
        settings.karoseriScreen = karoseri.SceneObject;
        refs.Karoseri = karoseri;

        var selector = BuildPaintScreen(canvas.SceneObject, settings, truck);
        selector.SceneObject.SetActive(false);
        settings.paintScreen = selector.SceneObject;
        refs.ColorSelector = selector;

        settings.karoseriamera = WorkshopCamera(scene, "Karoseri Camera", truck.Root, KaroseriView, settings.followCamera);
        settings.paintCamera = WorkshopCamera(scene, "Paint Camera", truck.Root, PaintView, settings.followCamera);
    }

    /// <summary>A camera that shows the truck from <paramref name="view"/> (the truck's frame) while it is on; off.</summary>
    private static Camera WorkshopCamera(Scene scene, string name, Transform truck, Vector3 view, Camera? like)
    {
        var o = scene.CreateObject(name);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 600f;
        if (like is not null)
        {
            camera.CullingMask = like.CullingMask;
            camera.LayerCullDistances = like.LayerCullDistances;
        }

        var show = o.AddComponent<TruckShowcase>();
        show.target = truck;
        show.viewOffset = view;
        // Looking past the truck, to the right of it as the camera sees it, puts the truck in the open left part
        // of the screen, clear of the menus down the right.
        var centre = new Vector3(0f, 1.5f, -0.5f);
        var ahead = centre - view;
        var right = Vector3.Normalize(new Vector3(ahead.Z, 0f, -ahead.X));
        show.lookOffset = centre + (right * LookAside);
        o.SetActive(false);
        return camera;
    }
}
