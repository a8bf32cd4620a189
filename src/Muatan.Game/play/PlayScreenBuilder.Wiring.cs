using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>What the play screen joins in the world and on the truck: the mission paths and zones, the minimap,
/// the cinema camera and its look field, the camera button, the horn and the ambience.</summary>
public static partial class PlayScreenBuilder
{
    /// <summary>How far the cinema camera stands from the truck, metres.</summary>
    public const float CinemaDistance = 16f;

    private static void WireTruckCameras(SettingsWhenPlay settings, Map1Refs refs)
    {
        // The chase camera is the camera in use when play starts.
        settings.followCamera = refs.FollowCamera?.GetComponent<Camera>();
        settings.mainCamera = settings.followCamera;
    }

    private static void BuildCinema(Scene scene, SettingsWhenPlay settings, Map1Refs refs)
    {
        var o = scene.CreateObject("Cinema Camera");
        o.Tag = Camera.MainCameraTag;
        var truck = refs.Truck?.Transform;
        o.Transform.Position = (truck?.Position ?? refs.SpawnPosition) + new Vector3(0f, 6f, -CinemaDistance);
        var camera = o.AddComponent<Camera>();
        camera.FarClipPlane = 1500f;
        Map1World.SetUpCamera(camera);
        var rig = o.AddComponent<OrbitRig>();
        rig.target = truck;
        rig.distance = CinemaDistance;
        rig.startBehindTarget = true;
        o.SetActive(false);
        settings.cinemaCamera = camera;
        refs.CinemaCamera = camera;

        refs.CinemaTouchField!.AddComponent<TouchField>();
    }

    private static void WireButtons(SceneObject screen, Map1Refs refs)
    {
        refs.CameraButton!.onClick.AddListener(static () => CameraSwitcher.instance?.NextCamera());
        var horn = screen.Scene.CreateObject("Horn", screen).AddComponent<Horn>();
        horn.holdButton = refs.HornButton;
    }

    public const string AdAppId = "muatan-desktop";
    public const string AdInterstitialUnit = "muatan-interstitial";
    public const string AdRewardedUnit = "muatan-rewarded";

    /// <summary>The ad service the play screen and the menu call, unless an earlier part of the scene made it.</summary>
    private static void BuildAds(Scene scene)
    {
        if (scene.FindFirst<Ads>() is not null)
            return;
        var ads = scene.CreateObject("Ads").AddComponent<Ads>();
        ads.idAdmob = AdAppId;
        ads.idAdmobInterstitial = AdInterstitialUnit;
        ads.idAdmobReward = AdRewardedUnit;
    }

    private static void BuildAmbience(Scene scene, SettingsWhenPlay settings)
    {
        var source = scene.CreateObject("Ambient Sound").AddComponent<AudioSource>();
        source.clip = AudioSynth.Ambience();
        source.loop = true;
        source.volume = 0.6f;
        source.SceneObject.AddComponent<Birdsong>().ambience = source;
        settings.AmbiantSound = source;
    }

    /// <summary>The mission paths and zones the world placed, in the ladder's order, and its minimap.</summary>
    private static void WireWorld(SettingsWhenPlay settings, Map1Refs refs, RawImage minimap, SceneObject marker)
    {
        settings.karoseriPath = refs.KaroseriPath;
        settings.paintPath = refs.PaintPath;
        Copy(refs.WoodPaths, settings.woodPaths);
        Copy(refs.WoodStartTriggers, settings.woodStartTriggers);
        Copy(refs.WoodFactoryTriggers, settings.woodFactoryTriggers);
        Copy(refs.WoodFactoryCameraTriggers, settings.woodFactoryCameraTriggers);
        Copy(refs.SandPaths, settings.sandPaths);
        settings.sandStartTrigger = refs.SandStartTrigger;
        Copy(refs.SandTargetTriggers, settings.sandTargetTriggers);
        if (refs.MinimapTexture is { } texture)
        {
            // The world's minimap draws the truck's own arrow.
            minimap.texture = texture;
            marker.SetActive(false);
        }
    }

    private static void Copy(SceneObject?[] from, SceneObject?[] to)
    {
        for (var i = 0; i < to.Length && i < from.Length; i++)
            to[i] = from[i];
    }
}
