/*
 * Checks TouchField, which supplies the "Mouse X" and "Mouse Y" axes that camera rigs read through
 * AxisInput. With a finger down the value is the first finger's movement since the last frame
 * divided by the sensitivity of that axis; with none, the engine's own axes pass through. A
 * movement needs two frames, so the tests place a finger, run a frame, move it and run another
 * before reading.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;
using Muatan.Testing;

namespace Muatan.Game.Tests.Controls;

[Collection(nameof(TouchFieldTests))]
public sealed class TouchFieldTests
{
    private readonly Runtime runtime;
    private readonly MemorySink log = new();
    private readonly HeldInput device;
    /// <summary>
    /// Filled by the scene builder below, so it is null until LoadNow has run.
    /// </summary>
    private TouchField field = null!;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with its own runtime,
    /// log, device and field.
    /// </summary>
    public TouchFieldTests()
    {
        runtime = Runtime.CreateHeadless(log);
        (device, _) = HeldInput.Install(runtime);
        runtime.Scenes.Register("Field", s => field = s.CreateObject("Touch Field").AddComponent<TouchField>());
        runtime.Scenes.LoadNow("Field");
        // The field installs its axis provider when it starts, not when it is created, so this
        // frame must run before a test reads AxisInput.
        runtime.Frame(1 / 60f);
    }

    [Fact]
    public void Starting_installs_the_provider_for_every_rig()
    {
        Assert.False(AxisInput.Of(runtime).IsDefault);
        device.Fingers.Add(new TouchPoint(3, new Vector2(100, 100)));
        runtime.Frame(1 / 60f);
        // The finger moves 50 px right and 20 px down in y; at the default sensitivity of 10 that
        // reads as 5 and -2.
        device.Fingers[0] = new TouchPoint(3, new Vector2(150, 80));
        runtime.Frame(1 / 60f);

        Assert.Equal(5f, AxisInput.Of(runtime).GetInputAxis("Mouse X"), 4);
        Assert.Equal(-2f, AxisInput.Of(runtime).GetInputAxis("Mouse Y"), 4);
    }

    [Theory]
    [InlineData(10f, 10f, 50f, 0f, 5f, 0f)] // 50 px right at the default sensitivity
    [InlineData(10f, 10f, -30f, 40f, -3f, 4f)]
    [InlineData(25f, 5f, 50f, 20f, 2f, 4f)] // each axis has its own sensitivity
    public void One_finger_gives_its_movement_over_the_sensitivity(float sx, float sy, float dx, float dy, float x, float y)
    {
        // The sensitivity divides, so a larger number gives a slower axis: 50 px over 25 is 2, and
        // 20 px over 5 is 4.
        field.TouchSensitivity_x = sx;
        field.TouchSensitivity_y = sy;
        device.Fingers.Add(new TouchPoint(1, new Vector2(400, 300)));
        runtime.Frame(1 / 60f);
        device.Fingers[0] = new TouchPoint(1, new Vector2(400 + dx, 300 + dy));
        runtime.Frame(1 / 60f);

        Assert.Equal(x, field.HandleAxisInputDelegate("Mouse X"), 4);
        Assert.Equal(y, field.HandleAxisInputDelegate("Mouse Y"), 4);
    }

    [Fact]
    public void Only_the_first_finger_counts()
    {
        device.Fingers.Add(new TouchPoint(1, new Vector2(100, 100)));
        device.Fingers.Add(new TouchPoint(2, new Vector2(600, 300)));
        runtime.Frame(1 / 60f);
        device.Fingers[0] = new TouchPoint(1, new Vector2(110, 100)); // first: 10 px right
        // Were this finger counted, its 300 px left and 200 px up in y would swamp the 1 and 0
        // expected from the first.
        device.Fingers[1] = new TouchPoint(2, new Vector2(300, 500)); // second: far away
        runtime.Frame(1 / 60f);

        Assert.Equal(1f, field.HandleAxisInputDelegate("Mouse X"), 4);
        Assert.Equal(0f, field.HandleAxisInputDelegate("Mouse Y"), 4);
    }

    [Fact]
    public void Without_a_finger_the_engine_axes_pass_through()
    {
        device.Mouse = new Vector2(200, 200);
        runtime.Frame(1 / 60f);
        device.Mouse = new Vector2(230, 190); // the mouse moves with no button down
        runtime.Frame(1 / 60f);
        var input = runtime.Services.Get<Input>();

        Assert.Equal(0, input.TouchCount);
        Assert.Equal(input.GetAxis("Mouse X"), field.HandleAxisInputDelegate("Mouse X"));
        Assert.Equal(input.GetAxis("Mouse Y"), field.HandleAxisInputDelegate("Mouse Y"));
        // 30 px of mouse movement reads as 3 from the engine's axis. This fixed number also rules
        // out that both sides of the comparisons above are merely zero.
        Assert.Equal(3f, field.HandleAxisInputDelegate("Mouse X"), 4);

        // With no pointer at all the axis must read 0 and not keep the last movement.
        device.Mouse = null;
        runtime.Frame(1 / 60f);
        Assert.Equal(0f, field.HandleAxisInputDelegate("Mouse X"));
    }

    [Theory]
    [InlineData("Horizontal")]
    [InlineData("mouse x")] // names are case-sensitive
    [InlineData("")]
    public void Any_other_axis_logs_the_error_with_its_name_and_reads_0(string name)
    {
        // A finger is down, so the name is refused even while a touch is there to be read.
        device.Fingers.Add(new TouchPoint(1, new Vector2(100, 100)));
        runtime.Frame(1 / 60f);

        Assert.Equal(0f, field.HandleAxisInputDelegate(name));
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // The message is matched letter by letter, spelling included, so a change to the logged
        // text has to be made here too.
        Assert.Contains("Input <" + name + "> not recognyzed.", line.Line, StringComparison.Ordinal);
        Assert.Contains("TouchField", line.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hidden_field_keeps_its_provider_and_the_last_to_start_wins()
    {
        field.SceneObject.SetActive(false);
        runtime.Frame(1 / 60f);
        Assert.False(AxisInput.Of(runtime).IsDefault);

        var second = runtime.Scenes.ActiveScene!.CreateObject("Second").AddComponent<TouchField>();
        // Tells the two fields apart: 7 px over a sensitivity of 1 reads as 7, while the first
        // field, at 10, would give 0.7.
        second.TouchSensitivity_x = 1f;
        runtime.Frame(1 / 60f);
        device.Fingers.Add(new TouchPoint(1, new Vector2(100, 100)));
        runtime.Frame(1 / 60f);
        device.Fingers[0] = new TouchPoint(1, new Vector2(107, 100));
        runtime.Frame(1 / 60f);

        Assert.Equal(7f, AxisInput.Of(runtime).GetInputAxis("Mouse X"), 4);
    }

    [Fact]
    public void Each_runtime_s_rigs_read_the_touch_field_of_their_own_runtime()
    {
        var other = Runtime.CreateHeadless(new MemorySink());
        var (otherDevice, _) = HeldInput.Install(other);
        other.Scenes.Register("Field", s => s.CreateObject("Touch Field").AddComponent<TouchField>());
        other.Scenes.LoadNow("Field");
        // Starting this field last must not take over the provider of the first runtime, as a
        // second field within one runtime does.
        other.Frame(1 / 60f); // started last
        device.Fingers.Add(new TouchPoint(1, new Vector2(100, 100)));
        otherDevice.Fingers.Add(new TouchPoint(1, new Vector2(100, 100)));
        runtime.Frame(1 / 60f);
        other.Frame(1 / 60f);
        device.Fingers[0] = new TouchPoint(1, new Vector2(130, 100));
        otherDevice.Fingers[0] = new TouchPoint(1, new Vector2(80, 100));
        runtime.Frame(1 / 60f);
        other.Frame(1 / 60f);

        // 30 px over 10 gives 3 here and -20 px over 10 gives -2 there; a provider shared by both
        // runtimes would return one device's movement for both.
        Assert.Equal(3f, AxisInput.Of(runtime).GetInputAxis("Mouse X"), 4);
        Assert.Equal(-2f, AxisInput.Of(other).GetInputAxis("Mouse X"), 4);
    }
}
