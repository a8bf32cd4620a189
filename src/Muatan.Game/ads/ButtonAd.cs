using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// A play-screen button that is free to use only every so often. Its own image fills as a timer; while it fills
/// the button cannot be pressed and its outline is off, and once the fill passes the target it can be pressed and
/// the outline shows. The rescue role (<see cref="backToSpawn"/>) reloads the play scene, which then resumes play
/// at the truck's starting place; the repair role starts the crash-deformation repair behind a rewarded ad.
/// Every press starts the timer again from empty.
/// </summary>
public sealed class ButtonAd : Component
{
    /// <summary>Fill the rescue button must pass: just over 41 s from empty.</summary>
    public const float RescueTargetFill = 0.82f;

    /// <summary>Fill the repair button must pass: just over 47 s from empty.</summary>
    public const float RepairTargetFill = 0.94f;

    /// <summary>Fill added per second while the timer runs.</summary>
    public const float TimerFillSpeed = 0.02f;

    /// <summary>Seconds between a rescue press and the scene's reload.</summary>
    public const float RescueDelay = 1.5f;

    /// <summary>True: the rescue button; false: the repair button.</summary>
    public bool backToSpawn;

    /// <summary>Its first element is the overlay shown while a rescue reloads the scene.</summary>
    public SceneObject?[] loading = [];

    public Button? button;
    public Image? buttonImage;
    public float fillSpeed;
    public float targetFill;

    /// <summary>Whether the timer has run out and the button can be pressed.</summary>
    public bool IsReady => button is { interactable: true };

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (backToSpawn)
        {
            targetFill = RescueTargetFill;
            button?.onClick.AddListener(BackToSpawnPoint);
        }
        else
        {
            targetFill = RepairTargetFill;
            button?.onClick.AddListener(RepairBody);
        }

        buttonImage = GetComponent<Image>();
        ResetTimer();
    }

    protected override void Update()
    {
        if (buttonImage is null)
            return;
        buttonImage.fillAmount += fillSpeed * Time.DeltaTime;
        if (buttonImage.fillAmount > targetFill)
        {
            fillSpeed = 0f;
            SetReady(true);
        }
    }

    /// <summary>Empties the fill and starts the timer.</summary>
    public void ResetTimer()
    {
        if (buttonImage is not null)
            buttonImage.fillAmount = 0f;
        fillSpeed = TimerFillSpeed;
        SetReady(false);
    }

    /// <summary>The rescue: shows the loading overlay, leaves the hand-off flag for the reloaded scene and
    /// reloads it a moment later.</summary>
    public void BackToSpawnPoint()
    {
        ResetTimer();
        if (loading.Length > 0)
            loading[0]?.SetActive(true);
        this.WriteInt(StoredKeys.BackToSpawnPoint, 1);
        Invoke(nameof(GotoSpawnPoint), RescueDelay);
    }

    /// <summary>The repair: the body starts moving back into shape at once, whatever the ad does.</summary>
    public void RepairBody()
    {
        ResetTimer();
        if (CrashDeformation.instance is { } deformation)
            deformation.repair = true;
        Ads.instance?.ShowAdmobRewardedAd();
    }

    private void GotoSpawnPoint() => Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);

    private void SetReady(bool ready)
    {
        if (button is not null)
            button.interactable = ready;
        if (GetComponent<Outline>() is { } outline)
            outline.Enabled = ready;
    }
}
