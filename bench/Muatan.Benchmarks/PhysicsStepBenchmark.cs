/*
 * Builds a scene in code, lets its truck run for 1500 steps of 0.02 s (30 simulated seconds), and
 * then measures single steps of that same physics world. The scene must be registered before it
 * can be loaded by name, and the world is taken from the loaded scene. Measured steps carry on
 * from one another, so the truck keeps moving throughout. Steering and torque are set once while
 * building and stay constant.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Muatan.Engine;

namespace Muatan.Benchmarks;

/// <summary>
/// One physics step of a four-wheel, 1800 kg vehicle driving circles on a 2 km × 2 km rolling terrain of
/// 131 072 triangles, among 40 static boxes and 20 trigger zones.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private const int Cells = 256;
    private const float Size = 2000f;
    private Runtime runtime = null!;
    private PhysicsWorld world = null!;

    [GlobalSetup]
    public void SetUp()
    {
        runtime = Runtime.CreateHeadless();
        runtime.Scenes.Register("Bench", Build);
        var scene = runtime.Scenes.LoadNow("Bench");
        world = PhysicsWorld.For(scene);

        // Settle and get going before measuring; the measured steps must be of a vehicle driving on its wheels.
        for (var i = 0; i < 1500; i++)
        {
            world.Step(0.02f);
        }

        var wheels = new List<WheelCollider>();
        scene.FindAll(wheels);
        // Stops the run if the truck has tipped over, left the ground or stalled below speed 3,
        // since its steps would then cost something other than driving does.
        if (wheels.Count != 4 || !wheels.TrueForAll(w => w.IsGrounded) || scene.FindFirst<Rigidbody>()!.Velocity.Length() < 3f)
        {
            throw new InvalidOperationException("The benchmark vehicle is not driving on its four wheels.");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => runtime.Shutdown();

    [Benchmark]
    public void Step() => world.Step(0.02f);

    /// <summary>
    /// Ground height, within ±4.5 of zero. The terrain, boxes and truck all take it from here, so a
    /// change moves them together; Height(0, 0) is 0, which starts the truck at y = 1.5.
    /// </summary>
    private static float Height(float x, float z) => (3f * MathF.Sin(x / 50f) * MathF.Cos(z / 70f)) + (1.5f * MathF.Sin((x + z) / 23f));

    private static void Build(Scene scene)
    {
        var terrain = scene.CreateObject("Terrain");
        var verts = new Vector3[(Cells + 1) * (Cells + 1)];
        var cell = Size / Cells;
        for (var i = 0; i <= Cells; i++)
        {
            for (var j = 0; j <= Cells; j++)
            {
                float x = (i * cell) - (Size / 2f), z = (j * cell) - (Size / 2f);
                verts[(i * (Cells + 1)) + j] = new Vector3(x, Height(x, z), z);
            }
        }

        var idx = new List<int>(Cells * Cells * 6);
        for (var i = 0; i < Cells; i++)
        {
            for (var j = 0; j < Cells; j++)
            {
                // Corners of one cell in the (Cells + 1)-wide vertex grid: for i = j = 0, a = 0, b
                // = 257, c = 1 and d = 258. The order a, c, b and b, c, d makes both right-handed
                // normals point up, so keep it when editing.
                int a = (i * (Cells + 1)) + j, b = a + Cells + 1, c = a + 1, d = b + 1;
                idx.AddRange([a, c, b, b, c, d]);
            }
        }

        terrain.AddComponent<MeshCollider>().SetMesh(verts, idx.ToArray());
        // The fixed seed puts the boxes in the same places on each run, which keeps results
        // comparable.
        var random = new Random(7);
        for (var k = 0; k < 60; k++)
        {
            float x = (random.NextSingle() * 600f) - 300f, z = (random.NextSingle() * 600f) - 300f;
            var obj = scene.CreateObject(k < 40 ? $"House{k}" : $"Zone{k}");
            obj.Transform.Position = new Vector3(x, Height(x, z) + 2f, z);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(8f, 4f, 8f);
            // Objects 0 to 39 are solid and 40 to 59 are triggers, matching the names given above.
            box.IsTrigger = k >= 40;
        }

        var truck = scene.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0f, Height(0f, 0f) + 1.5f, 0f);
        var body = truck.AddComponent<Rigidbody>();
        body.Mass = 1800f;
        body.Drag = 0.1f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var chassis = scene.CreateObject("Chassis", truck);
        chassis.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        chassis.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1f, 5.5f);
        body.CenterOfMass = Vector3.Zero;
        // Front pair first (z = 1.8), then the rear pair: the loop below steers indices 0 and 1
        // and drives 2 and 3, so the order matters.
        Vector3[] tops = [new(-0.95f, -0.2f, 1.8f), new(0.95f, -0.2f, 1.8f), new(-0.95f, -0.2f, -1.8f), new(0.95f, -0.2f, -1.8f)];
        for (var i = 0; i < 4; i++)
        {
            var w = scene.CreateObject($"Wheel{i}", truck);
            w.Transform.LocalPosition = tops[i];
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.6f;
            wheel.Mass = 40f;
            wheel.SuspensionDistance = 0.3f;
            wheel.SuspensionSpring = new JointSpring(50000f, 4500f, 0.5f);
            if (i < 2)
            {
                wheel.SteerAngle = 5f;
            }
            else
            {
                wheel.MotorTorque = 800f;
            }
        }
    }
}
