using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// The main menu of "Map1": shows the menu panel when the scene starts (or, after a rescue, resumes play at
/// once), starts play, opens the options and credits panels, stores the six options, marks the chosen button of
/// each option group every frame and applies the graphics options to the engine's quality settings, and opens
/// the game's web links (saying on screen, with the address, when a page cannot be opened).
/// </summary>
public sealed partial class Main : Component
{
    public static Main? instance;

    /// <summary>The truck's follow camera; it follows only while its follow flag is set.</summary>
    public SmoothFollow? smoothFollow;

    /// <summary>The play controller; the two screens are taken from it.</summary>
    public SettingsWhenPlay? settingsWhenPlay;

    public SceneObject? mainScreen;
    public SceneObject? playScreen;
    public SceneObject? mainMenu;
    public SceneObject? optionMenu;
    public bool optionOpen;
    public SceneObject? creditMenu;
    public bool creditOpen;

    /// <summary>Opened by link number 0.</summary>
    public string facebookLink = string.Empty;

    /// <summary>Opened by link number 1.</summary>
    public string moreGamesLink = string.Empty;

    /// <summary>Opened by any other link number.</summary>
    public string skinLink = string.Empty;

    /// <summary>The game's own page in the app store, opened by <see cref="gif"/>.</summary>
    public string storePageLink = string.Empty;

    public Image?[] steeringButtons = new Image?[3];
    public Image?[] pedalButtons = new Image?[2];
    public Image?[] layoutButtons = new Image?[2];
    public Image?[] textureButtons = new Image?[3];
    public Image?[] antiAliasingButtons = new Image?[4];
    public Image?[] shadowButtons = new Image?[4];

    protected override void Start() => StartRoutine(StartingUp());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private IEnumerator<Wait> StartingUp()
    {
        instance = this;
        mainScreen = settingsWhenPlay!.mainScreen;
        playScreen = settingsWhenPlay.playScreen;
        int backToSpawnPoint = this.ReadInt(StoredKeys.BackToSpawnPoint);
        yield return Wait.Seconds(0.15f);
        if (backToSpawnPoint != 0)
        {
            PlayNowInstance();
            this.WriteInt(StoredKeys.BackToSpawnPoint, 0);
        }
        else
        {
            mainMenu!.SetActive(true);
        }
    }

    /// <summary>The Play button: the main screen gives way to the play screen and the current mission starts.</summary>
    public void PlayNow()
    {
        mainScreen!.SetActive(false);
        if (optionOpen)
        {
            optionOpen = false;
            optionMenu!.SetActive(false);
        }

        if (creditOpen)
        {
            creditOpen = false;
            creditMenu!.SetActive(false);
        }

        StartPlay();
        Ads.instance!.ShowAdmobInterstitial();
    }

    /// <summary>Resumes play after a rescue, behind a rewarded ad, leaving the screens as the Play button leaves
    /// them: the main screen (whose shade would dim the play screen and take its clicks) gives way, and the menu
    /// panel stands ready under it for the next way back to the menu.</summary>
    private void PlayNowInstance()
    {
        mainMenu!.SetActive(true);
        mainScreen!.SetActive(false);
        StartPlay();
        Ads.instance!.ShowAdmobRewardedAd();
    }

    private void StartPlay()
    {
        playScreen!.SetActive(true);
        if (smoothFollow is not null)
            smoothFollow.follow = true;
        SettingsWhenPlay.instance!.StartPathFromMain();
        SettingsWhenPlay.instance.SetMissionButton();
    }

    /// <summary>Shows or hides the options panel; opening it closes the credits.</summary>
    public void OptionMenuSetting()
    {
        optionOpen = !optionOpen;
        optionMenu!.SetActive(optionOpen);
        if (creditOpen)
        {
            creditOpen = false;
            creditMenu!.SetActive(false);
        }
    }

    /// <summary>Shows or hides the credits panel; opening it closes the options.</summary>
    public void CreditMenuSetting()
    {
        creditOpen = !creditOpen;
        creditMenu!.SetActive(creditOpen);
        if (optionOpen)
        {
            optionOpen = false;
            optionMenu!.SetActive(false);
        }
    }

    /// <summary>0 opens <see cref="facebookLink"/>, 1 <see cref="moreGamesLink"/>, any other number <see cref="skinLink"/>.</summary>
    public void OpenLink(int linkNumb) => OpenAddress(linkNumb switch
    {
        0 => facebookLink,
        1 => moreGamesLink,
        _ => skinLink,
    });

    /// <summary>Opens the game's own store page.</summary>
    public void gif() => OpenAddress(storePageLink);

    /// <summary>Does nothing.</summary>
    public void gif2()
    {
    }

    /// <summary>Opens <paramref name="address"/> in the system's browser; when that cannot be done, the player
    /// is told on screen, with the address to type in by hand.</summary>
    private void OpenAddress(string address)
    {
        if (Runtime.Services.TryGet<WebLink>() is { } web)
        {
            if (web.Open(address))
                return;
        }
        else
        {
            Runtime.Log.Warning("No web opener is installed; " + address + " was not opened.", this);
        }

        DesktopSession.For(Runtime).Post(LinkNotOpenedNote(address));
    }

    /// <summary>The on-screen note for a page that could not be opened.</summary>
    public static string LinkNotOpenedNote(string address) => "Could not open the page in a browser. Its address: " + address;
}
