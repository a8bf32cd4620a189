using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Shows the desktop host's latest note (where a screenshot was saved, a page that could not be opened)
/// for <see cref="showSeconds"/> seconds of real time, or longer for a long note (<see cref="secondsPerCharacter"/>),
/// then hides it.</summary>
public sealed class DesktopNoteView : Component
{
    private int shownVersion;
    private float left;

    public Label? label;

    /// <summary>The label's backing panel, shown with it.</summary>
    public SceneObject? panel;

    public float showSeconds = 4f;

    /// <summary>Reading time per character: a long note, such as an address to type in, stays up longer.</summary>
    public float secondsPerCharacter = 0.1f;

    protected override void Update()
    {
        var session = DesktopSession.For(Runtime);
        if (session.NoteVersion != shownVersion)
        {
            shownVersion = session.NoteVersion;
            var note = session.Note ?? string.Empty;
            left = MathF.Max(showSeconds, note.Length * secondsPerCharacter);
            if (label is not null)
                label.text = note;
            panel?.SetActive(true);
        }
        else if (left > 0f)
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0f)
                panel?.SetActive(false);
        }
    }
}
