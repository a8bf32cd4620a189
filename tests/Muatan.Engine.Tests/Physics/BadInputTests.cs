/*
 * Feeds zero, negative, NaN and infinite values to a moving test vehicle and checks that the
 * simulation survives them. Each case names a word expected in the error log, an action that sets
 * the bad value, and a check on the value afterwards. The one test settles the vehicle, drives it,
 * spoils it, runs on for 2 s and then looks at the value, the log and the poses.
 */
using System.Numerics;

namespace Muatan.Engine.Tests.Physics;

using static PhysicsFixture;

public sealed class BadInputTests
{
    /// <summary>
    /// A rejected mass or radius leaves the value set by the vehicle's constructor, while a bad
    /// torque or steer angle becomes 0, even though Drive had set 500 and 10. The speed checks also
    /// catch NaN, because a comparison with NaN is false.
    /// </summary>
    public static TheoryData<string, Action<TestVehicle>, Func<TestVehicle, bool>> Cases => new()
    {
        { "mass", v => v.Body.Mass = 0f, v => v.Body.Mass == TestVehicle.Mass },
        { "mass", v => v.Body.Mass = -5f, v => v.Body.Mass == TestVehicle.Mass },
        { "mass", v => v.Body.Mass = float.NaN, v => v.Body.Mass == TestVehicle.Mass },
        { "radius", v => v.Wheels[0].Radius = 0f, v => v.Wheels[0].Radius == TestVehicle.WheelRadius },
        { "mass", v => v.Wheels[1].Mass = -1f, v => v.Wheels[1].Mass == 40f },
        { "motor torque", v => v.Wheels[2].MotorTorque = float.NaN, v => v.Wheels[2].MotorTorque == 0f },
        { "brake torque", v => v.Wheels[2].BrakeTorque = float.PositiveInfinity, v => v.Wheels[2].BrakeTorque == 0f },
        { "steer angle", v => v.Wheels[0].SteerAngle = float.NaN, v => v.Wheels[0].SteerAngle == 0f },
        { "velocity", v => v.Body.Velocity = new Vector3(float.NaN, 0f, 0f), v => v.Body.Velocity.Length() < 5f },
        { "force", v => v.Body.AddForce(new Vector3(0f, float.NegativeInfinity, 0f)), v => v.Body.Velocity.Length() < 5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadValuesAreLoggedAndReplacedAndPosesStayFinite(string what, Action<TestVehicle> spoil, Func<TestVehicle, bool> safe)
    {
        TestVehicle? v = null;
        var (rt, _, log) = Load(s =>
        {
            Ground(s);
            v = new TestVehicle(s, new Vector3(0f, 0.95f, 0f));
        });
        Run(rt, 10);
        v!.Drive(500f, steer: 10f);
        spoil(v);
        Run(rt, 100);

        Assert.True(safe(v), "a safe value is in use");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.Contains(what, StringComparison.Ordinal));
        Assert.True(float.IsFinite(v.Body.Position.X) && float.IsFinite(v.Body.Position.Y) && float.IsFinite(v.Body.Rotation.W));
        foreach (var w in v.Wheels)
        {
            w.GetWorldPose(out var p, out var r);
            // One NaN or infinite part makes the sum non-finite, so a single check covers all
            // seven numbers.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + r.X + r.Y + r.Z + r.W), "wheel pose is finite");
        }
    }
}
