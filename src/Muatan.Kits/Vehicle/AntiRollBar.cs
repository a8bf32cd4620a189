using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// An anti-roll bar between the two wheels of one axle. Every physics step it compares how far each wheel's
/// suspension is compressed and pushes the more compressed side up and the other side down, each by
/// <see cref="antiRoll"/> newtons per unit of difference in travel (1 = one wheel fully compressed, the other
/// fully extended), so the body leans less in turns. A wheel in the air gets no force.
/// </summary>
public sealed class AntiRollBar : Component
{
    public WheelCollider? wheelL;

    public WheelCollider? wheelR;

    /// <summary>Stiffness of the bar, N per unit of travel difference.</summary>
    public float antiRoll = 5000f;

    /// <summary>The force applied in the last step, N (positive when the left side was pushed down).</summary>
    public float LastForce { get; private set; }

    protected override void FixedUpdate()
    {
        LastForce = 0f;
        if (wheelL is null || wheelR is null)
            return;
        var body = wheelL.Rigidbody ?? wheelR.Rigidbody ?? GetComponent<Rigidbody>();
        if (body is null || body.IsKinematic)
            return;
        bool groundedL = Travel(wheelL, out float travelL, out var upL, out var posL);
        bool groundedR = Travel(wheelR, out float travelR, out var upR, out var posR);
        float force = (travelL - travelR) * antiRoll;
        if (!float.IsFinite(force) || force == 0f)
            return;
        LastForce = force;
        if (groundedL)
            body.AddForceAtPosition(upL * -force, posL);
        if (groundedR)
            body.AddForceAtPosition(upR * force, posR);
    }

    /// <summary>How far the wheel hangs out, 0 fully compressed to 1 fully extended (1 in the air), with the
    /// suspension's up direction and the wheel's mount point in world space.</summary>
    private static bool Travel(WheelCollider wheel, out float travel, out Vector3 up, out Vector3 mount)
    {
        var t = wheel.Transform;
        up = t.Up;
        mount = t.Position + t.TransformDirection(wheel.Center);
        travel = 1f;
        if (!wheel.GetGroundHit(out var hit))
            return false;
        float length = wheel.SuspensionDistance;
        if (length <= 0f)
            return true;
        float centreBelowMount = Vector3.Dot(mount - hit.Point, up) - wheel.Radius;
        travel = Math.Clamp(centreBelowMount / length, 0f, 1f);
        return true;
    }
}
