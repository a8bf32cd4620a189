namespace Muatan.Engine;

/// <summary>Runs the frame loop without a window, on a fixed clock, as fast as the machine allows.</summary>
public sealed class HeadlessHost
{
    private readonly Runtime runtime;

    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
    {
        this.runtime = runtime;
        FrameTime = frameTime > 0f && float.IsFinite(frameTime) ? frameTime : 1f / 60f;
    }

    public float FrameTime { get; }

    /// <summary>Wall-clock seconds each frame took, in order.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames, or until <paramref name="stop"/> says so.</summary>
    public void Run(long frames, Func<bool>? stop = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (long i = 0; i < frames; i++)
        {
            var before = clock.Elapsed.TotalSeconds;
            runtime.Frame(FrameTime);
            Stats.Add(clock.Elapsed.TotalSeconds - before);
            if (stop?.Invoke() == true || DesktopSession.For(runtime).QuitRequested)
            {
                break;
            }
        }
    }
}
