/*
 * Checks how Input turns raw device state into touches, axes and a tilt reading. Each test sets
 * fields on a TestInputBackend, calls Update once per simulated frame and then reads the results.
 * Touch phases, deltas and eased axes depend on the state left by the Update before, so the order
 * of backend changes and Update calls matters.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Engine.Tests.UI;

namespace Muatan.Engine.Tests.Input;

public class InputTests
{
    [Fact]
    public void Real_touches_report_movement_per_frame_and_the_mouse_stands_in_only_without_them()
    {
        var backend = new TestInputBackend();
        var input = new Muatan.Engine.Input(backend);
        backend.Touches.Add(new TouchPoint(3, new Vector2(100, 100)));
        backend.Touches.Add(new TouchPoint(5, new Vector2(500, 100)));
        backend.MouseDown = true; // ignored while the screen is touched
        input.Update(0, 0.016f);
        Assert.Equal(2, input.TouchCount);
        Assert.False(input.TouchesFromMouse);

        // Finger 3 goes from (100, 100) to (150, 90), hence the delta (50, -10); finger 5 stays
        // where it was and reports Stationary.
        backend.Touches[0] = new TouchPoint(3, new Vector2(150, 90));
        input.Update(0.016, 0.016f);
        var first = input.GetTouch(0);
        Assert.Equal((3, TouchPhase.Moved, new Vector2(50, -10)), (first.fingerId, first.phase, first.deltaPosition));
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(1).phase);

        // Lifted fingers are still reported for one Update as Ended, so indexes 0 and 1 remain
        // valid and 2 is the first to throw.
        backend.Touches.Clear();
        // Released together with the fingers, so that the press further down is a new one and
        // starts a touch with its own finger id.
        backend.MouseDown = false;
        input.Update(0.032, 0.016f);
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], [input.GetTouch(0).phase, input.GetTouch(1).phase]);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(2));

        backend.MouseDown = true;
        backend.Mouse = new Vector2(10, 20);
        input.Update(0.048, 0.016f);
        Assert.Equal((Muatan.Engine.Input.MouseFingerId, TouchPhase.Began), (input.GetTouch(0).fingerId, input.GetTouch(0).phase));
        Assert.True(input.TouchesFromMouse);
    }

    [Fact]
    public void Horizontal_eases_from_keys_snaps_on_reversal_and_the_stick_overrides()
    {
        var backend = new TestInputBackend();
        var input = new Muatan.Engine.Input(backend);
        backend.Keys.Add(Key.Right);
        input.Update(0, 0.1f);
        // The key moves the axis by 3 per second, so 0.1 s gives 0.3, while the raw axis jumps to
        // 1 at once.
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // Six updates in all would add up to 1.8; the axis stops at 1.
        for (int i = 0; i < 5; i++)
            input.Update(0, 0.1f);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        backend.Keys.Clear();
        backend.Keys.Add(Key.A);
        // The old value of 1 is dropped before easing the other way, giving 0 - 0.3 = -0.3. Easing
        // down from 1 would give 0.7.
        input.Update(0, 0.1f);
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4);

        backend.Keys.Clear();
        backend.Pad = true;
        // The stick's Y axis is negative upwards, so the sign is turned for Vertical, and the
        // value counts at once without easing.
        backend.PadAxes[GamepadAxis.LeftY] = -0.8f; // stick up
        backend.PadAxes[GamepadAxis.LeftX] = 0.1f; // inside the dead zone
        input.Update(0, 0.1f);
        Assert.Equal(0.8f, input.GetAxis("Vertical"), 4);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_tilt_stand_in_reads_in_g_and_never_exceeds_the_largest_tilt()
    {
        var backend = new TestInputBackend();
        var input = new Muatan.Engine.Input(backend);
        input.Update(0, 0.016f);
        // At rest the reading is gravity alone, one g along -Y.
        Assert.Equal(new Vector3(0, -1, 0), input.Acceleration);

        backend.Keys.Add(Key.Right);
        // About 1.9 s of holding the key, long enough for the eased tilt to reach its limit.
        for (int i = 0; i < 120; i++)
            input.Update(0, 0.016f);
        float max = MathF.Sin(Muatan.Engine.Input.MaxTiltDegrees * MathF.PI / 180f);
        Assert.Equal(max, input.Acceleration.X, 4);
        // Tilting turns the gravity vector instead of adding to it, so X is the sine of the angle
        // and the length stays 1.
        Assert.Equal(1f, input.Acceleration.Length(), 4);

        backend.Keys.Clear();
        backend.Pad = true;
        backend.PadAxes[GamepadAxis.LeftX] = -0.5f;
        input.Update(0, 0.016f);
        // Half a stick gives half the largest angle, and the sine is taken after that scaling. One
        // Update is enough, although the keys had left the tilt at the other side.
        Assert.Equal(MathF.Sin(-0.5f * Muatan.Engine.Input.MaxTiltDegrees * MathF.PI / 180f), input.Acceleration.X, 4);
    }

    [Fact]
    public void Mouse_axes_follow_pointer_movement_and_an_unknown_axis_reads_zero_with_one_warning()
    {
        var sink = new MemorySink();
        var backend = new TestInputBackend { Mouse = new Vector2(100, 100) };
        var input = new Muatan.Engine.Input(backend) { Log = new Log(sink) };
        input.Update(0, 0.016f);
        // The first Update has no earlier pointer position to compare with, so starting at (100,
        // 100) counts as no movement.
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        backend.Mouse = new Vector2(130, 80);
        input.Update(0, 0.016f);
        // The pointer moved by (30, -20), and the axes read a tenth of that.
        Assert.Equal((3f, -2f), (input.GetAxis("Mouse X"), input.GetAxis("Mouse Y")));

        Assert.Equal(0f, input.GetAxis("Jump"));
        // Read a second time to show that the repeat adds no further warning.
        Assert.Equal(0f, input.GetAxis("Jump"));
        Assert.Equal(1, sink.Count(LogLevel.Warning));
    }
}
