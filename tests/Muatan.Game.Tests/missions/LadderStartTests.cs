/*
 * Covers how a play session starts from stored progress: seeding a fresh store, showing the
 * balance, and switching on the objects, icon and dialogue of the current mission. Each test
 * builds a PlayWorld, optionally writing the store first, and runs a frame so the settings pick
 * the stored values up. StartPathFromMain then starts the mission. Balance texts depend on the
 * culture, so those checks run inside InCulture.
 */
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Missions;

public sealed class LadderStartTests
{
    [Theory]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("id-ID")]
    public void Fresh_store_is_seeded_once_and_the_first_frame_shows_the_starting_balance(string culture)
    {
        PlayWorld.InCulture(culture, () =>
        {
            var world = PlayWorld.Create();
            // No frame has run yet, so creating the world must itself have seeded the store.
            Assert.Equal(PlayScreenBuilder.StartingMoney, world.Runtime.Store.GetInt(StoredKeys.Money));
            Assert.Equal(1, world.Runtime.Store.GetInt(StoredKeys.FirstPlay));

            world.Frames(1);

            // Digit grouping follows the culture: 5000000 has dots under id-ID and commas in the
            // other two rows.
            var expected = culture == "id-ID" ? "Balance : Rp.5.000.000" : "Balance : Rp.5,000,000";
            Assert.Equal(expected, Assert.Single(world.Settings.moneyTexts).text);
            Assert.Same(world.Settings.missionIconList[0], world.Settings.missionIcon!.texture);
            Assert.Equal(0, world.Settings.missionNumb);
        });
    }

    [Fact]
    public void A_seeded_store_is_not_seeded_again_even_without_money()
    {
        // The FirstPlay mark alone decides whether to seed. With it set and no money stored, the
        // key stays absent and the balance reads as 0.
        var world = PlayWorld.Create(s => s.SetInt(StoredKeys.FirstPlay, 1));
        world.Frames(1);

        Assert.False(world.Runtime.Store.Ints.ContainsKey(StoredKeys.Money));
        Assert.Equal(0, world.Settings.moneyNow);
        PlayWorld.InCulture("en-US", () =>
        {
            // The text is written again by this frame; the earlier one ran under whatever culture
            // the test host has.
            world.Frames(1);
            Assert.Equal("Balance : Rp.0", world.Settings.moneyTexts[0].text);
        });
    }

    /// <summary>
    /// The extremes of int and a debt must appear unchanged, with no clamping to zero and no
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(-2147483648, "Balance : Rp.-2,147,483,648")]
    [InlineData(-750000, "Balance : Rp.-750,000")]
    [InlineData(2147483647, "Balance : Rp.2,147,483,647")]
    public void Edited_money_is_shown_as_it_stands(int money, string expected)
    {
        PlayWorld.InCulture("en-US", () =>
        {
            var world = PlayWorld.Create(s =>
            {
                s.SetInt(StoredKeys.FirstPlay, 1);
                s.SetInt(StoredKeys.Money, money);
            });
            world.Frames(1);
            Assert.Equal((money, expected), (world.Settings.moneyNow, world.Settings.moneyTexts[0].text));
        });
    }

    [Fact]
    public void The_balance_follows_the_store_within_one_frame()
    {
        PlayWorld.InCulture("en-US", () =>
        {
            var world = PlayWorld.Create();
            world.Frames(1);
            world.Runtime.Store.SetInt(StoredKeys.Money, 1234567);
            world.Frames(1);
            Assert.Equal("Balance : Rp.1,234,567", world.Settings.moneyTexts[0].text);
        });
    }

    /// <summary>
    /// Wood rows run from mission 2 to 11: the hut is mission - 1, its objects are numbered mission
    /// - 2, and the factory changes from 0 to 1 at mission 7. So mission 7 gives hut 6, "Wood Path
    /// 5" and "Factory Target 1". Sand rows start at 12: mission 16 gives hut 5 and "Sand Path 4",
    /// while "Sand Start" is shared by all of them.
    /// </summary>
    [Theory]
    [InlineData(0, "Go to Karoseri workshop & buy a back!", new[] { "Karoseri Path" })]
    [InlineData(1, "Go to paint workshop to paint your truck!", new[] { "Paint Path" })]
    [InlineData(2, "Go to wood hut 1,\nand send the woods to the factory!",
        new[] { "Wood Path 0", "Wood Start 0", "Factory Target 0", "Factory Camera 0" })]
    [InlineData(6, "Go to wood hut 5,\nand send the woods to the factory!",
        new[] { "Wood Path 4", "Wood Start 4", "Factory Target 0", "Factory Camera 0" })]
    [InlineData(7, "Go to wood hut 6,\nand send the woods to the factory!",
        new[] { "Wood Path 5", "Wood Start 5", "Factory Target 1", "Factory Camera 1" })]
    [InlineData(11, "Go to wood hut 10,\nand send the woods to the factory!",
        new[] { "Wood Path 9", "Wood Start 9", "Factory Target 1", "Factory Camera 1" })]
    [InlineData(12, "Go to sand hut 1,\nand send the sand to the destination!",
        new[] { "Sand Path 0", "Sand Start", "Sand Target 0" })]
    [InlineData(16, "Go to sand hut 5,\nand send the sand to the destination!",
        new[] { "Sand Path 4", "Sand Start", "Sand Target 4" })]
    [InlineData(21, "Go to sand hut 10,\nand send the sand to the destination!",
        new[] { "Sand Path 9", "Sand Start", "Sand Target 9" })]
    public void Starting_play_switches_on_the_mission_objects_and_opens_its_dialogue(int mission, string message, string[] on)
    {
        var world = PlayWorld.Create(s => s.SetInt(StoredKeys.MissionNumb, mission));
        world.Frames(1);
        Assert.False(world.DialogueOn);
        Assert.Empty(world.MissionObjectsOn());

        world.Settings.StartPathFromMain();

        // Sorting both sides ignores scene order, yet an extra or missing object still fails.
        Assert.Equal(on.Order(), world.MissionObjectsOn().Order());
        Assert.Equal((message, "Okay", true), (world.DialogueText, world.DialogueCaption, world.DialogueOn));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 4)]
    [InlineData(21, 4)]
    public void The_mission_icon_names_the_mission_kind(int mission, int icon)
    {
        var world = PlayWorld.Create(s => s.SetInt(StoredKeys.MissionNumb, mission));
        world.Frames(1);
        Assert.Same(world.Settings.missionIconList[icon], world.Settings.missionIcon!.texture);
        // The five icons must differ, or the check above could pass with the icon of another
        // mission kind.
        Assert.Equal(5, world.Settings.missionIconList.Distinct().Count());
    }

    [Fact]
    public void Closing_a_start_dialogue_only_hides_it_and_the_mission_button_reopens_it_after_play_restarts()
    {
        var world = PlayWorld.Create(s => s.SetInt(StoredKeys.MissionNumb, 3));
        world.Frames(1);
        world.Settings.StartPathFromMain();
        world.Settings.SetMissionButton();
        world.Frames(1);

        world.DialogueButton.Click();
        world.Frames(1);
        Assert.False(world.DialogueOn);
        // Closing leaves the mission's path, pick-up, factory target and camera switched on.
        Assert.Equal(4, world.MissionObjectsOn().Length);

        // The truck picks the wood up, which switches the pick-up off; then play is started again from the menu.
        world.Scene.FindObject("Wood Start 1")!.SetActive(false);
        world.Settings.StartPathFromMain();
        world.Settings.SetMissionButton();
        world.DialogueButton.Click();
        world.Frames(1);

        var calls = 0;
        world.Settings.missionButton!.onClick.AddListener(() => calls++);
        world.Settings.missionButton.Click();

        Assert.Equal(1, calls);
        // This counter plus one other: SetMissionButton has run twice by now, and a second run
        // must not stack another listener.
        Assert.Equal(2, world.Settings.missionButton.onClick.ListenerCount);
        Assert.True(world.DialogueOn);
        Assert.Equal(("Go to wood hut 2,\nand send the woods to the factory!", "Okay"), (world.DialogueText, world.DialogueCaption));
        // Switched off above as if picked up, the pick-up must be back on after play restarts,
        // with the stored mission number unchanged.
        Assert.True(world.Scene.FindObject("Wood Start 1")!.ActiveSelf);
        Assert.Equal(3, world.Runtime.Store.GetInt(StoredKeys.MissionNumb));
    }

    [Fact]
    public void The_dialogue_button_calls_close_once_per_click()
    {
        var world = PlayWorld.Create();
        // Three frames, so a listener added on each update would show up as a count above 1.
        world.Frames(3);
        Assert.Equal(1, world.DialogueButton.onClick.ListenerCount);
        Assert.Equal(1, world.Settings.playUiHideButton!.onClick.ListenerCount);
        Assert.Equal(1, world.Settings.cinemaCamButton!.onClick.ListenerCount);
    }
}
