using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.Frontend;

/// <summary>
/// The real "Map1" headless with a held mouse and keyboard, worked the way a player works it: clicks at the centre
/// of what is on screen, keys held for a few frames. It tells what on screen answers a click.
/// </summary>
internal sealed class Map1Screens : IPlayWorld
{
    public const float Dt = 1f / 60f;

    private Map1Screens(Action<SettingsStore>? seed)
    {
        Log = new MemorySink();
        Runtime = Runtime.CreateHeadless(Log);
        Steps = new PlaySteps(Runtime.Frame, Dt);
        Device = new HeldInput();
        GameSetup.Install(Runtime, Device, openLinks: false);
        Network = Runtime.Services.Get<AdNetwork>();
        Events = Runtime.Services.Get<EventSystem>();
        Runtime.Store.SetInt(StoredKeys.FirstPlay, 1);
        Runtime.Store.SetInt(StoredKeys.Money, PlayScreenBuilder.StartingMoney);
        seed?.Invoke(Runtime.Store);
        Runtime.Scenes.LoadNow(Map1Scene.Name);
    }

    public Runtime Runtime { get; }

    public PlaySteps Steps { get; }

    public MemorySink Log { get; }

    public HeldInput Device { get; }

    public AdNetwork Network { get; }

    public EventSystem Events { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public SettingsWhenPlay Settings => SettingsWhenPlay.instance!;

    public static Map1Screens Load(Action<SettingsStore>? seed = null) => new(seed);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Runtime.Frame(Dt);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Every button a click at its centre reaches and that takes the click now, by object name.</summary>
    public List<string> Answering()
    {
        Frames(1); // this frame's drawing order
        var buttons = new List<Button>();
        Scene.FindAll(buttons);
        var names = new List<string>();
        foreach (var b in buttons)
        {
            if (!b.IsInteractable() || b.GetComponent<RectTransform>() is not { } rect)
                continue;
            if (ReferenceEquals(Events.SelectableAt(rect.GetScreenRect().Center), b))
                names.Add(b.Name);
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Fails unless something on screen takes a click; returns what does.</summary>
    public List<string> AssertSomethingAnswers(string where)
    {
        var answering = Answering();
        Assert.True(answering.Count > 0, "nothing on screen answers a click: " + where);
        return answering;
    }

    /// <summary>Every drawn UI graphic, by its path from the canvas, in drawing order.</summary>
    public List<string> Drawn()
    {
        Frames(1);
        var list = new List<string>();
        foreach (var item in Events.Graph.Items)
        {
            if (item.Alpha > 0f)
                list.Add(PathOf(item.Graphic.Transform));
        }

        return list;
    }

    /// <summary>Every control drawn this frame under <paramref name="root"/>, with whether a press at its centre
    /// reaches it (whatever its timer or state), in drawing order.</summary>
    public List<(Selectable Control, bool Reachable)> DrawnControlsUnder(SceneObject root)
    {
        Frames(1);
        var list = new List<(Selectable, bool)>();
        foreach (var item in Events.Graph.Items)
        {
            if (item.Graphic.GetComponent<Selectable>() is not { IsActiveAndEnabled: true } s || !IsUnder(s.Transform, root.Transform) ||
                list.Exists(c => ReferenceEquals(c.Item1, s)))
                continue;
            var centre = s.GetComponent<RectTransform>()!.GetScreenRect().Center;
            list.Add((s, ReferenceEquals(Events.SelectableAt(centre), s)));
        }

        return list;
    }

    public static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
                return true;
        }

        return false;
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    public SceneObject Find(string name) => Scene.FindObject(name) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>The first object of that name at or under <paramref name="root"/>, depth first.</summary>
    public static SceneObject FindUnder(SceneObject root, string name) =>
        TryFindUnder(root, name) ?? throw new InvalidOperationException("no object " + name + " under " + root.Name);

    private static SceneObject? TryFindUnder(SceneObject root, string name)
    {
        if (root.Name == name)
            return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            if (TryFindUnder(root.Transform.GetChild(i).SceneObject, name) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Clicks the centre of the named object with the mouse, as a player does.</summary>
    public void Click(string name) => Click(Find(name));

    public void Click(SceneObject obj)
    {
        Device.Mouse = obj.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Device.MouseDown = true;
        Frames(2);
        Device.MouseDown = false;
        Frames(2);
    }

    /// <summary>Holds a key for a tenth of a second.</summary>
    public void Tap(Key key)
    {
        Device.Keys.Add(key);
        Frames(6);
        Device.Keys.Remove(key);
        Frames(2);
    }

    /// <summary>Waits up to 2 s for an ad card (the network fills after its delay) and closes it with its ×, once
    /// it can be closed; false when none came up.</summary>
    public bool CloseAdCard()
    {
        if (!this.TryUntil(() => AdCard.Current(Runtime)?.View?.CloseButton is not null, 2f))
            return false;
        this.Step("close the ad card", () =>
        {
            var close = AdCard.Current(Runtime)!.View!.CloseButton!;
            this.Until(close.IsInteractable, 10f); // a rewarded card's countdown
            Click(close.SceneObject);
            Assert.False(AdCard.IsShowing(Runtime));
        });
        return true;
    }

    /// <summary>Clicks a way back to the menu, closes the interstitial that comes up with it, and waits for the
    /// menu's screen to take over.</summary>
    public void BackToMenu(string button) => this.Step("back to the menu by " + button, () =>
    {
        Click(button);
        CloseAdCard();
        Seconds(SettingsWhenPlay.GotoMainDelay + 0.1f);
    });

    /// <summary>Waits for the main menu's panel, which the menu shows a moment after the scene starts, and for the
    /// interstitial its Play shows to have loaded, as a player finds the menu.</summary>
    public void UntilMenu() => this.Step("wait for the main menu", () =>
    {
        this.Until(() => Scene.FindFirst<Main>()!.mainMenu!.ActiveInHierarchy, 2f);
        this.Until(() => Scene.FindFirst<Ads>()!.admobInterstitial?.IsLoaded() == true, 5f);
    });

    /// <summary>The menu's Play, its ad and the mission dialogue, as a player goes through them.</summary>
    public void PlayFromMenu() => this.Step("play from the menu", () =>
    {
        UntilMenu();
        Click("Play Button");
        CloseAdCard();
        Click(Settings.dialogueButtonText!.Transform.Parent!.SceneObject);
    });

    public ButtonAd Rescue()
    {
        var found = new List<ButtonAd>();
        Scene.FindAll(found);
        return found.Single(b => b.backToSpawn);
    }

    /// <summary>Waits for the rescue button's timer, presses it and waits for the reloaded scene to resume play.</summary>
    public void RescueAndResume() => this.Step("rescue the truck", () =>
    {
        var rescue = Rescue();
        this.Until(() => rescue.IsReady, 50f);
        Click(rescue.SceneObject);
        this.Until(() => Runtime.Scenes.LoadCount == 2, ButtonAd.RescueDelay + 0.5f);
        this.Until(() => Scene.FindFirst<Main>()!.playScreen?.ActiveInHierarchy == true, 1f); // the reloaded menu resumes play
        Assert.Equal(2, Runtime.Scenes.LoadCount);
    });

    public Vector3 TruckPosition => Scene.FindFirst<VehicleController>()!.Transform.Position;
}
