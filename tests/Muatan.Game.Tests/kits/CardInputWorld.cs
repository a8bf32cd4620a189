/*
 * Lets tests press keys, pad buttons and the mouse against an ad shown over a game canvas. A test
 * changes the held state in HeldInput, and the next frame polls it into the input snapshot that
 * the event system works from. CardInputWorld wraps this in press-and-release helpers and counts
 * clicks on the game button, which shows whether input reached the game beneath a card.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game.Tests.Kits;

/// <summary>Device state a test sets between frames, as a window backend reports it.</summary>
internal sealed class HeldInput : IInputBackend
{
    public Vector2 Mouse;
    public bool MouseDown;
    public readonly HashSet<Key> Keys = [];
    public readonly HashSet<GamepadButton> Pad = [];

    /// <summary>
    /// Keys and pad buttons are only ever written as true, so a release shows only if the snapshot
    /// arrives with them cleared; the mouse button is written both ways.
    /// </summary>
    public void Poll(InputSnapshot state, double time)
    {
        state.MousePresent = true;
        state.MousePosition = Mouse;
        state.MouseButtons[(int)MouseButton.Left] = MouseDown;
        foreach (var k in Keys)
        {
            state.Keys[(int)k] = true;
        }

        // The pad counts as connected only while a button is held.
        state.GamepadConnected = Pad.Count > 0;
        foreach (var b in Pad)
        {
            state.GamepadButtons[(int)b] = true;
        }
    }
}

/// <summary>An ad world with input and UI events, and a game canvas with one big button under where the card goes.</summary>
internal sealed class CardInputWorld
{
    public CardInputWorld(Action<AdSdkSettings>? configure = null)
    {
        World = AdWorld.Create(configure, scene =>
        {
            var canvas = UIFactory.Canvas(scene, "Game UI", sortingOrder: 10);
            GameButton = UIFactory.Button(canvas.SceneObject, "Play", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero,
                new Vector2(1280, 720), Color.Gray, () => GameClicks++);
        });
        Input = Muatan.Engine.Input.Install(World.Runtime, Backend);
        Events = EventSystem.Install(World.Runtime);
        World.Frames(1);
    }

    public AdWorld World { get; }

    public HeldInput Backend { get; } = new();

    public Muatan.Engine.Input Input { get; }

    public EventSystem Events { get; }

    public Button GameButton { get; private set; } = null!;

    public int GameClicks { get; private set; }

    public T ShowLoaded<T>(T ad)
        where T : FullScreenAd
    {
        // Loading takes frames, so Show waits until the ad reports loaded; one more frame then
        // runs with it showing.
        ad.LoadAd(new AdRequest.Builder().Build());
        World.FramesUntil(ad.IsLoaded);
        ad.Show();
        World.Frames(1);
        return ad;
    }

    /// <summary>Mouse down for one frame and up the next, at a window pixel position.</summary>
    public void Click(Vector2 screen)
    {
        Backend.Mouse = screen;
        Backend.MouseDown = true;
        World.Frames(1);
        Backend.MouseDown = false;
        World.Frames(1);
    }

    public void Click(Component element) => Click(element.GetComponent<RectTransform>()!.GetScreenRect().Center);

    public void Tap(Key key)
    {
        // Down and up each get their own frame; adding and removing the key between two polls
        // would leave the press unseen.
        Backend.Keys.Add(key);
        World.Frames(1);
        Backend.Keys.Remove(key);
        World.Frames(1);
    }

    public void Tap(GamepadButton button)
    {
        Backend.Pad.Add(button);
        World.Frames(1);
        Backend.Pad.Remove(button);
        World.Frames(1);
    }
}
