using System.Numerics;

namespace Muatan.Engine;

/// <summary>Where a grounded wheel touches the ground, and what the tyre does there.</summary>
public struct WheelHit
{
    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    /// <summary>Direction the tyre rolls, along the ground.</summary>
    public Vector3 ForwardDir { get; internal set; }

    /// <summary>The tyre's sideways direction along the ground (to the wheel's right).</summary>
    public Vector3 SidewaysDir { get; internal set; }

    /// <summary>Suspension force pressing the tyre on the ground, N.</summary>
    public float Force { get; internal set; }

    public float ForwardSlip { get; internal set; }

    public float SidewaysSlip { get; internal set; }

    public Collider? Collider { get; internal set; }
}
