/*
 * Stores a local pose and derives the world pose through the chain of parents. Each change of pose
 * or parent ends in MarkDirty, which flags the whole subtree, and LocalToWorld rebuilds its matrix
 * on the next read, asking the parent for its own first. Only that matrix is cached: Rotation,
 * LossyScale and WorldToLocal are worked out at each read. The setters for world position and
 * rotation convert to local values and go through the local setters, so bad input is filtered
 * there.
 */
using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, and the ordered children.
/// World values are computed on demand and cached until this transform or a parent moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>Bumped whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = Sanitize(value, localPosition);
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = NormalizeOr(value, localRotation);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = Sanitize(value, localScale);
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees: X pitch, Y yaw, Z roll, applied as Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // System.Numerics multiplies row vectors, so the leftmost factor applies first:
                // scale, rotation, translation, then the parent. A child at local (1, 0, 0) under
                // a parent at (10, 0, 0) with scale 2 ends up at (12, 0, 0).
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                            Matrix4x4.CreateTranslation(localPosition);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
            }

            return localToWorld;
        }
    }

    /// <summary>
    /// A zero scale on an axis leaves the matrix without an inverse; identity is returned then, and
    /// points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor applies first, so the local turn comes before
        // the parent's. Normalizing keeps rounding errors from building up along the chain.
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        // Solves world = parent * local for local, which is why the inverse stands on the left.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation between levels. Under a parent scaled (2, 1,
    /// 1), a child turned 90 degrees about Z reports X as 2, though its X axis runs along the
    /// parent's Y and has length 1.
    /// </summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>
    /// Uses rotation only, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null for a root), keeping its world pose by default.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Walks from the new parent up to its root. A loop in the chain would make the recursive
        // world getters never end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own child.");
            }
        }

        // Read before Parent changes, since all three are computed through the old chain.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        // The scene is told while Parent and both child lists still hold the old state.
        SceneObject.Scene.Reparent(SceneObject, Parent, parent);
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scale of 2 gives a local 3. A zero parent scale
            // gives infinity or NaN, and the old local scale is kept.
            localScale = Sanitize(worldScale / parentScale, localScale);
            Rotation = worldRot;
            Position = worldPos;
        }

        // Needed when the local values are kept: they have not changed, but under the new parent
        // the world pose has.
        MarkDirty();
        SceneObject.ParentChanged();
    }

    /// <summary>
    /// Changes only the child list; the child's own Parent stays as it was.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);

    /// <summary>
    /// Goes on through children that are already dirty, because their Version must rise with each
    /// change, not just with the first since the last read.
    /// </summary>
    private void MarkDirty()
    {
        worldDirty = true;
        Version++;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    /// <summary>
    /// One bad component rejects the whole vector, so the old and new values are never mixed.
    /// </summary>
    private static Vector3 Sanitize(Vector3 value, Vector3 fallback) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : fallback;

    /// <summary>
    /// Scales to unit length, so (0, 0, 0, 2) becomes identity. A length near zero has no usable
    /// direction and a NaN fails IsFinite; both keep the old rotation.
    /// </summary>
    private static Quaternion NormalizeOr(Quaternion value, Quaternion fallback)
    {
        var len = value.Length();
        return float.IsFinite(len) && len > 1e-6f ? Quaternion.Normalize(value) : fallback;
    }
}
