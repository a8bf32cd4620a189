/*
 * Drives a steering wheel control with a held mouse, a finger and direct calls, and checks the
 * angle it reports after whole frames. Build puts one wheel in a KitWorld and runs a first frame;
 * OnRim turns an angle into a canvas point, and Drag presses there and moves along the rim.
 * Backend input stays as set and is read when a frame runs, so changes are followed by
 * world.Frames. Drag leaves the button down, so a test that lets go or presses afresh must clear
 * MouseDown itself.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class SteeringWheelTests
{
    // The wheel is 300 canvas units wide at (250, 450) on a 1280x720 canvas, which is 1:1 with the window.
    private static readonly Vector2 Centre = new(250, 450);
    private const float R = 110f;

    private static (KitWorld World, SteeringWheelControl Wheel) Build(Action<SceneObject>? overlay = null)
    {
        SteeringWheelControl? wheel = null;
        var world = new KitWorld(scene =>
        {
            var canvas = UIFactory.Canvas(scene);
            var rt = UIFactory.Element(canvas.SceneObject, "Wheel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            // With both anchors at the canvas's zero corner, Centre counts from there and matches
            // the mouse positions OnRim produces.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            rt.anchoredPosition = Centre;
            wheel = rt.SceneObject.AddComponent<SteeringWheelControl>();
            overlay?.Invoke(canvas.SceneObject);
        });
        world.Frames();
        return (world, wheel!);
    }

    /// <summary>
    /// Runs clockwise with y growing downward, hence the minus before the cosine: 0 gives (250,
    /// 340) and 90 gives (360, 450).
    /// </summary>
    private static Vector2 OnRim(float degreesFromTop) =>
        Centre + (new Vector2(MathF.Sin(degreesFromTop * MathUtil.Deg2Rad), -MathF.Cos(degreesFromTop * MathUtil.Deg2Rad)) * R);

    /// <summary>Grabs the rim at twelve o'clock and drags round by <paramref name="degrees"/> in steps of 10.</summary>
    private static void Drag(KitWorld world, float degrees, float from = 0f)
    {
        // The press gets a frame of its own at the start point, so the turn is measured from
        // there.
        world.Backend.Mouse = OnRim(from);
        world.Backend.MouseDown = true;
        world.Frames();
        // Rounding up keeps each move within 10 degrees: -135 takes 14 moves of about 9.6. The end
        // point alone could not tell 400 from 40.
        int steps = (int)MathF.Ceiling(MathF.Abs(degrees) / 10f);
        for (int i = 1; i <= steps; i++)
        {
            world.Backend.Mouse = OnRim(from + (degrees * i / steps));
            world.Frames();
        }
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-135f, -135f)]
    [InlineData(400f, 400f)] // more than a full turn
    [InlineData(720f, 450f)] // stops at the maximum
    [InlineData(-900f, -450f)]
    public void TurnsWithTheDragAndStopsAtTheMaximum(float drag, float angle)
    {
        var (world, wheel) = Build();
        Drag(world, drag);
        Assert.True(wheel.IsHeld);
        Assert.Equal(angle, wheel.WheelAngle, 1);
        Assert.Equal(angle / 450f, wheel.Steering, 3);
        Assert.Equal(angle, wheel.wheelImage!.rotation, 1);
    }

    [Fact]
    public void SpringsBackToTheCentreWhenLetGo()
    {
        var (world, wheel) = Build();
        Drag(world, 450f);
        world.Frames(20); // held still, it stays put
        Assert.Equal(450f, wheel.WheelAngle, 1);

        world.Backend.MouseDown = false;
        world.Frames();
        Assert.False(wheel.IsHeld);
        // Catches both a wheel that sticks at the maximum and one that snaps to the centre in one
        // frame.
        Assert.InRange(wheel.WheelAngle, 400f, 449f);
        world.Frames(59);
        Assert.Equal(0f, wheel.WheelAngle);
        Assert.Equal(0f, wheel.wheelImage!.rotation);
    }

    [Fact]
    public void AFingerTurnsItLikeTheMouse()
    {
        var (world, wheel) = Build();
        world.Backend.Fingers.Add(new TouchPoint(7, OnRim(-90f)));
        world.Frames();
        // Nine moves under the same finger id, from -90 to 0, add up to 90 degrees; where the
        // finger first lands adds nothing.
        for (int a = -80; a <= 0; a += 10)
        {
            world.Backend.Fingers[0] = new TouchPoint(7, OnRim(a));
            world.Frames();
        }
        Assert.Equal(90f, wheel.WheelAngle, 1);
        world.Backend.Fingers.Clear();
        world.Frames(60);
        Assert.Equal(0f, wheel.WheelAngle);
    }

    [Fact]
    public void PressesOffTheWheelOrOnUiAboveItDoNotGrabIt()
    {
        var (world, wheel) = Build(canvas =>
        {
            // A panel lying over the wheel's right half.
            var panel = UIFactory.Panel(canvas, "Popup", Vector2.Zero, Vector2.Zero, new Vector2(160, 300), Color.Black);
            panel.RectTransform!.anchoredPosition = new Vector2(Centre.X + 10, Centre.Y - 150);
        });

        // Outside the wheel's circle (the corner of its square).
        world.Backend.Mouse = Centre + new Vector2(-140, -140);
        world.Backend.MouseDown = true;
        world.Frames();
        Assert.False(wheel.IsHeld);
        world.Backend.MouseDown = false;
        world.Frames();

        // On the panel.
        Drag(world, 60f, from: 90f);
        Assert.False(wheel.IsHeld);
        Assert.Equal(0f, wheel.WheelAngle);
        world.Backend.MouseDown = false;
        world.Frames();

        // On the uncovered left half it works.
        Drag(world, 60f, from: -90f);
        Assert.True(wheel.IsHeld);
        Assert.Equal(60f, wheel.WheelAngle, 1);
    }

    [Fact]
    public void KeysTurnItThroughNudgeAndItReturnsWhenTheyStop()
    {
        var (world, wheel) = Build();
        for (int i = 0; i < 30; i++)
        {
            // Thirty nudges of -300 degrees per second over half a second make -150, with no
            // spring-back between them.
            wheel.Nudge(-300f * KitWorld.Dt);
            world.Frames();
        }
        Assert.Equal(-150f, wheel.WheelAngle, 1);
        wheel.SetAngle(1000f);
        Assert.Equal(450f, wheel.WheelAngle);
        world.Frames(90);
        Assert.Equal(0f, wheel.WheelAngle);
    }
}
