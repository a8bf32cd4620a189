using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// A workshop camera that keeps the truck in view while the workshop screen is up. Every late update it looks
/// at the truck, a little past it to the right as the camera sees it (<see cref="lookAside"/>), so the truck stands
/// in the open left part of the screen beside the menus, and a truck still rolling out its last metres stays in
/// view. With <see cref="standNear"/> it also takes its place in the truck's own frame (<see cref="viewOffset"/>)
/// each time it is switched on, wherever the truck stopped; otherwise it keeps the place the scene gave it.
/// </summary>
public sealed class TruckShowcase : Component
{
    public Transform? target;

    /// <summary>Whether the camera moves to <see cref="viewOffset"/> when it is switched on.</summary>
    public bool standNear;

    /// <summary>Where the camera stands, in the truck's frame (+Z forward, +X right, +Y up), metres.</summary>
    public Vector3 viewOffset = new(-7f, 3.5f, -6f);

    /// <summary>The middle of the truck, in its own frame, metres.</summary>
    public Vector3 centre = new(0f, 1.5f, -0.5f);

    /// <summary>How far to the right of the truck's middle the camera looks, metres.</summary>
    public float lookAside = 2.6f;

    protected override void OnEnable()
    {
        if (target is null)
            return;
        if (standNear)
            Transform.Position = target.TransformPoint(viewOffset);
        Aim();
    }

    protected override void LateUpdate() => Aim();

    private void Aim()
    {
        if (target is null)
            return;
        var middle = target.TransformPoint(centre);
        var ahead = middle - Transform.Position;
        var flat = new Vector2(ahead.X, ahead.Z);
        if (flat.LengthSquared() > 1e-6f)
        {
            var right = Vector2.Normalize(new Vector2(flat.Y, -flat.X)) * lookAside;
            ahead += new Vector3(right.X, 0f, right.Y);
        }

        var length = ahead.Length();
        if (length < 1e-4f)
            return;
        var pitch = MathF.Asin(Math.Clamp(-ahead.Y / length, -1f, 1f)) * MathUtil.Rad2Deg;
        var yaw = MathF.Atan2(ahead.X, ahead.Z) * MathUtil.Rad2Deg;
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0f));
    }
}
