namespace Muatan.Engine;

/// <summary>A suspension spring: stiffness in N/m, damping in N·s/m, and the rest point as a fraction of the travel
/// (0 fully extended, 1 fully compressed).</summary>
public struct JointSpring
{
    public JointSpring(float spring, float damper, float targetPosition)
    {
        Spring = spring;
        Damper = damper;
        TargetPosition = targetPosition;
    }

    public float Spring { get; set; }

    public float Damper { get; set; }

    public float TargetPosition { get; set; }
}
