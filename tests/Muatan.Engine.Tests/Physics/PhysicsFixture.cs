using System.Numerics;
using Muatan.Engine.Tests.Core;

namespace Muatan.Engine.Tests.Physics;

/// <summary>Small worlds for physics tests: flat ground, a 10 % slope, a wall, and a four-wheel test vehicle.</summary>
internal static class PhysicsFixture
{
    public const float Step = 0.02f;

    /// <summary>Loads a scene built by <paramref name="build"/> and returns it with its runtime and log.</summary>
    public static (Runtime Runtime, Scene Scene, MemorySink Log) Load(Action<Scene> build) => TestScenes.Load(build);

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public static void Run(Runtime rt, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            rt.Frame(Step);
        }
    }

    /// <summary>A flat grid of triangles at height <paramref name="y"/>, <paramref name="cells"/> cells of
    /// <paramref name="cell"/> metres each way, centred on (centreX, centreZ); rising by <paramref name="slope"/>
    /// metres per metre along +Z.</summary>
    public static MeshCollider Ground(Scene scene, float cell = 20f, int cellsX = 20, int cellsZ = 20, float slope = 0f,
        float centreX = 0f, float centreZ = 0f, float y = 0f, string name = "Ground")
    {
        var obj = scene.CreateObject(name);
        var verts = new List<Vector3>();
        var idx = new List<int>();
        var x0 = centreX - (cellsX * cell / 2f);
        var z0 = centreZ - (cellsZ * cell / 2f);
        for (var i = 0; i <= cellsX; i++)
        {
            for (var j = 0; j <= cellsZ; j++)
            {
                var z = z0 + (j * cell);
                verts.Add(new Vector3(x0 + (i * cell), y + (slope * z), z));
            }
        }

        for (var i = 0; i < cellsX; i++)
        {
            for (var j = 0; j < cellsZ; j++)
            {
                int a = (i * (cellsZ + 1)) + j, b = a + cellsZ + 1, c = a + 1, d = b + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        }

        var mesh = obj.AddComponent<MeshCollider>();
        mesh.SetMesh(verts.ToArray(), idx.ToArray());
        return mesh;
    }

    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}

/// <summary>
/// The test vehicle: an 1800 kg truck-sized body (2.2 × 1.0 × 5.5 m chassis box, centre of mass 0.95 m above the
/// ground at rest) on four wheels of radius 0.6 m, 0 and 1 front, 2 and 3 rear.
/// </summary>
public sealed class TestVehicle
{
    public const float Mass = 1800f;
    public const float WheelRadius = 0.6f;
    public const float WheelBase = 3.6f;

    public TestVehicle(Scene scene, Vector3 position, Quaternion? rotation = null)
    {
        Root = scene.CreateObject("Vehicle");
        Root.Tag = "Player";
        Root.Transform.Position = position;
        Root.Transform.Rotation = rotation ?? Quaternion.Identity;
        Body = Root.AddComponent<Rigidbody>();
        Body.Mass = Mass;
        Body.Drag = 0.1f;
        Body.AngularDrag = 0.05f;
        PhysicsFixture.Box(scene, "Chassis", Vector3.Zero, new Vector3(2.2f, 1.0f, 5.5f), Root).Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        Body.CenterOfMass = Vector3.Zero;
        Vector3[] tops = [new(-0.95f, -0.2f, 1.8f), new(0.95f, -0.2f, 1.8f), new(-0.95f, -0.2f, -1.8f), new(0.95f, -0.2f, -1.8f)];
        for (var i = 0; i < 4; i++)
        {
            var w = scene.CreateObject($"Wheel{i}", Root);
            w.Transform.LocalPosition = tops[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.Radius = WheelRadius;
            wc.Mass = 40f;
            wc.SuspensionDistance = 0.3f;
            wc.SuspensionSpring = new JointSpring(50000f, 4500f, 0.5f);
            Wheels[i] = wc;
        }
    }

    public SceneObject Root { get; }

    public Rigidbody Body { get; }

    public WheelCollider[] Wheels { get; } = new WheelCollider[4];

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Body.Rotation);

    /// <summary>Sets motor torque on the rear wheels and brake torque front and rear.</summary>
    public void Drive(float motor, float frontBrake = 0f, float rearBrake = 0f, float steer = 0f)
    {
        Wheels[2].MotorTorque = Wheels[3].MotorTorque = motor;
        Wheels[0].BrakeTorque = Wheels[1].BrakeTorque = frontBrake;
        Wheels[2].BrakeTorque = Wheels[3].BrakeTorque = rearBrake;
        Wheels[0].SteerAngle = Wheels[1].SteerAngle = steer;
    }
}
