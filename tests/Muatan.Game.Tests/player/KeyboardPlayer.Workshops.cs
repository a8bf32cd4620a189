using Muatan.Engine;

namespace Muatan.Game.Tests.Player;

internal sealed partial class KeyboardPlayer
{
    /// <summary>Most Tab presses spent looking for one button before the player gives up.</summary>
    private const int MaxTabs = 30;

    private readonly List<WorkshopStep> steps = [];
    private readonly HashSet<string> captionsSeen = [];
    private int step;
    private int tabs;

    /// <summary>One thing to do on a workshop screen: press the button whose caption is <see cref="Caption"/>
    /// (Tab moves the focus, Enter presses), or tap <see cref="Key"/>.</summary>
    private readonly record struct WorkshopStep(string? Caption, Key Key = Key.Enter);

    /// <summary>What the player does in each workshop: at the body workshop, buy the wood back and leave; at the
    /// paint workshop, paint the body the next colour and leave.</summary>
    private void StartWorkshop(ScreenKind screen)
    {
        steps.Clear();
        step = 0;
        tabs = 0;
        captionsSeen.Clear();
        if (screen == ScreenKind.Karoseri)
        {
            steps.AddRange([new("CARGO BACKS"), new("WOOD BACK"), new(Karoseri.BuyLabel), new(null, Key.Escape), new("LEAVE WORKSHOP")]);
        }
        else
        {
            // The colour panel opens on its first colour; Right moves to the next one.
            steps.AddRange([new("BODY"), new(null, Key.Right), new(""), new("PAINT"), new(null, Key.Escape), new("LEAVE WORKSHOP")]);
        }

        busyUntil = Now + 2.0; // a look at the new screen before the first press
    }

    private void Workshop(ScreenKind screen)
    {
        if (step >= steps.Count)
        {
            if (Now - busyUntil > 5)
                GiveUp($"the {screen} screen stays after its last button was pressed");
            return;
        }

        var s = steps[step];
        if (s.Caption is null)
        {
            Note($"{screen}: taps {s.Key}");
            TapOnce(s.Key, wait: 0.5);
            step++;
            tabs = 0;
            return;
        }

        var focused = View.FocusedCaption;
        if (focused is not null && string.Equals(focused, s.Caption, StringComparison.OrdinalIgnoreCase)
            && (s.Caption.Length > 0 || View.Focused is Button))
        {
            Note($"{screen}: presses \"{(s.Caption.Length > 0 ? s.Caption : "the focused colour")}\" ({View.Balance})");
            TapOnce(Key.Enter, wait: 0.5);
            step++;
            tabs = 0;
            return;
        }

        if (focused is not null)
            captionsSeen.Add(focused);
        if (tabs++ >= MaxTabs)
        {
            GiveUp($"no button \"{s.Caption}\" on the {screen} screen; Tab showed: {string.Join(", ", captionsSeen.Select(c => $"\"{c}\""))}");
            return;
        }

        TapOnce(Key.Tab, wait: 0.15);
    }
}
