using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Builds the loading scene: the game's title and a progress bar that fills in two seconds, while the play
/// scene is built behind it.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    /// <summary>Progress units per second: 100 in two seconds.</summary>
    public const float Speed = 50f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // The play scene's objects are made on a worker while the bar fills; the load at the full bar only wakes them.
        Map1Groundwork.Begin(scene.Runtime);
        if (scene.Runtime.Scenes.IsRegistered(Map1Scene.Name))
            scene.Runtime.Scenes.Prepare(Map1Scene.Name);
        var canvas = UIFactory.Canvas(scene, "Loading Canvas").SceneObject;
        UIFactory.Stretched(canvas, "Background").SceneObject.AddComponent<Image>().color = Palette.Night;

        var centre = new Vector2(0.5f, 0.5f);
        UIFactory.Label(canvas, "Title", "MUATAN", 112f, Palette.Accent, centre, new Vector2(0, -120), new Vector2(900, 140), bold: true);
        UIFactory.Label(canvas, "Subtitle", "Truck deliveries across the island", 30f, Palette.Muted, centre,
            new Vector2(0, -30), new Vector2(900, 50));

        var track = UIFactory.Panel(canvas, "Loading Track", centre, new Vector2(0, 90), new Vector2(640, 28), Palette.Track, 14f);
        var bar = UIFactory.Panel(track.SceneObject, "Loading Bar", centre, Vector2.Zero, new Vector2(640, 28), Palette.Accent, 14f);
        bar.fillMethod = ImageFillMethod.Horizontal;
        bar.fillAmount = 0f;
        UIFactory.Label(canvas, "Hint", "Loading...", 24f, Palette.Text, centre, new Vector2(0, 140), new Vector2(640, 40));

        var loading = scene.CreateObject("Loading").AddComponent<Loading>();
        loading.itsLoadingbar = bar.Transform;
        loading.nilaiKecepatan = Speed;
    }
}
