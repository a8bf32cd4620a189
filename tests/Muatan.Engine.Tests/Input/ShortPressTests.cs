/*
 * Checks that a press and release landing between two frame updates still show up for one frame,
 * both in the polled input state and in the UI driven by it. The first tests feed timed scripts to
 * an Input and call Update by hand, with times chosen so that the events fall inside one frame.
 * The later ones install input and the event system in a headless runtime, load a scene with one
 * button and count its callbacks. RepressBackend stands in for a script where a key must look held
 * at two polls in a row.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Input;

/// <summary>A press released again before the next frame (a quick tap, a touchpad click) still counts.</summary>
public class ShortPressTests
{
    private const float Dt = 1f / 60f;

    [Theory]
    [InlineData("Enter")]
    [InlineData("Up")]
    [InlineData("H")]
    [InlineData("Escape")]
    public void A_key_tapped_inside_one_frame_reads_as_pressed_for_that_frame(string key)
    {
        Assert.True(InputScript.TryParseKey(key, out var k));
        var input = new Muatan.Engine.Input(new ScriptedInputBackend(InputScript.Parse($"1.002 press {key}\n1.004 release {key}")));
        // The update at 1.0 comes before the first event at 1.002, so the key must still read as
        // up; this shows that the next update alone brings the press.
        input.Update(1.0, Dt);
        Assert.False(input.GetKey(k));
        input.Update(1.0 + Dt, Dt); // both events fall inside this frame
        Assert.Equal((true, true, false), (input.GetKeyDown(k), input.GetKey(k), input.GetKeyUp(k)));
        // The release at 1.004 is held back one frame: the key reads as down for the frame of the
        // tap and reports its release here, with no new event in the script.
        input.Update(1.0 + 2 * Dt, Dt);
        Assert.Equal((false, false, true), (input.GetKeyDown(k), input.GetKey(k), input.GetKeyUp(k)));
    }

    [Fact]
    public void An_up_key_tap_moves_the_raw_vertical_axis_for_its_frame()
    {
        var input = new Muatan.Engine.Input(new ScriptedInputBackend(InputScript.Parse("0.001 press Up\n0.002 release Up")));
        input.Update(Dt, Dt);
        Assert.Equal(1f, input.GetAxisRaw("Vertical"));
        input.Update(2 * Dt, Dt);
        Assert.Equal(0f, input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void A_mouse_tap_inside_one_frame_is_a_touch_that_begins_then_ends()
    {
        var input = new Muatan.Engine.Input(new ScriptedInputBackend(InputScript.Parse("0.001 down 640 360\n0.002 up 640 360")));
        input.Update(Dt, Dt);
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal((1, TouchPhase.Began, new Vector2(640, 360)), (input.TouchCount, input.GetTouch(0).phase, input.GetTouch(0).position));
        input.Update(2 * Dt, Dt);
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal((1, TouchPhase.Ended), (input.TouchCount, input.GetTouch(0).phase));
    }

    /// <summary>
    /// GetKeyDown is a yes or no per frame, so two presses can only be counted if they are spread
    /// over separate frames. The four events lie before the first update at about 0.0167 s, and the
    /// five frames leave room for the second press to come out late.
    /// </summary>
    [Fact]
    public void Two_presses_of_one_key_inside_one_frame_are_two_presses()
    {
        var input = new Muatan.Engine.Input(new ScriptedInputBackend(InputScript.Parse(
            "0.001 press Enter\n0.002 release Enter\n0.003 press Enter\n0.004 release Enter")));
        int presses = 0;
        for (int f = 1; f <= 5; f++)
        {
            input.Update(f * Dt, Dt);
            presses += input.GetKeyDown(Key.Enter) ? 1 : 0;
        }
        Assert.Equal(2, presses);
    }

    public static TheoryData<string, int> ClickScripts => new()
    {
        // a script, the clicks the button at the centre gets
        // (frames fall on multiples of 1/60 s: each pair of times lies inside one frame)
        { "1.005 down 640 360\n1.008 up 640 360", 1 },
        { "1.005 down 640 360\n1.008 up 640 360\n1.505 down 640 360\n1.508 up\n2.005 down 640 360\n2.008 up 640 360", 3 },
        { "1 press Tab\n1.2 release Tab\n1.505 press Enter\n1.508 release Enter", 1 },
        { "1 press Tab\n1.2 release Tab\n1.505 press Space\n1.508 release Space\n2.005 press Enter\n2.008 release Enter", 2 },
        { "1.005 down 640 360\n1.008 up 10 10", 0 }, // lifted off the button: no click
    };

    [Theory]
    [MemberData(nameof(ClickScripts))]
    public void Instant_clicks_and_key_taps_reach_a_button(string script, int clicks)
    {
        var rt = Runtime.CreateHeadless(new MemorySink());
        // Input and the event system are installed before the scene loads and before the first
        // frame runs.
        Muatan.Engine.Input.Install(rt, new ScriptedInputBackend(InputScript.Parse(script)));
        EventSystem.Install(rt);
        int clicked = 0;
        rt.Scenes.Register("S", s =>
        {
            var c = UIFactory.Canvas(s);
            UIFactory.Button(c.SceneObject, "B", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), Color.White, () => clicked++);
        });
        rt.Scenes.LoadNow("S");
        // 180 frames of 1/60 s make 3 s, which leaves almost a second after the last scripted
        // event at 2.008 for delayed releases to reach the button.
        new HeadlessHost(rt, Dt).Run(180);
        Assert.Equal(clicks, clicked);
    }

    /// <summary>Sets a key and the left button as held or as pressed again since the last frame.</summary>
    private sealed class RepressBackend : IInputBackend
    {
        public bool Held;
        /// <summary>
        /// Tells the input that a new press began since the last poll, which Held cannot show
        /// because it is true at both polls.
        /// </summary>
        public bool PressedAgain;

        /// <summary>
        /// Writes the whole state on each poll, so a change to Held or PressedAgain takes effect at
        /// the next frame.
        /// </summary>
        public void Poll(InputSnapshot state, double time)
        {
            state.MousePresent = true;
            state.MousePosition = new Vector2(640, 360);
            state.Keys[(int)Key.Enter] = Held;
            state.KeyPresses[(int)Key.Enter] = PressedAgain;
            state.MouseButtons[(int)MouseButton.Left] = Held;
            state.MouseButtonPresses[(int)MouseButton.Left] = PressedAgain;
        }
    }

    [Fact]
    public void Lifted_and_pressed_again_between_frames_while_held_is_a_click_and_a_new_press()
    {
        var backend = new RepressBackend { Held = true };
        var rt = Runtime.CreateHeadless(new MemorySink());
        var input = Muatan.Engine.Input.Install(rt, backend);
        EventSystem.Install(rt);
        Button? button = null;
        rt.Scenes.Register("S", s =>
            button = UIFactory.Button(UIFactory.Canvas(s).SceneObject, "B", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), Color.White));
        rt.Scenes.LoadNow("S");
        int clicks = 0, presses = 0;
        button!.onClick.AddListener(() => clicks++);
        button.onPress.AddListener(() => presses++);

        rt.Frame(Dt);
        Assert.True(input.GetKeyDown(Key.Enter));
        // Held stays true, so the flag is the only sign of the lift and the new press in the next
        // frame.
        backend.PressedAgain = true;
        rt.Frame(Dt);
        Assert.Equal((true, false), (input.GetKeyDown(Key.Enter), input.GetKeyUp(Key.Enter)));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).phase);
        // The first frame gives one press. The second gives the click that ends it and the press
        // that follows, hence two presses and one click, with the button still down.
        Assert.Equal((2, 1), (presses, clicks));
        Assert.True(button.IsPressed);
    }
}
