/*
 * Stateless helpers that pose a primitive shape within a body and strip signs from vectors.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Muatan.Engine;

/// <summary>Placing primitive shapes inside a body.</summary>
internal static class ShapeMath
{
    public static RigidBodyShape Place(RigidBodyShape shape, Quaternion rotation, Vector3 translation) =>
        new TransformedShape(shape, translation, JMatrix.CreateFromQuaternion(rotation));

    /// <summary>
    /// (1, -3, 2) gives 3, so a mirrored scale still yields a positive size.
    /// </summary>
    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
