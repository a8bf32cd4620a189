namespace Muatan.Engine;

/// <summary>
/// What the desktop host and the game tell each other during a run: whether the window has the focus, a quit
/// the player asked for, and short notes the game shows on screen (where a screenshot was saved). Headless runs
/// keep the defaults: focused, not quitting. The store's notes about saving (progress that cannot reach the disk)
/// come through here too, so the player sees them. Reach it with <see cref="For"/>.
/// </summary>
public sealed class DesktopSession
{
    /// <summary>False while another window has the keyboard focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Set by <see cref="RequestQuit"/>; the host ends the loop before the next frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The latest note for the player, and the real time it was posted (see <see cref="Post"/>).</summary>
    public string? Note { get; private set; }

    /// <summary>Bumped by every <see cref="Post"/>, so a reader shows each note once.</summary>
    public int NoteVersion { get; private set; }

    public static DesktopSession For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Asked every frame by the hosts: the factory's closure lives in its own method, since a closure over a
        // parameter is allocated on entry to the method that makes it, even when the fast path returns first.
        return runtime.Services.TryGet<DesktopSession>() ?? Add(runtime);
    }

    private static DesktopSession Add(Runtime runtime) => runtime.Services.GetOrAdd(() => Create(runtime.Store));

    private static DesktopSession Create(SettingsStore store)
    {
        var session = new DesktopSession();
        if (store.Problem is { } problem)
            session.Post(problem);
        store.ProblemChanged += session.Post;
        return session;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Posts a note for the player (the game's overlay shows it for a few seconds).</summary>
    public void Post(string note)
    {
        Note = note;
        NoteVersion++;
    }
}
