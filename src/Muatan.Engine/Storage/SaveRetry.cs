namespace Muatan.Engine;

/// <summary>
/// When to try a failed save again: one second after the first failure, then twice as long after each further
/// one, up to a minute. A disk that has filled up or a folder that was briefly unwritable is tried again while
/// play goes on, without a write attempt every frame.
/// </summary>
internal sealed class SaveRetry
{
    public const double FirstWaitSeconds = 1;
    public const double LongestWaitSeconds = 60;

    private double dueAt;

    /// <summary>True from a failed save to the next one that succeeds.</summary>
    public bool Failing { get; private set; }

    /// <summary>The wait after the latest failure, in seconds.</summary>
    public double WaitSeconds { get; private set; }

    /// <summary>True when a save may be tried at <paramref name="now"/> (seconds on the caller's clock).</summary>
    public bool IsDue(double now) => !Failing || now >= dueAt;

    public void Failed(double now)
    {
        WaitSeconds = Failing ? Math.Min(WaitSeconds * 2, LongestWaitSeconds) : FirstWaitSeconds;
        Failing = true;
        dueAt = now + WaitSeconds;
    }

    public void Succeeded()
    {
        Failing = false;
        WaitSeconds = 0;
    }
}
