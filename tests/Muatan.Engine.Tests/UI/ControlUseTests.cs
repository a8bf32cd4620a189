/*
 * Checks that the event system's Used event names a control once for each use of it. Every case
 * builds the same two buttons, records the names told, performs one kind of use and compares the
 * names in order. Steps of the focus count as uses, as do clicks; a click counts only if the
 * button is interactable and has a click listener.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.UI;

/// <summary>The event system tells when a control is used, so the game can answer each use with its click.</summary>
public sealed class ControlUseTests
{
    /// <summary>
    /// Pressed in the cases that use the mouse; 640 is the middle of the 1280-wide window, where
    /// both buttons are centred.
    /// </summary>
    private static readonly Vector2 First = new(640, 200);
    private static readonly Vector2 Second = new(640, 400);

    public enum Use
    {
        MouseClick,
        ClickInCode,
        ReleaseOutside,
        ClickWithoutListeners,
        ClickWhileNotInteractable,
        TabStep,
        ArrowStep,
        EnterOnFocused,
    }

    [Theory]
    [InlineData(Use.MouseClick, "First")]
    [InlineData(Use.ClickInCode, "First")]
    [InlineData(Use.ReleaseOutside, "")]
    [InlineData(Use.ClickWithoutListeners, "")] // a held control such as a pedal: no click
    [InlineData(Use.ClickWhileNotInteractable, "")]
    [InlineData(Use.TabStep, "First")]
    [InlineData(Use.ArrowStep, "First Second")]
    [InlineData(Use.EnterOnFocused, "First First")] // the step onto it, then the press
    public void Each_use_of_a_control_is_told_once(Use use, string expected)
    {
        Button a = null!, b = null!;
        var ui = new UiFixture(c =>
        {
            a = UIFactory.Button(c, "First", "A", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(200, 80), Color.White);
            b = UIFactory.Button(c, "Second", "B", new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(200, 80), Color.White);
        });
        // The empty listener is the only difference between MouseClick and ClickWithoutListeners,
        // which share a branch below.
        if (use is not Use.ClickWithoutListeners)
            a.onClick.AddListener(() => { });
        b.onClick.AddListener(() => { });
        var told = new List<string>();
        ui.Events.Used += s => told.Add(s.SceneObject.Name);

        switch (use)
        {
            case Use.MouseClick or Use.ClickWithoutListeners:
                ui.Click(First);
                break;
            case Use.ClickInCode:
                a.Click();
                break;
            case Use.ReleaseOutside:
                ui.Press(First);
                ui.Backend.Mouse = new Vector2(20, 700); // slide off, still down
                ui.Frame();
                ui.Release();
                break;
            case Use.ClickWhileNotInteractable:
                a.interactable = false;
                ui.Click(First);
                // Both ways in are tried, the pointer and the call from code, and neither may be
                // told.
                a.Click();
                break;
            case Use.TabStep:
                ui.Key(Key.Tab);
                break;
            case Use.ArrowStep:
                // Setting the focus from code is told as well, which gives the first name; the
                // arrow key gives the second.
                ui.Events.SetFocus(a);
                ui.Key(Key.Down);
                break;
            case Use.EnterOnFocused:
                ui.Events.SetFocus(a);
                ui.Key(Key.Enter);
                break;
        }

        // The names are joined in order, so a use told twice or in the wrong order changes the
        // text.
        Assert.Equal(expected, string.Join(" ", told));
    }
}
