using Muatan.Engine;

namespace Muatan.Kits.Ads;

/// <summary>
/// The full-screen card of the ad being shown. One stands at a time, above everything, and takes every input
/// until the player closes it (close button, Escape, gamepad B). A rewarded card counts down first; the reward is
/// granted when the countdown ends, and only then can it be closed. Each runtime has its own card. The card
/// outlives scene loads: a new scene gets the same card. Headless it exists all the same; nothing is drawn.
/// </summary>
public sealed class AdCard
{
    private readonly AdNetwork network;
    private AdCardView? view;

    internal AdCard(AdNetwork network, FullScreenAd ad, long openedFrame, float countdown, HouseAd content)
    {
        this.network = network;
        Ad = ad;
        OpenedFrame = openedFrame;
        CountdownSeconds = countdown;
        SecondsLeft = countdown;
        Content = content;
        RewardEarned = false;
    }

    /// <summary>The card on screen in <paramref name="runtime"/>, if any.</summary>
    public static AdCard? Current(Runtime runtime) => AdSdk.NetworkOf(runtime)?.Card;

    /// <summary>True while an ad card stands in <paramref name="runtime"/>: its driving controls ignore their input
    /// then.</summary>
    public static bool IsShowing(Runtime runtime) => AdSdk.NetworkOf(runtime)?.Card is not null;

    public FullScreenAd Ad { get; }

    public AdFormat Format => Ad.Format;

    public HouseAd Content { get; }

    /// <summary>The frame in which the card opened; its countdown and keys count from the next one.</summary>
    public long OpenedFrame { get; }

    public float CountdownSeconds { get; }

    /// <summary>Seconds until a rewarded card grants its reward; 0 for an interstitial.</summary>
    public float SecondsLeft { get; private set; }

    public bool RewardEarned { get; private set; }

    public bool CanClose => Format == AdFormat.Interstitial || RewardEarned;

    /// <summary>The player closed it; the card goes and the closed event is raised in this frame's ad step.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Closes the card standing in <paramref name="runtime"/> as the player would. False when none stands or
    /// it cannot be closed yet.</summary>
    public static bool CloseCurrent(Runtime runtime) => Current(runtime)?.Close() ?? false;

    public bool Close()
    {
        if (!CanClose || IsClosing || network.Card != this)
        {
            return false;
        }

        IsClosing = true;
        return true;
    }

    /// <summary>The player followed an interstitial's ad; the game hears it as leaving the application.</summary>
    public bool ClickThrough()
    {
        if (IsClosing || network.Card != this || Ad is not InterstitialAd)
        {
            return false;
        }

        network.Enqueue(Ad, AdEventKind.LeavingApplication, EventArgs.Empty);
        return true;
    }

    /// <summary>Runs the countdown; true in the step that grants the reward.</summary>
    internal bool Advance(float dt)
    {
        if (Format != AdFormat.Rewarded || RewardEarned)
        {
            return false;
        }

        // A little slack, so that a countdown of whole frames does not run one frame long on rounding.
        SecondsLeft -= Math.Max(0f, dt);
        if (SecondsLeft > 1e-4f)
        {
            return false;
        }

        SecondsLeft = 0f;
        RewardEarned = true;
        return true;
    }

    /// <summary>The card's objects in the active scene, once the network has built them.</summary>
    public AdCardView? View => view is { IsDestroyed: false } ? view : null;

    /// <summary>Builds the card's objects in <paramref name="scene"/>, or brings them up to date.</summary>
    internal void ShowIn(Scene scene)
    {
        if (scene.IsUnloaded)
        {
            return;
        }

        if (View is { } current && current.Scene == scene)
        {
            current.Refresh();
            return;
        }

        RemoveView();
        view = AdCardView.Build(scene, this);
    }

    /// <summary>The scene holding the card's objects goes; the next scene gets new ones.</summary>
    internal void ForgetView(Scene scene)
    {
        if (view is not null && view.Scene == scene)
        {
            view = null;
        }
    }

    internal void RemoveView()
    {
        if (View is { } v && !v.SceneObject.IsDestroyed)
        {
            v.SceneObject.Destroy();
        }

        view = null;
    }
}
