using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Builds one truck part's mesh from boxes, rounded boxes and cylinders placed in the part's own space;
/// <see cref="Next"/> starts the part's next material slot.</summary>
internal sealed class TruckParts
{
    private readonly MeshBuilder builder = new();

    public TruckParts Box(Vector3 centre, Vector3 size) => Box(centre, size, Quaternion.Identity);

    public TruckParts Box(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        builder.AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre));
        return this;
    }

    public TruckParts Rounded(Vector3 centre, Vector3 size, float radius)
    {
        builder.AddRoundedBox(size, radius, 3, Matrix4x4.CreateTranslation(centre));
        return this;
    }

    /// <summary>A cylinder whose axis runs along X (wheels, axles, mirror arms).</summary>
    public TruckParts CylinderX(Vector3 centre, float radius, float length, int segments = 20) =>
        Cylinder(centre, radius, length, segments, Matrix4x4.CreateRotationZ(MathF.PI / 2f));

    /// <summary>A cylinder whose axis runs upright (exhaust stack, stakes).</summary>
    public TruckParts CylinderY(Vector3 centre, float radius, float length, int segments = 16) =>
        Cylinder(centre, radius, length, segments, Matrix4x4.Identity);

    /// <summary>A cylinder whose axis runs along the truck (logs, tanks, the steering wheel's rim).</summary>
    public TruckParts CylinderZ(Vector3 centre, float radius, float length, int segments = 18) =>
        Cylinder(centre, radius, length, segments, Matrix4x4.CreateRotationX(MathF.PI / 2f));

    public TruckParts Next()
    {
        builder.NextSubMesh();
        return this;
    }

    public Mesh Build(string name) => builder.Build(name);

    private TruckParts Cylinder(Vector3 centre, float radius, float length, int segments, Matrix4x4 turn)
    {
        builder.AddCylinder(radius, length, segments, true, turn * Matrix4x4.CreateTranslation(centre));
        return this;
    }
}
