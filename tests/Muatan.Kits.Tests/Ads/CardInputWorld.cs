/*
 * Gives tests a world in which a full-screen ad card and a game button compete for the same mouse,
 * key and gamepad input. It wraps an ad world, installs input fed by a backend the test controls,
 * and adds the event system that turns this input into clicks. Tests show a loaded ad, click or
 * tap, and read the click count to see whether input got through to the game. Each input helper
 * runs its own frames, so its effects can be checked as soon as it returns.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Kits.Tests;

/// <summary>An ad world with input and UI events, and a game canvas with one big button under where the card goes.</summary>
internal sealed class CardInputWorld : IPlayWorld
{
    public CardInputWorld(Action<AdSdkSettings>? configure = null)
    {
        World = AdWorld.Create(configure, scene =>
        {
            var canvas = UIFactory.Canvas(scene, "Game UI", sortingOrder: 10);
            // The button is centred and 1280 by 720 units large, so a click that passes through
            // the card near the middle lands on it and is counted.
            GameButton = UIFactory.Button(canvas.SceneObject, "Play", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(1280, 720), Color.Gray, () => GameClicks++);
        });
        Input = Muatan.Engine.Input.Install(World.Runtime, Backend);
        Events = EventSystem.Install(World.Runtime);
        World.Frames(1);
    }

    public AdWorld World { get; }

    public PlaySteps Steps => World.Steps;

    public HeldInput Backend { get; } = new() { Mouse = Vector2.Zero };

    public Muatan.Engine.Input Input { get; }

    public EventSystem Events { get; }

    public Button GameButton { get; private set; } = null!;

    public int GameClicks { get; private set; }

    /// <summary>
    /// Loads the ad, waits up to 5 s of game time for the answer, shows it and runs one more frame,
    /// so the Opening event has been delivered on return.
    /// </summary>
    public T ShowLoaded<T>(T ad)
        where T : FullScreenAd
    {
        ad.LoadAd(new AdRequest.Builder().Build());
        World.Until(ad.IsLoaded, 5f);
        ad.Show();
        World.Frames(1);
        return ad;
    }

    /// <summary>Mouse down for one frame and up the next, at a window pixel position.</summary>
    public void Click(Vector2 screen)
    {
        // Press and release need a frame each, because input is sampled once a frame and a press
        // undone before the frame would go unseen.
        Backend.Mouse = screen;
        Backend.MouseDown = true;
        World.Frames(1);
        Backend.MouseDown = false;
        World.Frames(1);
    }

    public void Click(Component element) => Click(element.GetComponent<RectTransform>()!.GetScreenRect().Center);

    public void Tap(Key key)
    {
        Backend.Keys.Add(key);
        World.Frames(1);
        Backend.Keys.Remove(key);
        World.Frames(1);
    }

    public void Tap(GamepadButton button)
    {
        // The pad is connected only for the frame of the press, so later frames go back to having
        // no gamepad.
        Backend.PadConnected = true;
        Backend.PadButtons.Add(button);
        World.Frames(1);
        Backend.PadButtons.Remove(button);
        Backend.PadConnected = false;
        World.Frames(1);
    }
}
