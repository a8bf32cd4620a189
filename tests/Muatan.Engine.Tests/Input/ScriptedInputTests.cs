/*
 * Checks how ScriptedInputBackend plays a parsed script as device state, one Input.Update after
 * another. Make joins the script text, the backend and an Input, and the tests pass the time by
 * hand, since an event is due once that time reaches its own. Several tests rest on one rule: a
 * press has to last for a frame to be seen, so events that fall together are spread over
 * successive updates. One test runs a whole headless runtime with a button in a scene.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Input;

public class ScriptedInputTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Hands back the backend as well, so that a test can ask it whether the script is finished.
    /// </summary>
    private static (Muatan.Engine.Input Input, ScriptedInputBackend Backend) Make(string text)
    {
        var backend = new ScriptedInputBackend(InputScript.Parse(text));
        return (new Muatan.Engine.Input(backend), backend);
    }

    [Fact]
    public void Keys_go_down_and_up_on_the_first_frame_at_or_after_their_time()
    {
        // In steps of 0.1 s, 0.25 is first reached on frame 3 and 0.5 on frame 5. GetKeyDown and
        // GetKeyUp are true on those frames alone.
        var (input, backend) = Make("0.25 press H\n0.5 release H");
        var downs = new List<(int Frame, bool Down, bool Pressed, bool Released)>();
        for (int f = 1; f <= 7; f++)
        {
            input.Update(f * Dt, Dt);
            downs.Add((f, input.GetKey(Key.H), input.GetKeyDown(Key.H), input.GetKeyUp(Key.H)));
        }
        Assert.Equal(
        [
            (1, false, false, false), (2, false, false, false),
            (3, true, true, false), (4, true, false, false),
            (5, false, false, true), (6, false, false, false), (7, false, false, false),
        ], downs);
        Assert.True(backend.IsFinished);
    }

    [Fact]
    public void A_press_and_release_at_the_same_time_still_show_as_two_frames()
    {
        var (input, _) = Make("0.1 press Enter\n0.1 release Enter");
        input.Update(0.1, Dt);
        Assert.True(input.GetKeyDown(Key.Enter));
        // The release was due at 0.1 as well but is held back by one update; played together, the
        // two would cancel out and no press would be seen.
        input.Update(0.2, Dt);
        Assert.True(input.GetKeyUp(Key.Enter));
    }

    [Fact]
    public void A_click_is_one_touch_that_begins_and_ends_at_the_scaled_point()
    {
        // Script points lie in a space of 1280 by 720. On a screen of 1920 by 1080 they grow by
        // 1.5, so (640, 360) becomes (960, 540) and (128, 72) becomes (192, 108).
        var (input, _) = Make("0 click 640 360\n0 click 128 72");
        input.Update(0.0, Dt, 1920, 1080);
        Assert.Equal(1, input.TouchCount);
        var began = input.GetTouch(0);
        Assert.Equal((TouchPhase.Began, new Vector2(960, 540)), (began.phase, began.position));
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));

        // A click carries its own release, which follows one update after the press.
        input.Update(0.1, Dt, 1920, 1080);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).phase);
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));

        input.Update(0.2, Dt, 1920, 1080); // the second click waits for its own press
        Assert.Equal((TouchPhase.Began, new Vector2(192, 108)), (input.GetTouch(0).phase, input.GetTouch(0).position));
    }

    [Fact]
    public void A_scripted_drag_moves_the_touch_frame_by_frame()
    {
        var (input, _) = Make("0 down 100 600\n0.1 move 150 590\n0.2 move 150 590\n0.3 up");
        input.Update(0.0, Dt);
        input.Update(0.1, Dt);
        var moved = input.GetTouch(0);
        // The drag from (100, 600) to (150, 590) gives (50, -10), and the mouse axes read a tenth
        // of it.
        Assert.Equal((TouchPhase.Moved, new Vector2(50, -10)), (moved.phase, moved.deltaPosition));
        Assert.Equal(5f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, input.GetAxis("Mouse Y"), 4);
        // The second move names the point already reached, so the touch stays down without moving.
        input.Update(0.2, Dt);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).phase);
        input.Update(0.3, Dt);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).phase);
        // Ended is reported for one update, after which the touch is gone.
        input.Update(0.4, Dt);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_script_drives_a_button_in_a_headless_scene()
    {
        var sink = new MemorySink();
        var rt = Runtime.CreateHeadless(sink);
        Muatan.Engine.Input.Install(rt, new ScriptedInputBackend(InputScript.Parse("0.05 click 640 360")));
        EventSystem.Install(rt);
        int clicks = 0;
        rt.Scenes.Register("S", s =>
        {
            var c = UIFactory.Canvas(s);
            // Anchored at the middle of the canvas, which is where the scripted click at (640,
            // 360) in a space of 1280 by 720 lands.
            UIFactory.Button(c.SceneObject, "B", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), Color.White, () => clicks++);
        });
        rt.Scenes.LoadNow("S");
        // Ten frames of 0.02 s reach 0.2 s, enough for the press due at 0.05 and the release one
        // frame later.
        new HeadlessHost(rt, 0.02f).Run(10);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Up_at_another_point_drags_there_first_and_lifts_on_the_next_frame()
    {
        var (input, _) = Make("0 down 100 600\n0.3 up 400 500");
        input.Update(0.0, Dt);
        // The up was parsed as a move followed by a lift. Only the move shows in this update, so
        // the touch is seen at (400, 500) before it ends there.
        input.Update(0.3, Dt);
        Assert.Equal((TouchPhase.Moved, new Vector2(400, 500)), (input.GetTouch(0).phase, input.GetTouch(0).position));
        input.Update(0.4, Dt);
        Assert.Equal((TouchPhase.Ended, new Vector2(400, 500)), (input.GetTouch(0).phase, input.GetTouch(0).position));
    }
}
