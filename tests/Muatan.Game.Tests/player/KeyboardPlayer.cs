using System.Globalization;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Player;

/// <summary>
/// A player at the keyboard: looks at the screen (<see cref="PlayerView"/>) every reaction time and moves its
/// fingers (<see cref="PlayerKeys"/>) on the default bindings. On the menu it presses Enter for PLAY, closes ad
/// cards with Escape, reads the mission dialogue and presses Enter for its button, follows the route line in the
/// arrow-button steering scheme, works the workshop screens by their captions with Tab and Enter, and gets
/// itself free by reversing when the truck stops against something. When it cannot go on it says where and why
/// in <see cref="Failure"/>.
/// </summary>
internal sealed partial class KeyboardPlayer
{
    /// <summary>Seconds between two looks at the screen.</summary>
    public const double ReactionTime = 0.1;

    /// <summary>Game seconds without anything new on screen (a dialogue, a workshop) before the player gives up.</summary>
    public const double Patience = 900;

    private readonly Runtime runtime;
    private readonly PlayerKeys keys;
    private readonly List<string> trail = [];
    private double nextLook;
    private double busyUntil;
    private ScreenKind lastScreen = ScreenKind.Loading;
    private string? lastDialogue;
    private double lastNews;

    public KeyboardPlayer(Runtime runtime, HeldInput device)
    {
        this.runtime = runtime;
        keys = new PlayerKeys(device);
        View = new PlayerView(runtime);
    }

    public PlayerView View { get; }

    /// <summary>Why the player gave up, with what was on screen then; null while it plays on.</summary>
    public string? Failure { get; private set; }

    /// <summary>Notable moments of the run, oldest first, each with its game time.</summary>
    public IReadOnlyList<string> Trail => trail;

    /// <summary>Every dialogue message the player has read, in order.</summary>
    public List<string> Read { get; } = [];

    private double Now => runtime.Time.TimeAsDouble;

    /// <summary>Looks and moves the fingers; call once before every frame.</summary>
    public void BeforeFrame()
    {
        if (Failure is null && Now >= nextLook)
        {
            nextLook = Now + ReactionTime;
            Look();
        }

        keys.Apply(Now);
    }

    private void Look()
    {
        var screen = View.Screen;
        if (screen is ScreenKind.Play && Now - lastNews > Patience)
        {
            GiveUp($"nothing new for {Patience:F0} s since the dialogue \"{Read.LastOrDefault()?.Replace("\n", " ", StringComparison.Ordinal)}\"");
            return;
        }

        if (screen != lastScreen)
        {
            lastNews = Now;
            Note($"screen {lastScreen} -> {screen}");
            OnScreenChanged(lastScreen, screen);
            lastScreen = screen;
        }

        if (Now < busyUntil)
            return;
        switch (screen)
        {
            case ScreenKind.Loading:
                break;
            case ScreenKind.Ad:
                LetGoOfDriving();
                TapOnce(Key.Escape, wait: 0.4);
                break;
            case ScreenKind.Menu:
                LetGoOfDriving();
                TapOnce(Key.Enter, wait: 0.8);
                break;
            case ScreenKind.Pause:
                LetGoOfDriving();
                TapOnce(Key.Escape, wait: 0.5);
                break;
            case ScreenKind.Play:
                PlayScreen();
                break;
            case ScreenKind.Karoseri:
            case ScreenKind.Paint:
                LetGoOfDriving();
                Workshop(screen);
                break;
        }
    }

    private void PlayScreen()
    {
        if (View.Dialogue is { } text)
        {
            if (text != lastDialogue)
            {
                lastDialogue = text;
                lastNews = Now;
                Read.Add(text);
                Note($"reads \"{text.Replace("\n", " ", StringComparison.Ordinal)}\" [{View.DialogueButton}]");
                OnDialogue(text);
                LetGoOfDriving();
                busyUntil = Now + 0.6; // reading
                return;
            }

            LetGoOfDriving();
            if (View.Focused is null || View.DialogueButtonFocused)
                TapOnce(Key.Enter, wait: 0.5);
            else
                TapOnce(Key.Tab, wait: 0.2); // Enter would press the focused button too: move the focus onto the dialogue's
            return;
        }

        lastDialogue = null;
        Drive();
    }

    /// <summary>Taps <paramref name="key"/> unless a tap is still under way, then gives the screen
    /// <paramref name="wait"/> seconds to answer.</summary>
    private void TapOnce(Key key, double wait)
    {
        if (keys.Tapping(key))
            return;
        keys.Tap(key);
        busyUntil = Now + PlayerKeys.MinHold + wait;
    }

    private void LetGoOfDriving()
    {
        keys.Want(Key.Up, false);
        keys.Want(Key.Down, false);
        keys.Want(Key.Left, false);
        keys.Want(Key.Right, false);
    }

    private void Note(string what)
    {
        trail.Add(string.Format(CultureInfo.InvariantCulture, "{0,7:F1}s m{1} {2}", Now, runtime.Store.GetInt(StoredKeys.MissionNumb), what));
    }

    /// <summary>Gives up: records why, with the screen as it stands and the last moments of the run.</summary>
    private void GiveUp(string why)
    {
        LetGoOfDriving();
        Failure = string.Format(CultureInfo.InvariantCulture, "stuck at {0:F1}s of game time, mission {1}: {2}\non screen: {3}; {4}\nlast moments:\n{5}",
            Now, runtime.Store.GetInt(StoredKeys.MissionNumb), why, View.Describe(), keys.Describe(), string.Join("\n", trail.TakeLast(25)));
        Note("gives up: " + why);
    }
}
