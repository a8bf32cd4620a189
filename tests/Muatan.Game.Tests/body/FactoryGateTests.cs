/*
 * Follows the truck in and out of a factory and checks which camera is on and whether the mission
 * button can be pressed. The gate zone acts on the cargo: with this factory's load it switches to
 * the factory camera and takes the button, and without it the follow camera returns, the gate goes
 * off and the way-out zones come on. A way-out zone gives the button back, and pressing the button
 * starts the stored mission and arms its gate again.
 */
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Body;

/// <summary>A factory visit: the gate zone's camera switch, the drop-off, the way out and the mission button.</summary>
public sealed class FactoryGateTests
{
    /// <summary>
    /// Gathers the state a gate changes into one tuple, so a single assert compares it all: factory
    /// camera, overlay, follow camera, main camera, button.
    /// </summary>
    private static (bool Factory, bool Frame, bool Follow, Camera? Main, bool Button) Cameras(BodyWorld w, SceneObject factory) =>
        (factory.ActiveSelf, w.Frame.ActiveSelf, w.FollowCamera.SceneObject.ActiveSelf, w.Settings.mainCamera,
            w.Settings.missionButton!.interactable);

    /// <summary>
    /// One mission for each factory: 3 uses factory 0 and 9 uses factory 1.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void A_full_wood_mission_through_the_factory_and_back_to_the_mission_button(int mission)
    {
        var w = BodyWorld.Create(BodyWorld.At(mission, more: s => s.SetInt(StoredKeys.BackApplied, 1)));
        w.StartPlay();
        var f = mission < 7 ? 0 : 1;
        var gate = w.Settings.woodFactoryCameraTriggers[f]!;
        var factory = f == 0 ? w.FactoryCamera : w.FactoryCamera1;
        var other = f == 0 ? w.FactoryCamera1 : w.FactoryCamera;
        w.Follow.follow = true;
        // Moves the switcher off index 0, so the 0 expected after the gate shows that the gate
        // reset it.
        w.Switcher.NextCamera();

        // Loading has to come before the gate, since an empty truck would be treated as leaving.
        w.DriveThrough(w.Settings.woodStartTriggers[mission - 2]!);
        w.DriveThrough(gate);

        // Loaded at the gate: the factory's camera and its overlay, no mission button, the truck out of driving.
        Assert.Equal((true, true, false, factory.GetComponent<Camera>(), false), Cameras(w, factory));
        Assert.Equal((0, false), (w.Switcher.CurrentIndex, other.ActiveSelf));
        Assert.True(gate.ActiveSelf);

        w.DriveThrough(w.Settings.woodFactoryTriggers[f]!);
        Assert.Equal(mission + 1, w.StoredMission);
        w.DialogueButton.Click();
        w.Follow.follow = false; // as the controls' reset leaves it
        w.Frames(1);

        // Out through the gate empty: back to the follow camera, the gate off, the way-out zones on.
        w.DriveThrough(gate);
        Assert.Equal((false, false, true, w.FollowCamera, false), Cameras(w, factory));
        Assert.True(w.Follow.follow);
        Assert.False(gate.ActiveSelf);
        Assert.True(w.WoodMissionTrigger.ActiveSelf);

        w.DriveThrough(w.FactoryMissionZones[f]);
        Assert.True(w.Settings.missionButton!.interactable);

        // The mission button starts the next mission.
        w.Settings.missionButton.Click();
        // For mission 3 the next is 4, which the dialogue calls hut 3 and whose start zone is Wood
        // Start 2.
        var next = mission + 1;
        var nf = next < 7 ? 0 : 1;
        Assert.Equal(("Go to wood hut " + (next - 1) + ",\nand send the woods to the factory!", true), (w.DialogueText, w.DialogueOn));
        Assert.Contains("Wood Start " + (next - 2), w.ZonesOn());
        Assert.True(w.Settings.woodFactoryCameraTriggers[nf]!.ActiveSelf);
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Besides an empty truck, each factory gets the other one's cargo: logs at factory 0 and woods
    /// at factory 1.
    /// </summary>
    [Theory]
    [InlineData(4, "none")]
    [InlineData(4, "logs")]
    [InlineData(8, "none")]
    [InlineData(8, "woods")]
    public void A_truck_without_this_factorys_cargo_passes_the_gate_on_the_follow_camera(int mission, string cargo)
    {
        var w = BodyWorld.Create(BodyWorld.At(mission, more: s =>
        {
            s.SetInt(StoredKeys.BackApplied, 1);
            s.SetInt(StoredKeys.WoodsLoadStatus, cargo switch
            {
                "woods" => 1,
                "logs" => 2,
                _ => 0,
            });
        }));
        w.StartPlay();
        var f = mission < 7 ? 0 : 1;
        var gate = w.Settings.woodFactoryCameraTriggers[f]!;
        var factory = f == 0 ? w.FactoryCamera : w.FactoryCamera1;

        // Starts from false, so the true expected below must come from the gate.
        w.Follow.follow = false;
        w.DriveThrough(gate);

        Assert.Equal((false, false, true, w.FollowCamera, true), Cameras(w, factory));
        Assert.True(w.Follow.follow);
        Assert.False(gate.ActiveSelf);
        Assert.True(w.WoodMissionTrigger.ActiveSelf);

        // Restarting the mission from its button switches the gate on again.
        w.Settings.missionButton!.Click();
        Assert.True(gate.ActiveSelf);
    }

    [Fact]
    public void The_factory_mission_zone_gives_the_button_back_whatever_took_it()
    {
        var w = BodyWorld.Create(BodyWorld.At(3));
        w.StartPlay();
        w.Settings.missionButton!.interactable = false;
        w.WoodMissionTrigger.SetActive(true);

        // Uses the second way-out zone although mission 3 belongs to factory 0: the zone does not
        // check the mission, and no gate was passed before it.
        w.DriveThrough(w.FactoryMissionZones[1]);

        Assert.True(w.Settings.missionButton.interactable);
    }
}
