using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>The play screen's modes and camera switches: hidden controls, cinema mode, the workshop screens
/// and the way back to the main menu.</summary>
public sealed partial class SettingsWhenPlay
{
    public const string CinemaOnText = "ON";
    public const string CinemaOffText = "OFF";

    /// <summary>Seconds between leaving play and the main menu appearing.</summary>
    public const float GotoMainDelay = 0.25f;

    public static readonly Color WhiteTint = Color.FromBytes(255, 255, 255, 255);
    public static readonly Color RedTint = Color.FromBytes(255, 0, 0, 255);

    private IEnumerator<Wait> PlayScreenStart()
    {
        mainCamera ??= Camera.Main(Scene);
        if (AmbiantSound is not null)
        {
            if (this.ReadInt(StoredKeys.AmbientSound) == 3)
                AmbiantSound.Play();
            else
                AmbiantSound.Stop();
        }

        ApplyViewDistance(this.ReadFloat(StoredKeys.ViewDistance));
        yield return Wait.EndOfFrame;

        playUiHideButton?.onClick.AddListener(ChangeUiStatus);
        cinemaCamButton?.onClick.AddListener(UseCinemaCam);
        dialogueButtonText?.Transform.Parent?.SceneObject.GetComponent<Button>()?.onClick.AddListener(CloseDialogue);
    }

    // Nothing in the game writes the view distance; without a usable one the camera keeps the far clip distance
    // the scene gave it.
    private void ApplyViewDistance(float distance)
    {
        if (mainCamera is not null && float.IsFinite(distance) && distance > mainCamera.NearClipPlane)
            mainCamera.FarClipPlane = distance;
    }

    /// <summary>Hides the play controls, or shows them again.</summary>
    public void ChangeUiStatus()
    {
        playUiHide = !playUiHide;
        var image = playUiHideButton?.GetComponent<Image>();
        if (image is not null)
            image.color = playUiHide ? RedTint : WhiteTint;
        for (var i = 0; i < playUiComponents.Count; i++)
            playUiComponents[i].SetActive(!playUiHide);
    }

    /// <summary>Switches cinema mode: a free camera turned by dragging, with the truck taken out of driving.</summary>
    public void UseCinemaCam()
    {
        var image = cinemaCamButton?.GetComponent<Image>();
        var label = cinemaCamButton is null ? null : UIFactory.CaptionOf(cinemaCamButton);
        if (useCinemaCam)
        {
            useCinemaCam = false;
            touchFieldCinema?.SetActive(false);
            if (image is not null)
                image.color = WhiteTint;
            if (label is not null)
            {
                label.text = CinemaOffText;
                label.color = WhiteTint;
            }

            if (cameraButton is not null)
                cameraButton.interactable = true;
            cinemaCamera?.SceneObject.SetActive(false);
            followCamera?.SceneObject.SetActive(true);
            mainCamera = followCamera;
            SetFollowing(true);
        }
        else
        {
            useCinemaCam = true;
            touchFieldCinema?.SetActive(true);
            if (image is not null)
                image.color = RedTint;
            if (label is not null)
            {
                label.text = CinemaOnText;
                label.color = RedTint;
            }

            if (cameraButton is not null)
                cameraButton.interactable = false;
            TakeOutOfDriving();
            mainCamera = cinemaCamera;
            cinemaCamera?.SceneObject.SetActive(true);
        }
    }

    /// <summary>Takes the truck out of driving before another camera takes over. A workshop or a factory camera
    /// taking over from cinema mode (the truck can roll into their zones with its inputs at 0) ends cinema mode
    /// first, so the cinema camera and its look field do not stay on behind the new view.</summary>
    public void SetDown()
    {
        if (useCinemaCam)
            UseCinemaCam();
        TakeOutOfDriving();
    }

    private void TakeOutOfDriving()
    {
        CameraSwitcher.instance?.ResetToFirst();
        InputSystem.instance?.GotoMain();
        followCamera?.SceneObject.SetActive(false);
    }

    /// <summary>The truck entered the body workshop: its camera and screen take over.</summary>
    public void GotoKaroseri()
    {
        SetDown();
        mainCamera = karoseriamera;
        karoseriamera?.SceneObject.SetActive(true);
        karoseriScreen?.SetActive(true);
        playScreen?.SetActive(false);
    }

    /// <summary>The truck entered the paint workshop: its camera and screen take over.</summary>
    public void GotoPaint()
    {
        SetDown();
        mainCamera = paintCamera;
        paintCamera?.SceneObject.SetActive(true);
        paintScreen?.SetActive(true);
        playScreen?.SetActive(false);
    }

    /// <summary>Leaves play for the main menu, with an interstitial ad.</summary>
    public void GotoMain()
    {
        StartRoutine(PreparingGotoMain());
        Ads.instance?.ShowAdmobInterstitial();
    }

    private IEnumerator<Wait> PreparingGotoMain()
    {
        InputSystem.instance?.GotoMain();
        yield return Wait.Seconds(GotoMainDelay);
        mainScreen?.SetActive(true);
        playScreen?.SetActive(false);
    }

    private void SetFollowing(bool follow)
    {
        var smooth = followCamera?.GetComponent<SmoothFollow>();
        if (smooth is not null)
            smooth.follow = follow;
    }
}
