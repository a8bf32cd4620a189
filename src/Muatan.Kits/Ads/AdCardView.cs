using System.Globalization;
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits.Ads;

/// <summary>
/// What the player sees of the standing <see cref="AdCard"/>: a canvas above every other one, a dark backdrop
/// that takes every press, and a rounded card with the ad (advertiser, a coloured headline panel, a body line).
/// An interstitial has its close button from the start; a rewarded card shows a countdown ring and a progress bar
/// instead, and its close button once the reward is granted. Built by the ad network in the active scene.
/// </summary>
public sealed class AdCardView : Component
{
    /// <summary>The card's canvas sorts above every canvas of the game.</summary>
    public const int SortingOrder = 30000;

    private static readonly string[] CountdownTexts = BuildCountdownTexts();
    private static readonly Color CardColor = Color.FromBytes(28, 30, 36);
    private static readonly Color MutedText = Color.FromBytes(165, 170, 182);

    private const string WatchHint = "Watch to the end to get your reward.";
    private const string CloseHint = "Close with \u00d7, Esc or the B button.";
    private const string RewardHint = "Reward granted! Close with \u00d7, Esc or the B button.";

    private int shownSeconds = -1;
    private bool shownClosable;
    private bool refreshed;

    /// <summary>The card this view shows.</summary>
    public AdCard? Card { get; private set; }

    public Button? CloseButton { get; private set; }

    public Image? Backdrop { get; private set; }

    /// <summary>Rewarded cards: the ring that empties as the countdown runs, with the seconds left in it.</summary>
    public Image? CountdownRing { get; private set; }

    public Label? CountdownLabel { get; private set; }

    /// <summary>Rewarded cards: the bar that fills as the countdown runs.</summary>
    public Image? Progress { get; private set; }

    public Label? Hint { get; private set; }

    internal static AdCardView Build(Scene scene, AdCard card)
    {
        var canvas = UIFactory.Canvas(scene, "Ad Card", SortingOrder);
        var view = canvas.SceneObject.AddComponent<AdCardView>();
        view.Card = card;
        var root = canvas.SceneObject;
        var ad = card.Content;
        var accent = Color.FromBytes(ad.Accent.R, ad.Accent.G, ad.Accent.B);

        view.Backdrop = UIFactory.Stretched(root, "Backdrop").SceneObject.AddComponent<Image>();
        view.Backdrop.color = new Color(0.02f, 0.02f, 0.04f, 0.9f);

        var panel = UIFactory.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 560), CardColor, 28f).SceneObject;
        var badge = UIFactory.Panel(panel, "Badge", Vector2.Zero, new Vector2(32, 30), new Vector2(52, 30), Color.FromBytes(250, 204, 21), 6f);
        UIFactory.Label(badge.SceneObject, "Text", "Ad", 19f, Color.FromBytes(30, 30, 30), bold: true);
        UIFactory.Label(panel, "Advertiser", ad.Advertiser, 22f, MutedText, Vector2.Zero, new Vector2(98, 30), new Vector2(560, 30),
            TextAlignment.MiddleLeft, bold: true);

        var hero = UIFactory.Panel(panel, "Hero", new Vector2(0.5f, 0f), new Vector2(0, 86), new Vector2(836, 270), accent, 20f).SceneObject;
        UIFactory.Panel(hero, "Glow", new Vector2(1f, 0.5f), new Vector2(-34, 0), new Vector2(210, 210), Color.White.WithAlpha(0.12f), 105f);
        UIFactory.Panel(hero, "Glow Small", new Vector2(0f, 1f), new Vector2(30, -26), new Vector2(84, 84), Color.White.WithAlpha(0.08f), 42f);
        var headline = UIFactory.Label(hero, "Headline", ad.Headline, 46f, Color.White, bold: true);
        headline.RectTransform!.Stretch(40f);
        UIFactory.Label(panel, "Body", ad.Body, 27f, Color.FromBytes(226, 229, 236), new Vector2(0.5f, 0f), new Vector2(0, 374),
            new Vector2(800, 80));

        view.Hint = UIFactory.Label(panel, "Hint", string.Empty, 20f, MutedText, new Vector2(0.5f, 1f), new Vector2(0, -22),
            new Vector2(836, 30), TextAlignment.MiddleLeft);
        view.CloseButton = UIFactory.Button(panel, "Close", "\u00d7", new Vector2(1f, 0f), new Vector2(-22, 20), new Vector2(56, 56),
            Color.FromBytes(62, 66, 78), () => card.Close(), fontSize: 40f, cornerRadius: 28f);
        view.CloseButton.navigable = false;

        if (card.Format == AdFormat.Rewarded)
        {
            var ringBack = UIFactory.Panel(panel, "Countdown", new Vector2(1f, 0f), new Vector2(-22, 20), new Vector2(56, 56),
                Color.FromBytes(62, 66, 78), 28f);
            view.CountdownRing = UIFactory.Panel(ringBack.SceneObject, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56),
                accent, 28f);
            view.CountdownRing.fillMethod = ImageFillMethod.Radial360;
            view.CountdownRing.fillOrigin = 2;
            var hole = UIFactory.Panel(ringBack.SceneObject, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), CardColor, 22f);
            view.CountdownLabel = UIFactory.Label(hole.SceneObject, "Seconds", string.Empty, 22f, Color.White, bold: true);
            var track = UIFactory.Panel(panel, "Progress", new Vector2(0.5f, 1f), new Vector2(0, -62), new Vector2(836, 12),
                Color.FromBytes(52, 56, 66), 6f);
            view.Progress = UIFactory.Panel(track.SceneObject, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(836, 12), accent, 6f);
            view.Progress.fillMethod = ImageFillMethod.Horizontal;
        }

        view.Refresh();
        return view;
    }

    /// <summary>Brings the countdown, the close button and the hint in line with the card.</summary>
    internal void Refresh()
    {
        if (Card is not { } card || CloseButton is null || Hint is null)
        {
            return;
        }

        if (CountdownRing is not null && Progress is not null && CountdownLabel is not null)
        {
            var left = card.CountdownSeconds > 0f ? card.SecondsLeft / card.CountdownSeconds : 0f;
            CountdownRing.fillAmount = left;
            Progress.fillAmount = 1f - left;
            var seconds = (int)MathF.Ceiling(card.SecondsLeft);
            if (seconds != shownSeconds)
            {
                shownSeconds = seconds;
                CountdownLabel.text = seconds < CountdownTexts.Length ? CountdownTexts[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
            }
        }

        var closable = card.CanClose;
        if (refreshed && closable == shownClosable)
        {
            return;
        }

        refreshed = true;
        shownClosable = closable;
        CloseButton.SceneObject.SetActive(closable);
        CountdownRing?.Transform.Parent?.SceneObject.SetActive(!closable);
        Hint.text = !closable ? WatchHint : card.RewardEarned ? RewardHint : CloseHint;
    }

    private static string[] BuildCountdownTexts()
    {
        var texts = new string[60];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
