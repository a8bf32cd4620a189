/*
 * Checks what a finished delivery and the end of the mission ladder do to the money, the stored
 * mission, the dialogue, the mission objects and the ads. No truck is driven: Running brings a
 * mission under way, and the test then reports the delivery by calling EndWoodPath or EndSandPath.
 * Tests that compare money texts run inside PlayWorld.InCulture, because the grouping follows the
 * current culture. The completion tests go past mission 21 and follow the dialogue button through
 * the store wipe and the scene reload.
 */
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Testing;

namespace Muatan.Game.Tests.Missions;

public sealed class RewardAndCompletionTests
{
    /// <summary>
    /// Leaves the mission started with its opening dialogue dismissed, so a dialogue seen
    /// afterwards comes from the action under test.
    /// </summary>
    private static PlayWorld Running(int mission, int money, Action<AdSdkSettings>? ads = null)
    {
        var world = PlayWorld.Create(s =>
        {
            // Marks the store as already played, so the money given here is kept; a fresh store
            // would be seeded with the starting balance.
            s.SetInt(StoredKeys.FirstPlay, 1);
            s.SetInt(StoredKeys.Money, money);
            s.SetInt(StoredKeys.MissionNumb, mission);
        }, ads);
        // The controller needs a frame to take up the stored mission before the path is started.
        world.Frames(1);
        world.Settings.StartPathFromMain();
        world.DialogueButton.Click();
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// Missions 2 and 6 are the ends of the woods range, 7 and 11 those of the wood logs, which pay
    /// more and use the second factory. A negative balance is paid into like any other. The last
    /// row stops at the int limit: 2,147,000,000 + 1,500,000 would be 2,148,500,000, so
    /// 2,147,483,647 is stored.
    /// </summary>
    [Theory]
    [InlineData(2, 2000000, "Woods price : Rp.1,500,000\nCurrent money : Rp.2,000,000\nTotal money : Rp.3,500,000", 3500000,
        new[] { "Factory Camera 0" })]
    [InlineData(6, 0, "Woods price : Rp.1,500,000\nCurrent money : Rp.0\nTotal money : Rp.1,500,000", 1500000,
        new[] { "Factory Camera 0" })]
    [InlineData(7, 100, "Wood Logs price : Rp.2,500,000\nCurrent money : Rp.100\nTotal money : Rp.2,500,100", 2500100,
        new[] { "Factory Camera 1" })]
    [InlineData(11, -5000000, "Wood Logs price : Rp.2,500,000\nCurrent money : Rp.-5,000,000\nTotal money : Rp.-2,500,000", -2500000,
        new[] { "Factory Camera 1" })]
    [InlineData(2, 2147000000, "Woods price : Rp.1,500,000\nCurrent money : Rp.2,147,000,000\nTotal money : Rp.2,147,483,647", 2147483647,
        new[] { "Factory Camera 0" })]
    public void A_wood_delivery_pays_shows_the_reward_and_moves_to_the_next_mission(int mission, int money, string text, int stored,
        string[] stillOn)
    {
        PlayWorld.InCulture("en-US", () =>
        {
            var world = Running(mission, money);
            // Starting the mission may already have asked for interstitials, so only the one added
            // by the delivery is counted.
            var interstitials = world.Requests(AdFormat.Interstitial);

            world.Settings.EndWoodPath();

            Assert.Equal((text, "Finish", true), (world.DialogueText, world.DialogueCaption, world.DialogueOn));
            // Read without running a frame: the payment and the next mission number are stored by
            // the time EndWoodPath returns.
            Assert.Equal(stored, world.Runtime.Store.GetInt(StoredKeys.Money));
            Assert.Equal(mission + 1, world.Runtime.Store.GetInt(StoredKeys.MissionNumb));
            // The path, the start trigger and the factory target go off at once, while the
            // factory's camera trigger stays on.
            Assert.Equal(stillOn, world.MissionObjectsOn());
            Assert.Equal(interstitials + 1, world.Requests(AdFormat.Interstitial));

            // The next mission waits for the mission button; the refresh leaves the reward on screen.
            world.Frames(2);
            Assert.Equal((text, stored, mission + 1), (world.DialogueText, world.Settings.moneyNow, world.Settings.missionNumb));
        });
    }

    /// <summary>
    /// First and last sand missions, then one that reaches the int limit: 2,146,000,000 + 3,500,000
    /// would be 2,149,500,000 and is held at 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData(12, 1000000, "Sand price : Rp.3,500,000\nCurrent money : Rp.1,000,000\nTotal money : Rp.4,500,000", 4500000)]
    [InlineData(21, 50000000, "Sand price : Rp.3,500,000\nCurrent money : Rp.50,000,000\nTotal money : Rp.53,500,000", 53500000)]
    [InlineData(15, 2146000000, "Sand price : Rp.3,500,000\nCurrent money : Rp.2,146,000,000\nTotal money : Rp.2,147,483,647", 2147483647)]
    public void A_sand_delivery_pays_shows_the_reward_and_switches_its_objects_off(int mission, int money, string text, int stored)
    {
        PlayWorld.InCulture("en-US", () =>
        {
            var world = Running(mission, money);
            // The path, the shared start trigger and the mission's target. Checking them first
            // gives the empty list after the delivery its meaning.
            Assert.Equal(3, world.MissionObjectsOn().Length);

            world.Settings.EndSandPath();

            Assert.Equal((text, "Finish", true), (world.DialogueText, world.DialogueCaption, world.DialogueOn));
            Assert.Equal((stored, mission + 1), (world.Runtime.Store.GetInt(StoredKeys.Money), world.Runtime.Store.GetInt(StoredKeys.MissionNumb)));
            Assert.Empty(world.MissionObjectsOn());
        });
    }

    [Fact]
    public void A_reward_uses_the_locale_grouping()
    {
        // Indonesian grouping uses dots, so the amounts of the mission 12 row above read
        // differently here.
        PlayWorld.InCulture("id-ID", () =>
        {
            var world = Running(12, 1000000);
            world.Settings.EndSandPath();
            Assert.Equal("Sand price : Rp.3.500.000\nCurrent money : Rp.1.000.000\nTotal money : Rp.4.500.000", world.DialogueText);
        });
    }

    [Fact]
    public void A_delivery_reported_outside_its_rows_changes_nothing()
    {
        var world = Running(12, 1000000);
        world.Settings.EndWoodPath();
        world.Frames(1);
        // Mission 12 is sand, so the wood report above is ignored. Setting the controller's number
        // to 4, a wood mission, makes the sand report the wrong one in turn. The store is not
        // touched by this line, which is why it must still hold 12 at the end.
        world.Settings.missionNumb = 4;
        world.Settings.EndSandPath();

        Assert.Equal((1000000, 12), (world.Runtime.Store.GetInt(StoredKeys.Money), world.Runtime.Store.GetInt(StoredKeys.MissionNumb)));
        Assert.False(world.DialogueOn);
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_last_delivery_leads_to_the_completion_whose_button_wipes_the_store_and_reloads_the_scene()
    {
        var world = Running(21, 40000000);
        // Two extra keys give the wipe something to remove beyond the money and the mission; the
        // dictionary comparison below fails if either survives.
        world.Runtime.Store.SetInt(StoredKeys.Steering, 2);
        world.Runtime.Store.SetInt(StoredKeys.BackApplied, 2);
        var before = world.Settings;

        world.Settings.EndSandPath();
        // The reward is shown first, and the completion takes its place on the next frame, when
        // the controller finds mission 22.
        Assert.Equal("Finish", world.DialogueCaption);
        world.Frames(1);

        Assert.Equal((SettingsWhenPlay.CompletionMessage, "Alright!", true), (world.DialogueText, world.DialogueCaption, world.DialogueOn));
        // The literal pins the wording itself, since comparing with the constant alone would pass
        // after any change to it.
        Assert.Equal("Great!!! All Mission is completeds. \nThank you for playing. \nNow the game will reset again.", world.DialogueText);
        // The completion only shows a message; the scene is not loaded again until its button is
        // clicked.
        Assert.Equal(1, world.Runtime.Scenes.LoadCount);

        world.DialogueButton.Click();
        world.Frames(1);

        Assert.Equal(2, world.Runtime.Scenes.LoadCount);
        Assert.Equal(PlayWorld.SceneName, world.Runtime.Scenes.ActiveSceneName);
        Assert.NotSame(before, world.Settings);
        Assert.Equal(
            new Dictionary<string, int> { [StoredKeys.Money] = PlayScreenBuilder.StartingMoney, [StoredKeys.FirstPlay] = 1 },
            world.Runtime.Store.Ints);
        world.Frames(1);
        // After the reload the game waits at mission 0 with no dialogue, as a new game does before
        // its first path is started.
        Assert.Equal((0, PlayScreenBuilder.StartingMoney, false), (world.Settings.missionNumb, world.Settings.moneyNow, world.DialogueOn));
    }

    /// <summary>
    /// 22 is the first number past the ladder. Negative numbers count as finished too, down to the
    /// smallest int, so they must not be used as an index.
    /// </summary>
    [Theory]
    [InlineData(22)]
    [InlineData(23)]
    [InlineData(999)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_mission_number_past_the_ladder_shows_the_completion_and_its_button_ends_the_game(int mission)
    {
        var world = PlayWorld.Create(s =>
        {
            s.SetInt(StoredKeys.FirstPlay, 1);
            s.SetInt(StoredKeys.MissionNumb, mission);
        });
        world.Frames(2);
        // Kept for comparison, because a finished ladder has icon index -1 and the picture must
        // stay as it was.
        var icon = world.Settings.missionIcon!.texture;

        // Both ways of opening a mission dialogue are tried, and neither may switch on an object
        // or replace the completion.
        world.Settings.StartPathFromMain();
        world.Settings.ShowDialogue();
        world.Frames(1);

        Assert.Empty(world.MissionObjectsOn());
        Assert.Equal(("Alright!", true), (world.DialogueCaption, world.DialogueOn));
        Assert.Same(icon, world.Settings.missionIcon.texture);

        world.DialogueButton.Click();
        world.Frames(2);
        Assert.Equal((2, 0), (world.Runtime.Scenes.LoadCount, world.Settings.missionNumb));
        // No money was stored in this test, so the amount comes from the fresh start after the
        // wipe.
        Assert.Equal(PlayScreenBuilder.StartingMoney, world.Runtime.Store.GetInt(StoredKeys.Money));
    }

    [Fact]
    public void The_completion_asks_for_a_rewarded_ad_until_one_shows_and_then_no_more()
    {
        var world = PlayWorld.Create(
            s => s.SetInt(StoredKeys.MissionNumb, 22),
            a =>
            {
                // With this delay no ad is ready when the completion first appears, so the
                // dialogue has to keep trying until one has loaded.
                a.LoadDelaySeconds = 0.5f;
                a.RewardCountdownSeconds = 0.2f;
            });

        world.Until(() => AdCard.IsShowing(world.Runtime), 5f);
        Assert.Equal(AdFormat.Rewarded, AdCard.Current(world.Runtime)!.Format);
        Assert.Equal(1, world.Requests(AdFormat.Rewarded));
        // The card can be closed only after its reward countdown, so the test waits for that
        // before closing it.
        world.Until(() => AdCard.Current(world.Runtime)!.CanClose, 10f);
        AdCard.CloseCurrent(world.Runtime);

        // The service loads the next rewarded ad a second after the close; the dialogue no longer shows it.
        world.Frames(600);
        Assert.False(AdCard.IsShowing(world.Runtime));
        // One request for the ad that was shown and one for its successor. The 600 frames are ten
        // seconds, ample for the second to load, so its staying unshown is the dialogue's doing
        // and not a matter of timing.
        Assert.Equal(2, world.Requests(AdFormat.Rewarded));
        Assert.True(Ads.instance!.admobReward!.IsLoaded());
        Assert.Equal(("Alright!", true), (world.DialogueCaption, world.DialogueOn));
    }
}
