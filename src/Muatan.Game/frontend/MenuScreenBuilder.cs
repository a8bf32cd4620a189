using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Builds the main screen of "Map1" over the world: the menu panel on the left (title, Play, Options, Credits,
/// the three links and the store-page button) and, on the right, the options panel with its six groups of
/// buttons and the credits panel. <see cref="Main"/> drives it; the screen starts shown with every panel
/// hidden, and the menu panel appears once <see cref="Main"/> has started.
/// </summary>
public static partial class MenuScreenBuilder
{
    public const string FacebookLink = "https://www.facebook.com/muatangame";
    public const string MoreGamesLink = "https://muatan.itch.io";
    public const string SkinLink = "https://muatan.itch.io/muatan/devlog";
    public const string StorePageLink = "https://muatan.itch.io/muatan";

    public const string AdAppId = "muatan-android-app";
    public const string AdInterstitialUnit = "muatan-interstitial";
    public const string AdRewardUnit = "muatan-rewarded";

    private static readonly Vector2 Top = new(0.5f, 0f);

    public static void Build(Scene scene, Map1Refs refs)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(refs);
        EnsureAds(scene);
        var main = scene.CreateObject("Main").AddComponent<Main>();
        main.settingsWhenPlay = refs.Settings;
        main.smoothFollow = scene.FindFirst<SmoothFollow>();
        main.facebookLink = FacebookLink;
        main.moreGamesLink = MoreGamesLink;
        main.skinLink = SkinLink;
        main.storePageLink = StorePageLink;

        var canvas = UIFactory.Canvas(scene, "Menu Canvas", sortingOrder: 10).SceneObject;
        var screen = UIFactory.Stretched(canvas, "Main Screen").SceneObject;
        var shade = screen.AddComponent<Image>();
        shade.color = Color.FromBytes(10, 14, 20, 110);
        if (refs.Settings is { } settings)
            settings.mainScreen = screen;

        var keys = screen.AddComponent<MenuKeys>();
        keys.main = main;
        keys.playButton = BuildMenuPanel(screen, main, refs);
        keys.optionsCloseButton = BuildOptionsPanel(screen, main);
        keys.creditsCloseButton = BuildCreditsPanel(screen, main);

        refs.MainScreen = screen;
        refs.Main = main;
        refs.PlayButton = keys.playButton;
    }

    /// <summary>The scene's ad service, which the menu shows ads through, unless another part has made it.</summary>
    private static void EnsureAds(Scene scene)
    {
        if (scene.FindFirst<Ads>() is not null)
            return;
        var ads = scene.CreateObject("Ads").AddComponent<Ads>();
        ads.idAdmob = AdAppId;
        ads.idAdmobInterstitial = AdInterstitialUnit;
        ads.idAdmobReward = AdRewardUnit;
    }

    /// <summary>The menu panel; returns its Play button.</summary>
    private static Button BuildMenuPanel(SceneObject screen, Main main, Map1Refs refs)
    {
        var panel = UIFactory.Panel(screen, "Main Menu", new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(400, 640),
            Palette.Panel, 22f).SceneObject;
        main.mainMenu = panel;
        UIFactory.Label(panel, "Title", "MUATAN", 76f, Palette.Accent, Top, new Vector2(0, 34), new Vector2(360, 90), bold: true);
        UIFactory.Label(panel, "Subtitle", "Truck deliveries across the island", 21f, Palette.Muted, Top,
            new Vector2(0, 118), new Vector2(360, 30));

        var play = UIFactory.Button(panel, "Play Button", "PLAY", Top, new Vector2(0, 172), new Vector2(320, 88), Palette.Accent,
            main.PlayNow, 40f, Palette.Night, 18f);
        UIFactory.Button(panel, "Options Button", "Options", Top, new Vector2(0, 278), new Vector2(320, 62), ButtonColor,
            main.OptionMenuSetting, 28f);
        UIFactory.Button(panel, "Credits Button", "Credits", Top, new Vector2(-82, 352), new Vector2(156, 62), ButtonColor,
            main.CreditMenuSetting, 28f);
        refs.MenuSettingsButton = UIFactory.Button(panel, "Settings Button", "Settings", Top, new Vector2(82, 352),
            new Vector2(156, 62), ButtonColor, null, 28f);

        UIFactory.Label(panel, "Links Title", "Follow us", 18f, Palette.Muted, Top, new Vector2(0, 436), new Vector2(320, 26));
        string[] links = ["Facebook", "More Games", "Skins"];
        for (int i = 0; i < links.Length; i++)
        {
            int linkNumb = i;
            UIFactory.Button(panel, links[i] + " Link", links[i], Top, new Vector2(-107 + (i * 107), 466), new Vector2(100, 52),
                LinkColor, () => main.OpenLink(linkNumb), 17f, cornerRadius: 26f);
        }

        UIFactory.Button(panel, "Store Page Button", "Rate us on the store", Top, new Vector2(0, 546), new Vector2(320, 56),
            StoreColor, main.gif, 22f);
        panel.SetActive(false);
        return play;
    }
}
