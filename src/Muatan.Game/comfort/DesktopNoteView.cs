using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Shows the desktop host's latest note (where a screenshot was saved) for <see cref="showSeconds"/>
/// seconds of real time, then hides it.</summary>
public sealed class DesktopNoteView : Component
{
    private int shownVersion;
    private float left;

    public Label? label;

    /// <summary>The label's backing panel, shown with it.</summary>
    public SceneObject? panel;

    public float showSeconds = 4f;

    protected override void Update()
    {
        var session = DesktopSession.For(Runtime);
        if (session.NoteVersion != shownVersion)
        {
            shownVersion = session.NoteVersion;
            left = showSeconds;
            if (label is not null)
                label.text = session.Note ?? string.Empty;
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
