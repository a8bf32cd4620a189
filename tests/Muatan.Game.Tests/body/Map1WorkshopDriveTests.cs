/*
 * Checks that physics alone, with the truck rolling through the real map's trigger zones, takes
 * the player from mission 0 to mission 1. RollInto places the truck before a zone and steps frames
 * until a condition holds, and the test calls it twice, for the entry and then the exit. The order
 * matters, because entering is what enables the exit's collider. The workshop screen is closed
 * between the two runs.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Body;

/// <summary>The truck driven through the real "Map1" body workshop's zones by the physics.</summary>
public sealed class Map1WorkshopDriveTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Sets the truck on the road 12 m before <paramref name="zone"/>, rolling towards it, and runs frames
    /// until <paramref name="done"/> holds (at most 6 s).</summary>
    private static bool RollInto(Runtime runtime, VehicleController truck, SceneObject zone, Func<bool> done)
    {
        var forward = zone.Transform.Forward;
        var rb = truck.Rigid!;
        // The start point is worked out from the zone's centre: 12 m back along its forward axis
        // and 2.3 m lower, since the truck's position is not at the height of that centre.
        rb.Position = zone.Transform.Position - (forward * 12f) - new Vector3(0f, 2.3f, 0f);
        rb.Rotation = zone.Transform.Rotation;
        // Spin and speed are both overwritten, so nothing left from an earlier run bends the path.
        rb.AngularVelocity = Vector3.Zero;
        // At 6 m/s the 12 m to the zone's centre take about 2 s, well inside the 6 s limit.
        rb.Velocity = forward * 6f;
        return new PlaySteps(runtime.Frame, Dt).TryUntil(done, 6f);
    }

    [Fact]
    public void Through_the_body_workshop_with_a_back_on_the_truck_mission_0_becomes_1()
    {
        var log = new MemorySink();
        var runtime = Runtime.CreateHeadless(log);
        GameSetup.Install(runtime, null, openLinks: false);
        runtime.Store.SetInt(StoredKeys.FirstPlay, 1);
        runtime.Store.SetInt(StoredKeys.Money, 5000000);
        runtime.Store.SetInt(StoredKeys.BackApplied, 1);
        runtime.Scenes.LoadNow(Map1Scene.Name);
        for (var i = 0; i < 30; i++)
            runtime.Frame(Dt);
        Main.instance!.PlayNow();
        var settings = SettingsWhenPlay.instance!;
        settings.dialogue!.SetActive(false);
        var scene = runtime.Scenes.ActiveScene!;
        var truck = scene.FindFirst<VehicleController>()!;
        Assert.True(truck.backObjects[0]!.ActiveSelf);
        Assert.True(settings.karoseriPath!.ActiveSelf);
        var entry = FixtureObjects.Tagged(scene, "Back");
        var exit = FixtureObjects.Tagged(scene, "Back1");

        Assert.True(RollInto(runtime, truck, entry, () => settings.karoseriScreen!.ActiveSelf), "the workshop never opened");
        Assert.False(settings.playScreen!.ActiveSelf);
        Assert.True(exit.GetComponent<Collider>()!.Enabled);
        // Entering alone must not advance the mission. None was stored in this test, so it reads
        // as 0.
        Assert.Equal(0, runtime.Store.GetInt(StoredKeys.MissionNumb));

        settings.karoseriScreen!.GetComponent<Karoseri>()!.CloseKaroseriScreen();
        Assert.True(RollInto(runtime, truck, exit, () => runtime.Store.GetInt(StoredKeys.MissionNumb) == 1), "the mission did not advance");
        Assert.Equal((SettingsWhenPlay.PaintMessage, true), (settings.dialogueText!.text, settings.dialogue.ActiveSelf));
        Assert.False(settings.karoseriPath.ActiveSelf);
        Assert.True(settings.paintPath!.ActiveSelf);
        Assert.True(entry.GetComponent<Collider>()!.Enabled);
        Assert.False(exit.GetComponent<Collider>()!.Enabled);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
