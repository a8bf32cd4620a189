/*
 * Checks how a Rigidbody moves: drag, friction, gravity, forces, centre of mass, interpolation,
 * teleporting, kinematic motion and scene reloads. Most tests build a scene, set a velocity or
 * force, run steps of 0.02 s and compare the pose with a value worked out by hand. Floating
 * supplies a single box without gravity, and CrateOnTheGround a crate that has already settled.
 */
using System.Numerics;

namespace Muatan.Engine.Tests.Physics;

using static PhysicsFixture;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The set-up action runs while the scene is being built, before the caller runs any step, so
    /// settings such as drag or interpolation hold from the first one.
    /// </summary>
    private static (Runtime Rt, Scene Scene, Rigidbody Body, MemorySink Log) Floating(Action<Rigidbody>? setUp = null)
    {
        Rigidbody? body = null;
        var (rt, scene, log) = Load(s =>
        {
            var obj = s.CreateObject("Body");
            obj.AddComponent<BoxCollider>();
            body = obj.AddComponent<Rigidbody>();
            body.UseGravity = false;
            setUp?.Invoke(body);
        });
        return (rt, scene, body!, log);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(2f)]
    public void LinearDragTakesDragTimesSpeedOffEverySecond(float drag)
    {
        var (rt, _, body, _) = Floating(b => b.Drag = drag);
        body.Velocity = new Vector3(0f, 0f, 20f);
        Run(rt, 50);

        // Each step multiplies the speed by 1 - drag × 0.02. For a drag of 2 that is 0.96 to the
        // power 50, leaving about 2.60 m/s, while a true exponential would leave 2.71; the 0.1 %
        // tolerance tells the two apart.
        var expected = 20f * MathF.Pow(1f - (drag * Step), 50);
        Assert.InRange(body.Velocity.Z, expected * 0.999f, expected * 1.001f);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void ACrateSlidingOnTheGroundStopsWithinTheDistanceItsOwnFrictionGives(float friction)
    {
        var (rt, body) = CrateOnTheGround(friction);
        body.Velocity = new Vector3(4f, 0f, 0f);
        Run(rt, 250);

        // The stopping distance is v² / (2 × friction × g), so 4 m/s with a friction of 0.2 gives
        // about 4.08 m. The longest case, 0.1, needs about 4.1 s, which fits in the 5 s run.
        var expected = 4f * 4f / (2f * friction * 9.81f);
        Assert.InRange(body.Position.X, expected * 0.8f, expected * 1.2f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void AFrictionlessCrateKeepsSlidingOnTheGround()
    {
        var (rt, body) = CrateOnTheGround(0f);
        body.Velocity = new Vector3(4f, 0f, 0f);
        Run(rt, 50);

        // A friction of 0 must count as a real value and not as unset. The upper bound also
        // catches contacts that add speed.
        Assert.InRange(body.Velocity.X, 3.9f, 4.01f);
    }

    private static (Runtime Rt, Rigidbody Body) CrateOnTheGround(float friction)
    {
        Rigidbody? body = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            var obj = s.CreateObject("Crate");
            obj.Transform.Position = new Vector3(0f, 0.5f, 0f);
            obj.AddComponent<BoxCollider>();
            body = obj.AddComponent<Rigidbody>();
            body.Friction = friction;
        });
        // Lets the ground contact settle for 1 s, so that friction acts from the moment the caller
        // sets a velocity.
        Run(rt, 50);
        return (rt, body!);
    }

    [Fact]
    public void FallsUnderGravityAndRestsOnTheGround()
    {
        Rigidbody? body = null;
        var (rt, _, _) = Load(s =>
        {
            Ground(s);
            var obj = s.CreateObject("Crate");
            obj.Transform.Position = new Vector3(0f, 10f, 0f);
            obj.AddComponent<BoxCollider>();
            body = obj.AddComponent<Rigidbody>();
        });
        Run(rt, 5);
        // Takes the speed after a few steps, so that only the gain over the next 25 steps is
        // compared. The crate has fallen less than 2 m of its 9.5 m by then and is still in the
        // air.
        var early = body!.Velocity.Y;
        Run(rt, 25);

        // Free fall for 0.5 s gains g × 0.5 s of speed.
        Assert.InRange(early - body.Velocity.Y, 9.81f * 0.5f * 0.999f, 9.81f * 0.5f * 1.001f);
        Run(rt, 200);
        Assert.InRange(body.Position.Y, 0.48f, 0.52f);
    }

    [Fact]
    public void SpinsAboutTheCentreOfMassSetInLocalSpace()
    {
        var (rt, _, body, _) = Floating(b =>
        {
            b.CenterOfMass = new Vector3(2f, 0f, 0f);
            // Any angular drag would slow the spin and leave it short of half a turn after 1 s at
            // π rad/s.
            b.AngularDrag = 0f;
        });
        Assert.Equal(new Vector3(2f, 0f, 0f), body.WorldCenterOfMass);
        body.AngularVelocity = new Vector3(0f, MathF.PI, 0f);
        Run(rt, 50);

        // Half a turn about the centre of mass: the object's origin now lies on the other side of it.
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), body.WorldCenterOfMass) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 0f), body.Position) < 0.05f, $"at {body.Position}");
    }

    [Fact]
    public void CentreOfMassDefaultsToTheCollidersCentre()
    {
        Rigidbody? body = null;
        Load(s =>
        {
            var obj = s.CreateObject("Body");
            body = obj.AddComponent<Rigidbody>();
            // Two equal boxes at x = -1 and x = 3 balance at x = 1, away from the body's own
            // origin.
            Box(s, "Left", new Vector3(-1f, 0f, 0f), Vector3.One, obj);
            Box(s, "Right", new Vector3(3f, 0f, 0f), Vector3.One, obj);
        });

        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), body!.CenterOfMass) < 1e-4f, $"{body.CenterOfMass}");
    }

    /// <summary>
    /// Runs two equal bodies side by side, one interpolated and one not, in separate runtimes with
    /// the same frames. The plain one must show its physics pose exactly.
    /// </summary>
    [Fact]
    public void InterpolationDrawsThePoseBetweenTheLastTwoSteps()
    {
        var (rt, _, body, _) = Floating(b => b.Interpolation = RigidbodyInterpolation.Interpolate);
        var (rt2, _, plain, _) = Floating();
        body.Velocity = plain.Velocity = new Vector3(0f, 0f, 10f);
        for (var i = 0; i < 30; i++)
        {
            // Frames of 1/60 s against steps of 1/50 s: the frame lies part way between steps.
            rt.Frame(1f / 60f);
            rt2.Frame(1f / 60f);
            // Interpolation needs two finished steps to draw between. Three frames make 0.05 s,
            // which covers two steps of 0.02 s.
            if (i < 3)
            {
                continue;
            }

            var alpha = rt.Time.FixedInterpolation;
            var drawn = body.Transform.Position.Z;
            // The drawn pose trails the latest step by the part of a step still to come. After the
            // fourth frame, 0.0667 s hold three steps and a third of another, so the body is drawn
            // 0.2 × 2/3 ≈ 0.133 m behind.
            var expected = body.Position.Z - (10f * Step * (1f - alpha));
            Assert.InRange(drawn, expected - 1e-3f, expected + 1e-3f);
            Assert.Equal(plain.Position, plain.Transform.Position);
        }
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        var (rt, _, body, _) = Floating();
        body.Velocity = new Vector3(1f, 0f, 0f);
        Run(rt, 5);
        body.Transform.Position = new Vector3(100f, 5f, 0f);
        Run(rt, 1);

        // The body takes over the new position and keeps its velocity, so one step at 1 m/s adds
        // 0.02 m.
        Assert.InRange(body.Position.X, 100f, 100.03f);
        Assert.Equal(5f, body.Position.Y, 3);
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndPushesOthers()
    {
        Rigidbody? pusher = null;
        Rigidbody? crate = null;
        var (rt, _, _) = Load(s =>
        {
            var p = s.CreateObject("Pusher");
            p.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 2f);
            pusher = p.AddComponent<Rigidbody>();
            pusher.IsKinematic = true;
            var c = s.CreateObject("Crate");
            c.Transform.Position = new Vector3(1.2f, 0f, 0f);
            c.AddComponent<BoxCollider>();
            crate = c.AddComponent<Rigidbody>();
            crate.UseGravity = false;
        });
        for (var i = 0; i < 50; i++)
        {
            // Moving 0.05 m per step amounts to 2.5 m/s. The pusher's face starts 0.2 m short of
            // the crate, so contact comes after a few steps.
            pusher!.Transform.Position = new Vector3(i * 0.05f, 0f, 0f);
            Run(rt, 1);
        }

        // Gravity was not switched off for the pusher, so an unchanged height shows that a
        // kinematic body ignores it.
        Assert.Equal(0f, pusher!.Position.Y, 4);
        Assert.True(crate!.Position.X > 2.5f, $"crate at {crate.Position}");
    }

    [Fact]
    public void ABodyFallingBelowTheWorldIsReportedOnce()
    {
        Rigidbody? body = null;
        var (rt, _, log) = Load(s =>
        {
            // One cell of 20 m reaches only 10 m from the origin, so the body at x = 100 has
            // nothing beneath it.
            Ground(s, cellsX: 1, cellsZ: 1);
            var obj = s.CreateObject("Lost");
            obj.Transform.Position = new Vector3(100f, 0f, 0f);
            obj.AddComponent<SphereCollider>();
            body = obj.AddComponent<Rigidbody>();
            body.Velocity = new Vector3(0f, -100f, 0f);
        });
        Run(rt, 100);

        Assert.True(body!.Position.Y < -60f);
        // The body stays below the world for many steps, yet the message must appear only once.
        Assert.Single(log.Lines, l => l.Line.Contains("fell below the world", StringComparison.Ordinal));
    }

    [Fact]
    public void AForceOfMassTimesGravityHoldsABodyUp()
    {
        Rigidbody? body = null;
        var (rt, _, _) = Load(s =>
        {
            var obj = s.CreateObject("Hover");
            obj.AddComponent<SphereCollider>();
            body = obj.AddComponent<Rigidbody>();
            body.Mass = 50f;
        });
        for (var i = 0; i < 50; i++)
        {
            // A force lasts for one step, so it has to be added again before each one to cancel
            // gravity.
            body!.AddForce(new Vector3(0f, 9.81f * 50f, 0f));
            Run(rt, 1);
        }

        Assert.InRange(body!.Position.Y, -1e-3f, 1e-3f);
        body.AddForce(new Vector3(0f, 0f, 100f), ForceMode.Impulse);
        // An impulse changes the velocity at once, without a step in between: 100 / 50 kg = 2 m/s.
        Assert.Equal(2f, body.Velocity.Z, 4);
    }

    [Fact]
    public void AColliderSwitchedOnUnderAMovingBodyJoinsItWithoutAJolt()
    {
        SceneObject? cargo = null;
        var (rt, _, body, _) = Floating(b =>
        {
            b.Interpolation = RigidbodyInterpolation.Interpolate;
            cargo = b.Scene.CreateObject("Cargo", b.SceneObject);
            cargo.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            cargo.AddComponent<BoxCollider>();
            cargo.SetActive(false);
        });
        body.Velocity = new Vector3(0f, 0f, 10f);
        for (var i = 0; i < 20; i++)
        {
            rt.Frame(1f / 60f);
        }

        // With interpolation on, the Transform shows a pose behind the body's own. If the joining
        // collider made the body adopt that drawn pose, it would jump back and miss the 0.2 m that
        // one step at 10 m/s should add.
        var before = body.Position;
        cargo!.SetActive(true);
        rt.Frame(0.02f);

        Assert.InRange(body.Position.Z - before.Z, 0.19f, 0.21f);
        Assert.Equal(10f, body.Velocity.Z, 3);
        // The cargo counts towards the centre of mass only once active: equal boxes at y = 0 and y
        // = 1 balance at 0.5.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.CenterOfMass);
    }

    [Fact]
    public void ReloadingTheSceneStartsAFreshWorld()
    {
        var rt = Runtime.CreateHeadless(new MemorySink());
        var built = 0;
        rt.Scenes.Register("Play", s =>
        {
            built++;
            Ground(s);
            _ = new TestVehicle(s, new Vector3(0f, 0.95f, 0f));
        });
        var first = rt.Scenes.LoadNow("Play");
        Run(rt, 20);
        // Fetches the world while its scene is still active, so that its disposal can be checked
        // after the reload.
        var oldWorld = first.TryGetState<PhysicsWorld>()!;
        rt.Scenes.Load("Play");
        Run(rt, 20);

        var second = rt.Scenes.ActiveScene!;
        Assert.Equal(2, built);
        Assert.NotSame(first, second);
        Assert.True(oldWorld.IsDisposed);
        // Allows one of the 20 frames to go to the scene change instead of a step in the new
        // world.
        Assert.True(second.TryGetState<PhysicsWorld>()!.StepCount >= 19);
        Assert.Equal(0, rt.Log.ErrorCount);
    }
}
