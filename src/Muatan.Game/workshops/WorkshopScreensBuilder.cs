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
    /// <summary>Where the body workshop camera stands in the truck's frame: behind and to the left, three-quarters
    /// on, near enough that the whole truck, the back on preview nearest, fills the open part of the view.</summary>
    public static readonly Vector3 KaroseriView = new(-5.4f, 3.4f, -5.8f);

    /// <summary>Where the paint workshop camera stands in the truck's frame: ahead and to the left, three-quarters
    /// on, so cab, glass, rims and back are all seen large.</summary>
    public static readonly Vector3 PaintView = new(-6.5f, 3.4f, 6.1f);

    /// <summary>How far to the side of the truck the workshop cameras look, metres: enough to set the truck in the
    /// open part of the view left of the cards.</summary>
    public const float LookAside = 1.8f;

    /// <summary>The workshop cameras' field of view, degrees: narrow, so the truck near by is not stretched.</summary>
    public const float WorkshopFieldOfView = 50f;

    /// <summary>Half a truck's width and a margin, metres: how far inside the entry zone's edge the truck stands.</summary>
    public const float TruckClearance = 1.6f;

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

        settings.karoseriamera = WorkshopCamera(scene, refs.KaroseriCamera, "Karoseri Camera", truck.Root, KaroseriView);
        settings.paintCamera = WorkshopCamera(scene, refs.PaintCamera, "Paint Camera", truck.Root, PaintView);
        Bay(karoseri.SceneObject, truck.Root, refs.KaroseriTrigger, refs.Karoseri1Trigger);
        Bay(selector.SceneObject, truck.Root, refs.PaintTrigger, refs.Paint1Trigger);
    }

    /// <summary>Keeps the truck standing in the hall between <paramref name="entry"/> and <paramref name="exit"/>
    /// while <paramref name="screen"/> is up: on the drive through the hall, as far to the side as the entry zone
    /// reaches less a truck's width.</summary>
    private static void Bay(SceneObject screen, Transform truck, SceneObject? entry, SceneObject? exit)
    {
        var bay = screen.AddComponent<WorkshopBay>();
        bay.truck = truck.SceneObject.GetComponent<Rigidbody>();
        bay.entry = entry?.Transform;
        bay.exit = exit?.Transform;
        if (entry?.GetComponent<BoxCollider>() is { } zone)
            bay.halfWidth = MathF.Max(0f, (zone.Size.X * 0.5f) - TruckClearance);
    }

    /// <summary>
    /// The workshop's camera, made to keep the truck in view: it stands at <paramref name="view"/> in the truck's
    /// frame whenever it is switched on, wherever the entry zone caught the truck, so the part being changed is seen
    /// at once. The world's workshop camera is used when there is one (it carries the world's culling), else a new
    /// one. It does not draw the mission path: the route's chevrons and the beacon over the workshop would stand
    /// in front of the truck on show. Off until the workshop opens.
    /// </summary>
    private static Camera WorkshopCamera(Scene scene, Camera? inWorkshop, string name, Transform truck, Vector3 view)
    {
        var camera = inWorkshop;
        if (camera is null)
        {
            var o = scene.CreateObject(name);
            camera = o.AddComponent<Camera>();
            camera.NearClipPlane = 0.2f;
            camera.FarClipPlane = 600f;
        }

        camera.FieldOfView = WorkshopFieldOfView;
        camera.CullingMask &= ~(1 << WorldLayers.PathMarkers);

        var show = camera.SceneObject.AddComponent<TruckShowcase>();
        show.target = truck;
        show.standNear = true;
        show.viewOffset = view;
        show.lookAside = LookAside;
        camera.SceneObject.SetActive(false);
        return camera;
    }
}
