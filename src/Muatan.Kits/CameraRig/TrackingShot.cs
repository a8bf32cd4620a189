using System.Numerics;
using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// A camera standing in one place that keeps its <see cref="target"/> in the middle of the picture and large: every
/// late update it turns to the target and zooms (narrows or widens its field of view) so that something
/// <see cref="subjectSize"/> metres long at the target fills <see cref="subjectFraction"/> of the picture's height,
/// as far as the field of view's limits allow. The camera's place is the scene's.
/// </summary>
[UpdateOrder(UpdateOrder.Cameras)]
public sealed class TrackingShot : Component
{
    private Camera? view;

    public Transform? target;

    /// <summary>Where on the target the camera looks, in the target's space.</summary>
    public Vector3 targetOffset = new(0f, 1.5f, 0f);

    /// <summary>How long the subject is, metres: a truck with its back.</summary>
    public float subjectSize = 9f;

    /// <summary>How much of the picture's height the subject fills.</summary>
    public float subjectFraction = 0.3f;

    /// <summary>Narrowest field of view, degrees.</summary>
    public float minFieldOfView = 8f;

    /// <summary>Widest field of view, degrees.</summary>
    public float maxFieldOfView = 60f;

    protected override void Awake() => view = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (target is null)
            return;
        var to = target.TransformPoint(targetOffset) - Transform.Position;
        float distance = to.Length();
        if (distance < 1e-3f)
            return;
        Transform.Rotation = KitMath.LookRotation(to, Vector3.UnitY);
        if (view is null)
            return;
        float seen = subjectSize / MathF.Max(subjectFraction, 1e-3f);
        float fov = 2f * MathF.Atan(seen * 0.5f / distance) * MathUtil.Rad2Deg;
        view.FieldOfView = Math.Clamp(fov, MathF.Min(minFieldOfView, maxFieldOfView), MathF.Max(minFieldOfView, maxFieldOfView));
    }
}
