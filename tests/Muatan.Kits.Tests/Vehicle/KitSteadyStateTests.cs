/*
 * Guards against garbage made on each frame by running many kit components together and measuring
 * managed allocation. The scene holds a truck, cameras, a flare and a steering wheel, with the
 * horn key and mouse button held down throughout. A first batch of frames warms everything up,
 * then a second batch of the same length must allocate exactly 0 bytes. Both batches use Step,
 * which keeps the mouse circling so that the wheel stays busy.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class KitSteadyStateTests
{
    private sealed class SwingingRevs : Component, IEngineRevs
    {
        /// <summary>
        /// Swings between 0 and 1 about once in 6.3 s of game time, so the engine sound has a
        /// changing input.
        /// </summary>
        public float Revs => 0.5f + (0.5f * MathF.Sin(Time.Time));

        /// <summary>
        /// Flips between full and no load about once a second, so both values occur in each 4 s
        /// batch.
        /// </summary>
        public float Load => MathF.Sin(Time.Time * 3f) > 0f ? 1f : 0f;
    }

    /// <summary>Every per-frame kit component at work together: chase camera with its ray cast, orbit rig,
    /// wheel being dragged, horn held, engine sound following the revs, flare, anti-roll bars.</summary>
    [Fact]
    public void FramesAllocateNothingOnceWarm()
    {
        SteeringWheelControl? wheel = null;
        var world = new KitWorld(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            var sun = scene.CreateObject("Sun");
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0.3f, 0f);
            sun.AddComponent<Light>();

            var truck = scene.CreateObject("Truck");
            truck.Transform.Position = new Vector3(0, 1.2f, 0);
            var body = truck.AddComponent<Rigidbody>();
            body.Mass = 2000f;
            truck.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 5);
            var wl = scene.CreateObject("WL", truck).AddComponent<WheelCollider>();
            wl.Transform.LocalPosition = new Vector3(-1, 0, 0);
            var wr = scene.CreateObject("WR", truck).AddComponent<WheelCollider>();
            wr.Transform.LocalPosition = new Vector3(1, 0, 0);
            var bar = truck.AddComponent<AntiRollBar>();
            bar.wheelL = wl;
            bar.wheelR = wr;
            // Gives the truck an IEngineRevs source on the same object as the VehicleSound; no
            // field links the two here.
            truck.AddComponent<SwingingRevs>();
            truck.AddComponent<VehicleSound>();
            truck.AddComponent<Horn>();

            var cam = scene.CreateObject("Follow");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            cam.AddComponent<SmoothFollow>().target = truck.Transform;
            var orbit = scene.CreateObject("Orbit");
            orbit.Transform.Position = new Vector3(0, 5, -10);
            orbit.AddComponent<OrbitRig>().target = truck.Transform;

            var canvas = UIFactory.Canvas(scene);
            UIFactory.Stretched(canvas.SceneObject, "Flare").SceneObject.AddComponent<LensFlare>();
            var rt = UIFactory.Element(canvas.SceneObject, "Wheel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            wheel = rt.SceneObject.AddComponent<SteeringWheelControl>();
        });
        world.Backend.Keys.Add(Key.H);
        // Presses 110 pixels above the wheel's centre at (640, 360), inside its 300-pixel square,
        // so the first frame starts a drag.
        world.Backend.Mouse = new Vector2(640, 250);
        world.Backend.MouseDown = true;
        int i = 0;
        void Step()
        {
            i++;
            float a = i * 0.05f;
            // Moves the pointer round a circle of 100 pixels about the wheel's centre, 0.05
            // radians a frame. A batch of 200 frames is 10 radians, more than one and a half
            // turns.
            world.Backend.Mouse = new Vector2(640 + (100 * MathF.Sin(a)), 360 - (100 * MathF.Cos(a)));
            world.Frames(1, 0.02f);
        }
        for (int k = 0; k < 200; k++)
            Step();
        // Proves the drag took hold; otherwise the measured frames would cover an idle wheel.
        Assert.True(wheel!.IsHeld);

        // This counter covers the current thread alone. Step is a local function called directly,
        // so calling it adds no delegate to the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 200; k++)
            Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
