namespace Muatan.Engine;

/// <summary>
/// How fast the window's frame loop may run: with vsync at the display's refresh (the driver may not wait for the
/// display, so the loop waits too), without it as fast as frames can be drawn, or at most at the player's
/// frame-rate limit when one is set (it also holds below the refresh with vsync on).
/// </summary>
public static class FramePacing
{
    /// <summary>The lowest frame-rate limit a player can set; 0 means none.</summary>
    public const int MinLimit = 20;

    /// <summary>The highest frame-rate limit a player can set.</summary>
    public const int MaxLimit = 1000;

    /// <summary>The refresh assumed when the monitor reports none that makes sense.</summary>
    public const int FallbackRefresh = 60;

    /// <summary>Frames a second the loop waits for; 0 runs it uncapped.</summary>
    public static int TargetFps(bool vsync, int limit, int monitorRefresh)
    {
        var refresh = monitorRefresh is >= 30 and <= 360 ? monitorRefresh : FallbackRefresh;
        var cap = SanitizeLimit(limit);
        if (!vsync)
            return cap;
        return cap > 0 ? Math.Min(cap, refresh) : refresh;
    }

    /// <summary>A usable frame-rate limit: 0 (none), or one between <see cref="MinLimit"/> and <see cref="MaxLimit"/>.</summary>
    public static int SanitizeLimit(int limit) => limit <= 0 ? 0 : Math.Clamp(limit, MinLimit, MaxLimit);
}
