namespace Muatan.Engine;

/// <summary>
/// Plays a <see cref="ReplayFile"/> back frame by frame: as the runtime's <see cref="IFrameClock"/> it gives every
/// frame its recorded length, window size and focus, and as its input backend the device state recorded in that
/// frame, so the game sees the same values in the same frames. Install it with <see cref="Install"/> before the
/// first scene is built; after the last frame no input arrives and the host's own frame times are used.
/// </summary>
public sealed class ReplayPlayer : IInputBackend, IFrameClock
{
    private readonly Runtime runtime;
    private readonly IReadOnlyList<ReplayFrame> frames;
    private ReplayFrame? current;
    private int next;

    private ReplayPlayer(Runtime runtime, ReplayFile file)
    {
        this.runtime = runtime;
        frames = file.Frames;
    }

    /// <summary>Frames in the replay.</summary>
    public int Count => frames.Count;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool IsFinished => next >= frames.Count;

    /// <summary>Gives <paramref name="runtime"/> the replay's starting store and settings, and makes a player that
    /// the caller hands to the input as its backend; it is the runtime's clock from now on.</summary>
    public static ReplayPlayer Install(Runtime runtime, ReplayFile file)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(file);
        file.ApplyStart(runtime);
        var player = new ReplayPlayer(runtime, file);
        runtime.Clock = player;
        return player;
    }

    public float FrameTime(float hostDelta)
    {
        if (next >= frames.Count)
        {
            current = null;
            return hostDelta;
        }

        current = frames[next++];
        runtime.Screen.Width = current.ScreenWidth;
        runtime.Screen.Height = current.ScreenHeight;
        DesktopSession.For(runtime).HasFocus = current.HasFocus;
        return current.DeltaTime;
    }

    public void Poll(InputSnapshot state, double time) => current?.ApplyTo(state);
}
