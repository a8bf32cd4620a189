using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Frontend;

/// <summary>The mission dialogue stands in front of the whole play screen: while it is open only its own button
/// answers a press, the timed rescue and repair buttons included, however play was reached.</summary>
public sealed class MissionDialogueTests
{
    public static TheoryData<string> Ways => ["the Play button", "a rescue", "a start with the rescue flag stored"];

    /// <summary>Play reached <paramref name="way"/>, with the mission dialogue up and any ad card closed.</summary>
    private static Map1Screens ReachDialogue(string way)
    {
        Map1Screens w;
        switch (way)
        {
            case "the Play button":
                w = Map1Screens.Load();
                w.UntilMenu();
                w.Click("Play Button");
                break;
            case "a rescue":
                w = Map1Screens.Load();
                w.PlayFromMenu();
                MakeReady(w);
                w.RescueAndResume();
                break;
            default:
                w = Map1Screens.Load(s => s.SetInt(StoredKeys.BackToSpawnPoint, 1));
                w.Seconds(0.3f);
                break;
        }

        w.CloseAdCard(); // the interstitial of Play, or the rewarded ad a resumed start stands behind
        Assert.True(w.Settings.dialogue!.ActiveInHierarchy);
        return w;
    }

    /// <summary>Fills both timers so the buttons take presses.</summary>
    private static void MakeReady(Map1Screens w)
    {
        var timed = new List<ButtonAd>();
        w.Scene.FindAll(timed);
        foreach (var t in timed)
            t.buttonImage!.fillAmount = 0.99f;
        w.Frames(1);
        Assert.All(timed, t => Assert.True(t.IsReady));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void While_the_dialogue_is_open_no_play_control_takes_a_press_and_once_closed_the_timed_buttons_do(string way)
    {
        var w = ReachDialogue(way);
        MakeReady(w);
        var dialogue = w.Settings.dialogue!;
        var covered = w.DrawnControlsUnder(w.Settings.playScreen!)
            .Where(c => !Map1Screens.IsUnder(c.Control.Transform, dialogue.Transform))
            .ToList();
        var names = covered.Select(c => c.Control.Name).ToList();
        Assert.Contains("Rescue Button", names);
        Assert.Contains("Repair Button", names);
        Assert.Contains("Gas Pedal", names);
        Assert.Empty(covered.Where(c => c.Reachable).Select(c => c.Control.Name));

        // A press on the ready rescue button lands on the dialogue's shade: no rescue starts.
        var rescue = w.Rescue();
        w.Click(rescue.SceneObject);
        Assert.True(rescue.IsReady);
        Assert.Equal(0, w.Runtime.Store.GetInt(StoredKeys.BackToSpawnPoint));

        // Closed, the dialogue leaves the buttons as they were: both answer, and the rescue still rescues.
        w.Click(w.Settings.dialogueButtonText!.Transform.Parent!.SceneObject);
        Assert.False(dialogue.ActiveInHierarchy);
        Assert.Superset(new HashSet<string> { "Rescue Button", "Repair Button" }, w.Answering().ToHashSet());
        int loads = w.Runtime.Scenes.LoadCount;
        w.Click(rescue.SceneObject);
        Assert.Equal(1, w.Runtime.Store.GetInt(StoredKeys.BackToSpawnPoint));
        w.Seconds(ButtonAd.RescueDelay + 0.2f);
        Assert.Equal(loads + 1, w.Runtime.Scenes.LoadCount);
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }
}
