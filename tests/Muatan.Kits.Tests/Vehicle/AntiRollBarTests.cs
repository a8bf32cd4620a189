/*
 * Measures whether anti-roll bars make a truck lean less. The same physical scene is simulated
 * twice, with and without the bars, under a steady sideways push from a small helper component,
 * and the resting roll angles are compared. Everything but the bars is identical in the two runs,
 * so the difference in lean comes from them.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class AntiRollBarTests
{
    /// <summary>A 2 t truck on four wheels standing on flat ground, pushed sideways at its roof the whole time;
    /// returns its steady roll angle in degrees and the bar's last force.</summary>
    private static (float Roll, float Force) LeanUnderSideLoad(bool bars)
    {
        Rigidbody? body = null;
        AntiRollBar? front = null;
        var world = new KitWorld(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
            var truck = scene.CreateObject("Truck");
            truck.Transform.Position = new Vector3(0, 1.2f, 0);
            body = truck.AddComponent<Rigidbody>();
            body.Mass = 2000f;
            // The collider sits on a child object, half a metre above the truck's origin, which
            // leaves room for the wheels below it.
            var chassis = scene.CreateObject("Chassis", truck);
            chassis.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            chassis.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1f, 5.5f);
            body.CenterOfMass = new Vector3(0, 0.3f, 0);
            var wheels = new WheelCollider[4];
            // The order is front left, front right, rear left, rear right. The bars below pick
            // their pairs by index, so a change here has to be matched there.
            Vector3[] tops = [new(-0.95f, 0f, 1.8f), new(0.95f, 0f, 1.8f), new(-0.95f, 0f, -1.8f), new(0.95f, 0f, -1.8f)];
            for (int i = 0; i < 4; i++)
            {
                var w = scene.CreateObject("Wheel" + i, truck);
                w.Transform.LocalPosition = tops[i];
                wheels[i] = w.AddComponent<WheelCollider>();
                wheels[i].Radius = 0.6f;
                wheels[i].SuspensionDistance = 0.4f;
                wheels[i].SuspensionSpring = new JointSpring(30000f, 4000f, 0.5f);
                wheels[i].BrakeTorque = 5000f;
            }
            if (bars)
            {
                // Each bar joins the two wheels of one axle. Only the front bar is kept for
                // reading its force, and it stays null in the run without bars.
                front = truck.AddComponent<AntiRollBar>();
                front.wheelL = wheels[0];
                front.wheelR = wheels[1];
                front.antiRoll = 20000f;
                var rear = truck.AddComponent<AntiRollBar>();
                rear.wheelL = wheels[2];
                rear.wheelR = wheels[3];
                rear.antiRoll = 20000f;
            }
            truck.AddComponent<SideLoad>().body = body;
        });
        // These 250 steps of 0.02 s make 5 s, time for the truck to drop onto its springs and for
        // the sway to die down before the angle is read.
        world.Frames(250, 0.02f);
        var up = Vector3.Transform(Vector3.UnitY, body!.Rotation);
        // The sideways part of the body's up direction is the sine of the roll, positive when
        // leaning towards +X: 0.05 gives about 2.9 degrees. The clamp keeps a rounding error just
        // beyond 1 from making the arcsine NaN.
        float roll = MathF.Asin(Math.Clamp(up.X, -1f, 1f)) * MathUtil.Rad2Deg;
        return (roll, front?.LastForce ?? 0f);
    }

    /// <summary>Pushes the body towards +X at roof height, as the pull of a turn does.</summary>
    private sealed class SideLoad : Component
    {
        public Rigidbody? body;

        /// <summary>
        /// The force is applied in each physics step, 1.2 m along the body's own up direction, so
        /// the point of the push tilts with the body. Against 2000 kg, 6000 N is a sideways pull of
        /// 3 m/s².
        /// </summary>
        protected override void FixedUpdate() =>
            body!.AddForceAtPosition(new Vector3(6000f, 0, 0), body.Position + (Vector3.Transform(Vector3.UnitY, body.Rotation) * 1.2f));
    }

    [Fact]
    public void BarsMakeTheBodyLeanLess()
    {
        var (free, _) = LeanUnderSideLoad(bars: false);
        var (held, force) = LeanUnderSideLoad(bars: true);
        // The free lean must be clear enough to compare with; near zero, the ratio below would say
        // nothing. If it is 4 degrees, the bars have to bring it under 2.8.
        Assert.True(MathF.Abs(free) > 1f, $"without bars the body leans {free:0.00} degrees");
        Assert.True(MathF.Abs(held) < 0.7f * MathF.Abs(free), $"leans {held:0.00} degrees with bars, {free:0.00} without");
        Assert.Equal(MathF.Sign(free), MathF.Sign(held)); // less lean, not the other way
        Assert.NotEqual(0f, force);
    }
}
