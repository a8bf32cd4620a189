using Muatan.Engine;
using Muatan.Kits.Ads;

namespace Muatan.Game;

/// <summary>
/// The demo driver: plays "Map1" as a player would, with only what a player has. It presses Play, closes ads and
/// dialogues when they can be closed, presses the mission button when a new mission waits, buys, fits and paints
/// at the workshops through their screens' operations, and drives the truck along the roads to the mission's
/// places through the driving controls' button operations (gas, brake, the steering arrows). It recovers when
/// stuck by backing up, and with the rescue button when that is ready. One driver per scene: the scene's reload
/// (a rescue, the end of the ladder) brings a new one at the truck's starting place.
/// </summary>
[UpdateOrder(UpdateOrder.InputReaders)]
public sealed partial class AutoDrive : Component
{
    /// <summary>Seconds a player takes between two presses on a screen.</summary>
    public float actionDelay = 0.4f;

    /// <summary>The roads; without them the driver only works the screens.</summary>
    public IRouteMap? routes;

    /// <summary>What the driver has done so far in this scene.</summary>
    public AutoDriveLog log = new();

    private float sinceAction;
    private int startedMission = -1;
    private int workshopStep;
    private SettingsWhenPlay? settings;

    /// <summary>How far the driver is through the open workshop screen's presses.</summary>
    public int WorkshopStep => workshopStep;

    /// <summary>The scene's driver, if any.</summary>
    public static AutoDrive? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Update()
    {
        sinceAction += Time.DeltaTime;
        settings = SettingsWhenPlay.instance;
        if (settings is null)
            return;

        if (AdCard.Current(Runtime) is { } card)
        {
            LetGo();
            if (card.CanClose && Ready())
            {
                if (card.View?.CloseButton is { } close)
                    close.Click();
                else
                    card.Close();
            }

            return;
        }

        if (settings.karoseriScreen is { ActiveSelf: true })
        {
            LetGo();
            if (Ready())
                KaroseriStep();
            return;
        }

        if (settings.paintScreen is { ActiveSelf: true })
        {
            LetGo();
            if (Ready())
                PaintStep();
            return;
        }

        workshopStep = 0;
        if (settings.mainScreen is { ActiveSelf: true } || settings.playScreen is not { ActiveSelf: true })
        {
            LetGo();
            if (settings.mainScreen is { ActiveSelf: true } && Main.instance is { } main && Ready())
                main.PlayNow();
            return;
        }

        if (settings.dialogue is { ActiveSelf: true })
        {
            // A start dialogue means the mission's objects are on.
            if (settings.dialogueButtonText?.text == SettingsWhenPlay.StartButtonCaption)
                startedMission = settings.missionNumb;
            if (Ready())
                DialogueButton()?.Click();
        }
        else if (startedMission != settings.missionNumb && settings.missionNumb < SettingsWhenPlay.AllDone &&
                 settings.missionButton is { } missionButton && missionButton.interactable && Ready())
        {
            missionButton.Click();
            startedMission = settings.missionNumb;
        }

        Drive();
    }

    private bool Ready()
    {
        if (sinceAction < actionDelay)
            return false;
        sinceAction = 0f;
        return true;
    }

    // The workshop screens' steps, one press per call (AutoDrive.Workshops.cs).
    partial void KaroseriStep();

    partial void PaintStep();

    private Button? DialogueButton() =>
        settings?.dialogueButtonText?.Transform.Parent?.SceneObject.GetComponent<Button>();
}
