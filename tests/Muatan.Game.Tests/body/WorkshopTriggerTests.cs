/*
 * Drives a truck through the entry and exit zones of the body and paint workshops in a small
 * BodyWorld, and checks which zones are armed, which screen and camera are on, and how the mission
 * moves. Each test creates its world at a chosen mission, calls StartPlay, and then uses
 * DriveThrough on the entry before the exit. Entering swaps the armed zone from entry to exit and
 * leaving swaps it back, whatever the mission. Only mission 0 in the body workshop and mission 1
 * in the paint workshop move on.
 */
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Body;

/// <summary>The two workshops' entry and exit zones and the first two missions they finish.</summary>
public sealed class WorkshopTriggerTests
{
    /// <summary>
    /// Runs the same visit for both workshops. Mission 5 is used because neither exit finishes it,
    /// so the stored mission must still be 5 after leaving.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_a_workshop_opens_it_and_arms_its_exit_and_leaving_rearms_the_entry(bool karoseri)
    {
        var w = BodyWorld.Create(BodyWorld.At(5));
        w.StartPlay();
        var entry = karoseri ? w.KaroseriEntry : w.PaintEntry;
        var exit = karoseri ? w.KaroseriExit : w.PaintExit;
        var screen = karoseri ? w.KaroseriScreen : w.PaintScreen;
        var camera = karoseri ? w.KaroseriCamera : w.PaintCamera;
        Assert.Equal((true, true, false), (BodyWorld.MarkerOn(entry), BodyWorld.ColliderOn(entry), BodyWorld.ColliderOn(exit)));
        // Steps the switcher on first, so that the index of 0 checked after entry shows a reset
        // and not just the starting value.
        w.Switcher.NextCamera();

        w.DriveThrough(entry);

        Assert.Equal((false, false, true), (BodyWorld.MarkerOn(entry), BodyWorld.ColliderOn(entry), BodyWorld.ColliderOn(exit)));
        Assert.Equal((true, false), (screen.ActiveSelf, w.PlayScreen.ActiveSelf));
        Assert.Same(camera, w.Settings.mainCamera);
        Assert.Equal((true, false, 0), (camera.SceneObject.ActiveSelf, w.FollowCamera.SceneObject.ActiveSelf, w.Switcher.CurrentIndex));

        // The entry is disarmed: driving through it again opens nothing more.
        screen.SetActive(false);
        w.DriveThrough(entry);
        Assert.False(screen.ActiveSelf);

        w.DriveThrough(exit);

        // The same three values as before the visit, so a full round trip leaves the zones as they
        // began.
        Assert.Equal((true, true, false), (BodyWorld.MarkerOn(entry), BodyWorld.ColliderOn(entry), BodyWorld.ColliderOn(exit)));
        Assert.Equal(5, w.StoredMission);

        // Re-armed: the next visit opens the workshop again.
        w.DriveThrough(entry);
        Assert.True(screen.ActiveSelf);
    }

    /// <summary>
    /// A back of -1 shows none and leaves mission 0 in place, while back 0 or back 1 moves it to 1,
    /// so which back is chosen does not matter.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void Leaving_the_body_workshop_at_mission_0_needs_a_back_on_show(int back, int mission)
    {
        var w = BodyWorld.Create(BodyWorld.At(0));
        w.StartPlay();
        Assert.Equal(["Karoseri Path"], w.PathsOn());
        w.DriveThrough(w.KaroseriEntry);
        // The back goes on after entry, so it is its state on leaving that decides.
        w.ShowBack(back);

        w.DriveThrough(w.KaroseriExit);

        // The stored mission and the one held by the settings must agree, or play and a later load
        // would differ.
        Assert.Equal((mission, mission), (w.StoredMission, w.Settings.missionNumb));
        if (mission == 0)
        {
            Assert.Equal(["Karoseri Path"], w.PathsOn());
            Assert.False(w.DialogueOn);
        }
        else
        {
            Assert.Equal(["Paint Path"], w.PathsOn());
            Assert.Equal((SettingsWhenPlay.PaintMessage, "Okay", true), (w.DialogueText, w.DialogueCaption, w.DialogueOn));
        }

        // The entry is armed again even when no back was fitted, so the player can return and
        // finish the mission.
        Assert.True(BodyWorld.ColliderOn(w.KaroseriEntry));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12)]
    public void Leaving_the_body_workshop_past_mission_0_changes_no_mission(int mission)
    {
        var w = BodyWorld.Create(BodyWorld.At(mission));
        w.StartPlay();
        var paths = w.PathsOn();
        w.DriveThrough(w.KaroseriEntry);
        // A back is on show, so the mission number is the only thing left that can hold the
        // mission still.
        w.ShowBack(0);

        w.DriveThrough(w.KaroseriExit);

        Assert.Equal((mission, false), (w.StoredMission, w.DialogueOn));
        Assert.Equal(paths, w.PathsOn());
    }

    /// <summary>
    /// Mission 1 becomes 2 with no back (-1) or with back 1. Mission 0 stays at 0 even with a back
    /// on, so the paint workshop cannot skip the body workshop, and mission 5 is untouched.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 2)]
    [InlineData(1, 1, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 5)]
    public void Leaving_the_paint_workshop_finishes_mission_1_whatever_was_painted(int mission, int back, int after)
    {
        var w = BodyWorld.Create(BodyWorld.At(mission));
        w.StartPlay();
        w.ShowBack(back);
        // Taken before the visit because the paths on show depend on the mission, so there is no
        // fixed list to compare with.
        var pathsBefore = w.PathsOn();
        w.DriveThrough(w.PaintEntry);

        w.DriveThrough(w.PaintExit);

        Assert.Equal((after, after), (w.StoredMission, w.Settings.missionNumb));
        Assert.True(BodyWorld.ColliderOn(w.PaintEntry));
        Assert.True(BodyWorld.MarkerOn(w.PaintEntry));
        if (mission == 1)
        {
            // The first wood mission starts at once: factory 1's gate and drop-off, hut 1's pick-up and its path.
            Assert.Equal(["Wood Path 0"], w.PathsOn());
            // The comparison is ordered as well as complete, so an extra zone or a changed order
            // fails. Object names count from 0 while the message counts huts from 1, so "Wood
            // Start 0" belongs to hut 1.
            Assert.Equal(["Wood Start 0", "Factory Target 0", "Factory Gate 0"], w.ZonesOn());
            Assert.Equal(("Go to wood hut 1,\nand send the woods to the factory!", "Okay", true),
                (w.DialogueText, w.DialogueCaption, w.DialogueOn));
        }
        else
        {
            Assert.Equal(pathsBefore, w.PathsOn());
            Assert.False(w.DialogueOn);
        }
    }

    [Fact]
    public void A_zone_with_no_known_tag_is_ignored()
    {
        var w = BodyWorld.Create(BodyWorld.At(0));
        w.StartPlay();
        var other = w.Scene.CreateObject("Bus Stop");
        other.Tag = "Untagged";
        other.Transform.Position = new System.Numerics.Vector3(500f, 2f, -300f);
        var box = other.AddComponent<BoxCollider>();
        box.Size = new System.Numerics.Vector3(10f, 6f, 14f);
        // As a trigger the box reports the truck passing through instead of stopping it, like the
        // workshop zones.
        box.IsTrigger = true;
        // One frame lets the scene take in the new object before the truck reaches it.
        w.Frames(1);

        w.DriveThrough(other);

        Assert.Equal((0, false, true), (w.StoredMission, w.DialogueOn, w.PlayScreen.ActiveSelf));
        Assert.True(other.ActiveSelf);
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }
}
