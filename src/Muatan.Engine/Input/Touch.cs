using System.Numerics;

namespace Muatan.Engine;

/// <summary>One finger on the screen (or the left mouse button acting as one) during the current frame.
/// Positions are window pixels, origin top-left, y down.</summary>
public readonly struct Touch
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
    }

    /// <summary>Stable id of the finger for as long as it stays down.</summary>
    public readonly int fingerId;

    /// <summary>Position this frame in window pixels.</summary>
    public readonly Vector2 position;

    /// <summary>Movement since the previous frame in window pixels (zero in the frame it began).</summary>
    public readonly Vector2 deltaPosition;

    public readonly TouchPhase phase;
}
