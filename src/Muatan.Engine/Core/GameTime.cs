namespace Muatan.Engine;

/// <summary>Frame and physics time as the components see it.</summary>
public sealed class GameTime
{
    /// <summary>The longest frame the game simulates; slower frames are slowed down.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float frameDelta;

    /// <summary>True from a scene load at the end of a frame until the next frame's time is taken.</summary>
    internal bool SceneLoadedSinceLastFrame { get; set; }

    /// <summary>Seconds since the previous frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    /// <summary>The physics step, 0.02 s.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time in seconds since the runtime began.</summary>
    public float Time => (float)TimeAsDouble;

    public double TimeAsDouble { get; private set; }

    /// <summary>Frame time before the time scale was applied.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>1 runs the game at normal speed, 0 pauses game time, physics and timers.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames begun since the runtime began; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>How far the drawn frame lies between the last two physics steps, 0 to 1.</summary>
    public float FixedInterpolation { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>The wall clock (UTC) as this frame began: its input was there to read from then on.</summary>
    public DateTime FrameStartedUtc { get; private set; }

    internal double FixedAccumulator { get; set; }

    internal void Advance(float rawDelta)
    {
        FrameStartedUtc = DateTime.UtcNow;
        if (!float.IsFinite(rawDelta) || rawDelta < 0f)
        {
            rawDelta = 0f;
        }

        // The frame that follows a scene load does not play out the time the scene took to build: one physics
        // step at most, instead of many steps on a frame that would then be slow itself, and so on.
        var longest = SceneLoadedSinceLastFrame ? MathF.Min(MaxFrameTime, FixedDeltaTime) : MaxFrameTime;
        SceneLoadedSinceLastFrame = false;
        UnscaledDeltaTime = MathF.Min(rawDelta, longest);
        var scale = float.IsFinite(TimeScale) ? Math.Clamp(TimeScale, 0f, 100f) : 1f;
        frameDelta = UnscaledDeltaTime * scale;
        TimeAsDouble += frameDelta;
        FixedAccumulator += frameDelta;
        FrameCount++;
    }
}
