using System.Globalization;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The play scene's in-game controller, reached through <see cref="instance"/>: the balance shown during play,
/// the mission number and the ladder of 22 missions (this file and SettingsWhenPlay.Ladder.cs), and the play
/// screen's modes and camera switches (SettingsWhenPlay.Screens.cs). Money and mission number are caches of
/// the store, re-read every frame; whoever changes one writes the store in the same operation.
/// </summary>
public sealed partial class SettingsWhenPlay : Component
{
    public static SettingsWhenPlay? instance;

    private int firstPlay;

    /// <summary>Money written to the store on the very first run; set by the scene.</summary>
    public int startingMoney;

    /// <summary>The balance labels refreshed every frame, in order.</summary>
    public List<Label> moneyTexts = [];

    public int moneyNow;

    private readonly int woodReward = MissionLadder.WoodReward;
    private readonly int woodLogReward = MissionLadder.WoodLogReward;
    private readonly int sandReward = MissionLadder.SandReward;

    public SceneObject? mainScreen;
    public SceneObject? playScreen;
    public SceneObject? karoseriScreen;
    public SceneObject? paintScreen;
    public Button? playUiHideButton;
    private bool playUiHide;

    /// <summary>The play controls hidden and shown together by <see cref="playUiHideButton"/>.</summary>
    public List<SceneObject> playUiComponents = [];

    public Button? missionButton;
    public RawImage? missionIcon;

    /// <summary>One picture per mission kind: workshop, paint, woods, wood logs, sand.</summary>
    public IUITexture?[] missionIconList = new IUITexture?[5];

    public SceneObject? touchFieldCinema;
    public Button? cinemaCamButton;
    public Button? cameraButton;
    public AudioSource? AmbiantSound;
    public Camera? mainCamera;
    public Camera? followCamera;
    public Camera? cinemaCamera;
    private bool useCinemaCam;
    public Camera? karoseriamera;
    public Camera? paintCamera;

    public int missionNumb;

    public SceneObject? karoseriPath;
    public SceneObject? paintPath;
    public SceneObject?[] woodPaths = new SceneObject?[MissionLadder.PathCount];
    public SceneObject?[] woodStartTriggers = new SceneObject?[MissionLadder.PathCount];
    public SceneObject?[] woodFactoryTriggers = new SceneObject?[2];
    public SceneObject?[] woodFactoryCameraTriggers = new SceneObject?[2];
    public SceneObject?[] sandPaths = new SceneObject?[MissionLadder.PathCount];
    public SceneObject? sandStartTrigger;
    public SceneObject?[] sandTargetTriggers = new SceneObject?[MissionLadder.PathCount];
    public SceneObject? dialogue;
    public Label? dialogueText;
    public Label? dialogueButtonText;

    // The last balance formatted and the culture it was formatted in, so an unchanged balance is not
    // formatted again every frame.
    private string balanceText = string.Empty;
    private int balanceShown;
    private CultureInfo? balanceCulture;

    /// <summary>Whether cinema mode is on.</summary>
    public bool UsingCinemaCam => useCinemaCam;

    /// <summary>Whether the play controls are hidden.</summary>
    public bool PlayUiHidden => playUiHide;

    /// <summary>The stored first-play flag as read when the controller was created.</summary>
    public int FirstPlayAtCreation => firstPlay;

    protected override void Awake()
    {
        instance = this;
        firstPlay = this.ReadInt(StoredKeys.FirstPlay);
        if (firstPlay == 0)
        {
            this.WriteInt(StoredKeys.Money, startingMoney);
            this.WriteInt(StoredKeys.FirstPlay, 1);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Start() => StartRoutine(PlayScreenStart());

    protected override void Update()
    {
        moneyNow = this.ReadInt(StoredKeys.Money);
        var text = BalanceText(moneyNow);
        for (var i = 0; i < moneyTexts.Count; i++)
            moneyTexts[i].text = text;

        missionNumb = this.ReadInt(StoredKeys.MissionNumb);
        var icon = IconIndex(missionNumb);
        if (icon < 0)
        {
            AllMissionCompleteds();
        }
        else if (missionIcon is not null)
        {
            missionIcon.texture = missionIconList[icon];
        }
    }

    /// <summary>Which of the five mission pictures stands for <paramref name="mission"/>; -1 past the ladder.</summary>
    public static int IconIndex(int mission) => new MissionLadder(mission).IconIndex;

    private string BalanceText(int money)
    {
        var culture = CultureInfo.CurrentCulture;
        if (money != balanceShown || !ReferenceEquals(culture, balanceCulture) || balanceText.Length == 0)
        {
            balanceText = MoneyText.Balance(money);
            balanceShown = money;
            balanceCulture = culture;
        }

        return balanceText;
    }
}
