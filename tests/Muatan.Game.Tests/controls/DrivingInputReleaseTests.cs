using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Controls;

/// <summary>Whenever driving input stops being read, the truck's inputs are released; a key still held counts
/// again once it is read again.</summary>
public sealed class DrivingInputReleaseTests
{
    public enum Interruption
    {
        ControlsSwitchedOff,
        Paused,
    }

    private static void Interrupt(ControlsWorld w, Interruption how, bool on)
    {
        switch (how)
        {
            case Interruption.ControlsSwitchedOff:
                w.Controls.SceneObject.SetActive(!on);
                break;
            case Interruption.Paused:
                w.Runtime.Time.TimeScale = on ? 0f : 1f;
                break;
        }
    }

    /// <summary>Frames a held steering key takes to turn the wheels of a truck pulling away to full lock.</summary>
    private const int KeyToFullLock = 20;

    [Theory]
    [InlineData(Interruption.ControlsSwitchedOff, Key.Up, 1f)]
    [InlineData(Interruption.ControlsSwitchedOff, Key.Down, -1f)]
    [InlineData(Interruption.Paused, Key.Up, 1f)]
    [InlineData(Interruption.Paused, Key.Down, -1f)]
    public void The_truck_is_released_while_input_is_not_read_and_a_key_still_held_drives_again_after(
        Interruption how, Key pedal, float expected)
    {
        var w = ControlsWorld.Create();
        w.Device.Keys.Add(pedal);
        w.Device.Keys.Add(Key.Right);
        w.Frames(KeyToFullLock);
        Assert.Equal(expected, w.Truck.throttleInput);
        Assert.True(w.Truck.steerInput > 0.9f);

        Interrupt(w, how, on: true);
        w.Frames(3);
        Assert.Equal((0f, 0f), (w.Truck.throttleInput, w.Truck.steerInput));
        Assert.Equal((0f, 0f), (w.Controls.MotorInput, w.Controls.SteerInput));

        Interrupt(w, how, on: false);
        w.Frames(KeyToFullLock);
        Assert.Equal(expected, w.Truck.throttleInput);
        Assert.True(w.Truck.steerInput > 0.9f);
    }

    [Fact]
    public void Let_go_while_input_is_not_read_the_truck_stays_released_afterwards()
    {
        var w = ControlsWorld.Create();
        w.Device.Keys.Add(Key.Up);
        w.Frames(5);
        Interrupt(w, Interruption.ControlsSwitchedOff, on: true);
        w.Device.Keys.Remove(Key.Up);
        w.Frames(2);
        Interrupt(w, Interruption.ControlsSwitchedOff, on: false);
        w.Frames(5);
        Assert.Equal(0f, w.Truck.throttleInput);
    }

    [Fact]
    public void A_release_by_the_game_while_a_key_is_held_stops_the_truck_at_once_and_the_key_drives_on()
    {
        // A factory gate or a screen change takes the truck out of driving while the player holds the gas.
        var w = ControlsWorld.Create();
        w.Device.Keys.Add(Key.Up);
        w.Frames(5);
        w.Controls.GotoMain();
        Assert.Equal(0f, w.Truck.throttleInput);
        w.Frames(1); // the key counts again in the very next frame
        Assert.Equal(1f, w.Truck.throttleInput);
    }

    [Fact]
    public void The_on_screen_gas_is_released_with_the_controls()
    {
        var w = ControlsWorld.Create();
        w.Press(w.Controls.pedals[1]!.Transform.GetChild(1).SceneObject); // gas held with the mouse
        w.Frames(3);
        Assert.Equal(1f, w.Truck.throttleInput);
        Interrupt(w, Interruption.ControlsSwitchedOff, on: true);
        w.Frames(2);
        Assert.Equal(0f, w.Truck.throttleInput);
    }

    [Theory]
    // the lever where the player left it, the key tapped: the lever goes back there when the key is let go
    [InlineData(0f, Key.Up)]
    [InlineData(0f, Key.Down)]
    [InlineData(0.3f, Key.Up)]
    [InlineData(-0.4f, Key.Up)]
    [InlineData(0.6f, Key.Down)]
    public void With_the_slider_a_key_pushes_the_lever_while_held_and_its_effect_ends_with_the_key(float rest, Key key)
    {
        var w = ControlsWorld.Create(pedal: 1);
        var slider = w.Controls.ActiveSlider()!;
        slider.value = rest;
        w.Frames(2);
        Assert.Equal(rest, w.Truck.throttleInput, 3);

        w.Device.Keys.Add(key);
        w.Frames(20); // 1.5 per second for a third of a second
        float pushed = Math.Clamp(rest + ((key == Key.Up ? 1f : -1f) * 0.5f), -1f, 1f);
        Assert.Equal(pushed, slider.value, 2);
        Assert.Equal(slider.value, w.Truck.throttleInput); // the frame's own value, not the last frame's

        w.Device.Keys.Remove(key);
        w.Frames(1);
        Assert.Equal(rest, slider.value, 3);
        Assert.Equal(rest, w.Truck.throttleInput, 3); // back in the same frame
    }

    [Fact]
    public void With_the_slider_held_full_the_key_reaches_the_end_and_returns_from_it()
    {
        var w = ControlsWorld.Create(pedal: 1);
        var slider = w.Controls.ActiveSlider()!;
        w.Device.Keys.Add(Key.Up);
        w.Frames(90);
        Assert.Equal(1f, slider.value);
        w.Device.Keys.Remove(Key.Up);
        w.Device.Keys.Add(Key.Down);
        w.Frames(90);
        Assert.Equal(-1f, slider.value); // from one key to the other: the lever follows the keys
        w.Device.Keys.Remove(Key.Down);
        w.Frames(1);
        Assert.Equal((0f, 0f), (slider.value, w.Truck.throttleInput));
    }
}
