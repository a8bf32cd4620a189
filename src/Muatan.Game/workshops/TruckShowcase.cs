using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// A workshop camera that keeps the truck in the middle of its view. When it is switched on it takes its
/// place in the truck's own frame (<see cref="viewOffset"/>), wherever the workshop's entry stopped the truck, so
/// the part being changed is seen at once; every late update it looks at <see cref="lookOffset"/> on the truck,
/// so a truck still rolling out its last metres stays in view.
/// </summary>
public sealed class TruckShowcase : Component
{
    public Transform? target;

    /// <summary>Where the camera stands, in the truck's frame (+Z forward, +X right, +Y up), metres.</summary>
    public Vector3 viewOffset = new(-7f, 3.5f, -6f);

    /// <summary>The point looked at, in the truck's frame, metres.</summary>
    public Vector3 lookOffset = new(0f, 1.6f, 0f);

    protected override void OnEnable()
    {
        if (target is null)
            return;
        Transform.Position = target.TransformPoint(viewOffset);
        Aim();
    }

    protected override void LateUpdate() => Aim();

    private void Aim()
    {
        if (target is null)
            return;
        var d = target.TransformPoint(lookOffset) - Transform.Position;
        var length = d.Length();
        if (length < 1e-4f)
            return;
        var pitch = MathF.Asin(Math.Clamp(-d.Y / length, -1f, 1f)) * MathUtil.Rad2Deg;
        var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
    }
}
