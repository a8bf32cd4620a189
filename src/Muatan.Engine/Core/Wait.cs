namespace Muatan.Engine;

/// <summary>What a routine waits for before it is resumed. A struct, so yielding never allocates.</summary>
public readonly struct Wait : IEquatable<Wait>
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
    }

    public WaitKind Kind { get; }

    /// <summary>Seconds of game time for <see cref="WaitKind.Seconds"/>.</summary>
    public float Duration { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    /// <summary>Resume after every camera and the UI have been drawn in this frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);

    /// <summary>Resume on the first frame at least <paramref name="seconds"/> after the wait began; 0 means the next frame.</summary>
    public static Wait Seconds(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f ? new(WaitKind.Seconds, seconds) : NextFrame;

    public bool Equals(Wait other) => Kind == other.Kind && Duration.Equals(other.Duration);

    public override bool Equals(object? obj) => obj is Wait other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Duration);

    public static bool operator ==(Wait left, Wait right) => left.Equals(right);

    public static bool operator !=(Wait left, Wait right) => !left.Equals(right);
}

public enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
}
