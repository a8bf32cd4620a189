using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Sits on the truck's root and turns the body's contacts into game events. Entering a tagged zone opens a
/// workshop, finishes the first two missions, loads and unloads cargo, switches to and from a factory's camera
/// or gives the mission button back; every collision plays the small or the big crash sound by its speed.
/// The mission state it works on belongs to <see cref="SettingsWhenPlay.instance"/>.
/// </summary>
public sealed class BodyCollider : Component
{
    public const string KaroseriEntryTag = "Back";
    public const string KaroseriExitTag = "Back1";
    public const string PaintEntryTag = "Paint";
    public const string PaintExitTag = "Paint1";
    public const string WoodTag = "Wood";
    public const string SandTag = "Sand";
    public const string WoodTargetTag = "WoodTarget";
    public const string SandTargetTag = "SandTarget";
    public const string FactoryCameraTag = "FactoryCamera";
    public const string FactoryCamera1Tag = "FactoryCamera1";
    public const string FactoryMissionTriggerTag = "FactoryMissionTrigger";

    public const string NoWoodBackText = "Buy & use wood back first!";
    public const string NoSandBackText = "Buy & use sand/dump back first!";

    /// <summary>Body workshop entry zone (tag "Back"): a marker renderer and a collider.</summary>
    public SceneObject? karoseriTrigger;

    /// <summary>Body workshop exit zone (tag "Back1").</summary>
    public SceneObject? karoseri1Trigger;

    /// <summary>Paint workshop entry zone (tag "Paint"): a marker renderer and a collider.</summary>
    public SceneObject? paintTrigger;

    /// <summary>Paint workshop exit zone (tag "Paint1").</summary>
    public SceneObject? paint1Trigger;

    /// <summary>Factory 1's camera object.</summary>
    public SceneObject? factoryCamera;

    /// <summary>Factory 2's camera object.</summary>
    public SceneObject? factoryCamera1;

    /// <summary>Overlay shown while a factory camera is in use.</summary>
    public SceneObject? buildingCamFrame;

    /// <summary>Switched on when the empty truck drives out of a factory.</summary>
    public SceneObject? woodMissionTrigger;

    /// <summary>Relative speed, m/s, above which a collision plays the big crash sound.</summary>
    private readonly float crashVelocity = 10f;

    private VehicleSound? truckAudio;
    private VehicleController? truckController;

    /// <summary>The crash threshold, m/s: faster collisions play the big crash sound.</summary>
    public float CrashVelocity => crashVelocity;

    protected override void Start()
    {
        truckController = GetComponent<VehicleController>();
        truckAudio = GetComponent<VehicleSound>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.Tag;
        if (tag == KaroseriEntryTag)
            EnterWorkshop(other, karoseri1Trigger, karoseri: true);
        if (tag == KaroseriExitTag)
            LeaveKaroseri(other);
        if (tag == PaintEntryTag)
            EnterWorkshop(other, paint1Trigger, karoseri: false);
        if (tag == PaintExitTag)
            LeavePaint(other);
        if (tag == WoodTag)
            PickUpWood(other);
        if (tag == SandTag)
            PickUpSand(other);
        if (tag == WoodTargetTag)
            DropWood(other);
        if (tag == SandTargetTag)
            DropSand(other);
        if (tag == FactoryCameraTag)
            FactoryGate(other, truckController?.woodsLoad, factoryCamera);
        if (tag == FactoryCamera1Tag)
            FactoryGate(other, truckController?.woodLogsLoad, factoryCamera1);
        if (tag == FactoryMissionTriggerTag && SettingsWhenPlay.instance?.missionButton is { } missionButton)
            missionButton.interactable = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var source = collision.RelativeVelocity.Length() > crashVelocity ? truckAudio?.crashBig : truckAudio?.crashSmall;
        if (source is not null && !source.isPlaying)
            source.Play();
    }

    private static void EnterWorkshop(Collider zone, SceneObject? exit, bool karoseri)
    {
        SetRenderer(zone.SceneObject, false);
        zone.Enabled = false;
        SetCollider(exit, true);
        var controller = SettingsWhenPlay.instance;
        if (karoseri)
            controller?.GotoKaroseri();
        else
            controller?.GotoPaint();
    }

    private void LeaveKaroseri(Collider zone)
    {
        SetRenderer(karoseriTrigger, true);
        SetCollider(karoseriTrigger, true);
        zone.Enabled = false;
        if (SettingsWhenPlay.instance is not { } controller || new MissionLadder(controller.missionNumb).Kind != MissionKind.Karoseri)
            return;
        if (!IsOn(Back(0)) && !IsOn(Back(1)))
            return;
        controller.missionNumb++;
        this.WriteInt(StoredKeys.MissionNumb, controller.missionNumb);
        controller.karoseriPath?.SetActive(false);
        controller.StartPaintPath();
    }

    private void LeavePaint(Collider zone)
    {
        SetRenderer(paintTrigger, true);
        SetCollider(paintTrigger, true);
        zone.Enabled = false;
        if (SettingsWhenPlay.instance is not { } controller || new MissionLadder(controller.missionNumb).Kind != MissionKind.Paint)
            return;
        controller.missionNumb = MissionLadder.FirstWood;
        this.WriteInt(StoredKeys.MissionNumb, controller.missionNumb);
        controller.paintPath?.SetActive(false);
        controller.StartWoodPath();
    }

    private void PickUpWood(Collider zone)
    {
        var controller = SettingsWhenPlay.instance;
        if (IsOn(Back(0)))
        {
            var cargo = new MissionLadder(controller?.missionNumb ?? 0).WoodCargo;
            zone.SceneObject.SetActive(false);
            Cargo(0, cargo - 1)?.SetActive(true);
            this.WriteInt(StoredKeys.WoodsLoadStatus, cargo);
        }
        else if (controller?.dialogueText is { } text)
        {
            text.text = NoWoodBackText;
        }
    }

    private void PickUpSand(Collider zone)
    {
        if (IsOn(Back(1)))
        {
            zone.SceneObject.SetActive(false);
            Cargo(1, 0)?.SetActive(true);
            this.WriteInt(StoredKeys.SandLoadStatus, 1);
        }
        else if (SettingsWhenPlay.instance?.dialogueText is { } text)
        {
            text.text = NoSandBackText;
        }
    }

    private void DropWood(Collider zone)
    {
        if (!IsOn(truckController?.woodsLoad) && !IsOn(truckController?.woodLogsLoad))
            return;
        // Only the running wood mission has a drop-off zone on; with any other mission number (a store edited
        // by hand) there is no delivery to finish, and the cargo stays on board.
        if (SettingsWhenPlay.instance is not { } controller || new MissionLadder(controller.missionNumb) is not { IsWood: true } mission)
            return;
        zone.SceneObject.SetActive(false);
        Cargo(0, mission.WoodCargo - 1)?.SetActive(false);
        this.WriteInt(StoredKeys.WoodsLoadStatus, 0);
        controller.woodPaths[mission.PathIndex]?.SetActive(false);
        controller.EndWoodPath();
    }

    private void DropSand(Collider zone)
    {
        if (!IsOn(truckController?.sandLoad))
            return;
        if (SettingsWhenPlay.instance is not { } controller || new MissionLadder(controller.missionNumb) is not { IsSand: true } mission)
            return;
        zone.SceneObject.SetActive(false);
        Cargo(1, 0)?.SetActive(false);
        this.WriteInt(StoredKeys.SandLoadStatus, 0);
        controller.sandPaths[mission.PathIndex]?.SetActive(false);
        controller.EndSandPath();
    }

    private void FactoryGate(Collider zone, SceneObject? cargo, SceneObject? camera)
    {
        var controller = SettingsWhenPlay.instance;
        if (IsOn(cargo))
        {
            // A loaded truck arrives: the factory's camera takes over until it drives out empty.
            if (controller?.missionButton is { } missionButton)
                missionButton.interactable = false;
            controller?.SetDown();
            if (controller is not null)
                controller.mainCamera = camera?.GetComponent<Camera>();
            camera?.SetActive(true);
            buildingCamFrame?.SetActive(true);
            return;
        }

        zone.SceneObject.SetActive(false);
        woodMissionTrigger?.SetActive(true);
        buildingCamFrame?.SetActive(false);
        camera?.SetActive(false);
        if (controller?.followCamera is not { } follow)
            return;
        follow.SceneObject.SetActive(true);
        controller.mainCamera = follow;
        if (follow.GetComponent<SmoothFollow>() is { } smooth)
            smooth.follow = true;
    }

    private SceneObject? Back(int index)
    {
        var backs = truckController?.backObjects;
        return backs is not null && index < backs.Length ? backs[index] : null;
    }

    /// <summary>Child <paramref name="index"/> of the cargo holder (the second child) of back <paramref name="back"/>.</summary>
    private SceneObject? Cargo(int back, int index)
    {
        var holder = Back(back)?.Transform;
        if (holder is null || holder.ChildCount < 2)
            return null;
        var cargo = holder.GetChild(1);
        return index < cargo.ChildCount ? cargo.GetChild(index).SceneObject : null;
    }

    private static bool IsOn(SceneObject? o) => o is not null && o.ActiveSelf;

    private static void SetRenderer(SceneObject? o, bool on)
    {
        if (o?.GetComponent<MeshRenderer>() is { } renderer)
            renderer.Enabled = on;
    }

    private static void SetCollider(SceneObject? o, bool on)
    {
        if (o?.GetComponent<Collider>() is { } collider)
            collider.Enabled = on;
    }
}
