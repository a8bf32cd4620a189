using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// The vehicle's horn: it sounds while <see cref="key"/> (H) is down or while <see cref="holdButton"/> is
/// pressed, and stops when both are let go. A tap still gives a short toot of at least
/// <see cref="minimumToot"/> seconds. The source is made with the synthesized horn when the scene gives none.
/// </summary>
public sealed class Horn : Component
{
    private readonly Action onPress;
    private readonly Action onRelease;
    private Button? listened;
    private bool buttonHeld;
    private float tootLeft;

    /// <summary>The on-screen horn button; its press and release start and stop the horn.</summary>
    public Button? holdButton;

    public AudioSource? hornSource;

    public Key key = Key.H;

    /// <summary>Another way to hold the horn (a rebound key or a gamepad button), asked every frame.</summary>
    public Func<bool>? heldBy;

    /// <summary>Shortest sound, in seconds, so a quick tap is heard.</summary>
    public float minimumToot = 0.25f;

    public Horn()
    {
        onPress = () =>
        {
            buttonHeld = true;
            Sound();
        };
        onRelease = () => buttonHeld = false;
    }

    /// <summary>True while the horn is heard.</summary>
    public bool IsSounding => hornSource is { isPlaying: true };

    protected override void Start() =>
        hornSource ??= KitClips.CreateSource(this, "HornSound", KitClips.Horn(Runtime), loop: true);

    protected override void OnDisable()
    {
        Listen(null);
        buttonHeld = false;
        tootLeft = 0f;
        hornSource?.Stop();
    }

    protected override void Update()
    {
        Listen(holdButton);
        var input = Runtime.Services.TryGet<Input>();
        bool held = buttonHeld || (input is not null && input.GetKey(key)) || (heldBy?.Invoke() ?? false);
        if (held)
            Sound();
        tootLeft -= Time.UnscaledDeltaTime;
        if (!held && tootLeft <= 0f && hornSource is { isPlaying: true })
            hornSource.Stop();
    }

    private void Sound()
    {
        if (hornSource is null)
            return;
        if (!hornSource.isPlaying)
        {
            hornSource.loop = true;
            hornSource.Play();
            tootLeft = minimumToot;
        }
    }

    /// <summary>Follows <see cref="holdButton"/> when the scene sets or swaps it after the horn was made.</summary>
    private void Listen(Button? button)
    {
        if (ReferenceEquals(button, listened))
            return;
        if (listened is not null)
        {
            listened.onPress.RemoveListener(onPress);
            listened.onRelease.RemoveListener(onRelease);
        }
        listened = button;
        buttonHeld = button is { IsPressed: true };
        if (button is not null)
        {
            button.onPress.AddListener(onPress);
            button.onRelease.AddListener(onRelease);
        }
    }
}
