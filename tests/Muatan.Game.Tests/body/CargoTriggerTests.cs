/*
 * Drives the truck through pick-up and drop-off zones and checks the result in three places: the
 * zone and cargo objects, the stored load, money and mission, and the dialogue. Each test seeds a
 * store with BodyWorld.At, starts play, and lets DriveThrough raise the real trigger. The stored
 * wood load is 0 for none, 1 for woods and 2 for wood logs; sand uses 0 or 1 under its own key.
 * Mission numbers pick the zones: wood starts at mission - 2, sand targets at mission - 12.
 */
using Muatan.Engine;
using Muatan.Game.Tests.Missions;
using Muatan.Testing;

namespace Muatan.Game.Tests.Body;

/// <summary>Loading at the pick-up zones, unloading at the drop-off zones, and the deliveries they finish.</summary>
public sealed class CargoTriggerTests
{
    /// <summary>
    /// The missions are the two ends of each range: 2 and 6 load woods, 7 and 11 load wood logs.
    /// </summary>
    [Theory]
    [InlineData(2, false, 1)]
    [InlineData(6, false, 1)]
    [InlineData(7, true, 2)]
    [InlineData(11, true, 2)]
    public void The_wood_pick_up_loads_woods_before_mission_7_and_wood_logs_from_it(int mission, bool logs, int stored)
    {
        // A stored back of 1 fits the wood back, without which the pick-up would refuse.
        var w = BodyWorld.Create(BodyWorld.At(mission, more: s => s.SetInt(StoredKeys.BackApplied, 1)));
        w.StartPlay();
        Assert.True(w.WoodBack.ActiveSelf); // fitted from the store
        var zone = w.Settings.woodStartTriggers[mission - 2]!;
        Assert.True(zone.ActiveSelf);

        w.DriveThrough(zone);

        Assert.False(zone.ActiveSelf);
        Assert.Equal((!logs, logs), (w.Truck.woodsLoad!.ActiveSelf, w.Truck.woodLogsLoad!.ActiveSelf));
        Assert.Equal(stored, w.Runtime.Store.GetInt(StoredKeys.WoodsLoadStatus));
        Assert.False(w.Truck.sandLoad!.ActiveSelf);
    }

    /// <summary>
    /// Each cargo is tried with no back (-1) and with the other cargo's back: sand (1) for wood,
    /// wood (0) for sand.
    /// </summary>
    [Theory]
    [InlineData(true, -1)]
    [InlineData(true, 1)]
    [InlineData(false, -1)]
    [InlineData(false, 0)]
    public void A_pick_up_without_its_back_only_writes_the_refusal_and_stays_usable(bool wood, int back)
    {
        var w = BodyWorld.Create(BodyWorld.At(wood ? 3 : 14));
        w.StartPlay();
        w.ShowBack(back);
        var zone = wood ? w.Settings.woodStartTriggers[1]! : w.Settings.sandStartTrigger!;
        var caption = w.DialogueCaption;

        w.DriveThrough(zone);

        Assert.Equal(wood ? "Buy & use wood back first!" : "Buy & use sand/dump back first!", w.DialogueText);
        // StartPlay has closed the dialogue, so the refusal changes only its text; the dialogue
        // stays hidden and its caption is untouched.
        Assert.Equal((false, caption), (w.DialogueOn, w.DialogueCaption));
        Assert.True(zone.ActiveSelf);
        Assert.Equal((false, false, false), (w.Truck.woodsLoad!.ActiveSelf, w.Truck.woodLogsLoad!.ActiveSelf, w.Truck.sandLoad!.ActiveSelf));
        Assert.Equal(0, w.Runtime.Store.GetInt(wood ? StoredKeys.WoodsLoadStatus : StoredKeys.SandLoadStatus));

        // With the right back on show the same zone loads.
        w.ShowBack(wood ? 0 : 1);
        w.DriveThrough(zone);
        Assert.False(zone.ActiveSelf);
        Assert.True((wood ? w.Truck.woodsLoad : w.Truck.sandLoad).ActiveSelf);
        Assert.Equal(1, w.Runtime.Store.GetInt(wood ? StoredKeys.WoodsLoadStatus : StoredKeys.SandLoadStatus));
    }

    [Fact]
    public void The_refusal_replaces_the_text_of_an_open_dialogue_and_the_next_dialogue_replaces_it()
    {
        var w = BodyWorld.Create(BodyWorld.At(4));
        // StartPlay is not used here because it would click the dialogue away.
        w.Settings.StartPathFromMain(); // start dialogue left open
        w.Frames(1);

        // Mission 4 uses start zone 4 - 2 = 2, which the dialogue text below counts from one as
        // hut 3.
        w.DriveThrough(w.Settings.woodStartTriggers[2]!);

        Assert.Equal(("Buy & use wood back first!", "Okay", true), (w.DialogueText, w.DialogueCaption, w.DialogueOn));
        w.Settings.ShowDialogue();
        Assert.Equal("Go to wood hut 3,\nand send the woods to the factory!", w.DialogueText);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("sand")]
    public void The_wood_drop_off_does_nothing_without_wood_on_board(string cargo)
    {
        var w = BodyWorld.Create(BodyWorld.At(3, more: s =>
        {
            if (cargo == "sand")
                s.SetInt(StoredKeys.SandLoadStatus, 1);
        }));
        w.StartPlay();
        var zone = w.Settings.woodFactoryTriggers[0]!;

        w.DriveThrough(zone);

        Assert.True(zone.ActiveSelf);
        // Mission and money equal the seeded values, so nothing was paid and the mission did not
        // advance.
        Assert.Equal((3, 1000000, false), (w.StoredMission, w.Runtime.Store.GetInt(StoredKeys.Money), w.DialogueOn));
        Assert.Equal(cargo == "sand", w.Truck.sandLoad!.ActiveSelf);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("woods")]
    [InlineData("logs")]
    public void The_sand_drop_off_does_nothing_without_sand_on_board(string cargo)
    {
        var w = BodyWorld.Create(BodyWorld.At(13, more: s => s.SetInt(StoredKeys.WoodsLoadStatus, cargo switch
        {
            "woods" => 1,
            "logs" => 2,
            _ => 0,
        })));
        w.StartPlay();
        // Mission 13 delivers to target 13 - 12 = 1.
        var zone = w.Settings.sandTargetTriggers[1]!;

        w.DriveThrough(zone);

        Assert.True(zone.ActiveSelf);
        Assert.Equal((13, 1000000, false), (w.StoredMission, w.Runtime.Store.GetInt(StoredKeys.Money), w.DialogueOn));
    }

    [Theory]
    [InlineData(2, 1, "Woods price : Rp.1,500,000\nCurrent money : Rp.1,000,000\nTotal money : Rp.2,500,000", 2500000)]
    [InlineData(7, 2, "Wood Logs price : Rp.2,500,000\nCurrent money : Rp.1,000,000\nTotal money : Rp.3,500,000", 3500000)]
    public void A_wood_delivery_unloads_pays_and_advances(int mission, int load, string reward, int money)
    {
        // The reward text groups its digits by culture, so the test fixes en-US to get commas as
        // in 1,500,000.
        PlayWorld.InCulture("en-US", () =>
        {
            var w = BodyWorld.Create(BodyWorld.At(mission, more: s =>
            {
                s.SetInt(StoredKeys.BackApplied, 1);
                s.SetInt(StoredKeys.WoodsLoadStatus, load);
            }));
            w.StartPlay();
            // Missions before 7 deliver to factory 0, the later wood missions to factory 1.
            var f = mission < 7 ? 0 : 1;
            var zone = w.Settings.woodFactoryTriggers[f]!;

            w.DriveThrough(zone);

            Assert.False(zone.ActiveSelf);
            Assert.Equal((false, false), (w.Truck.woodsLoad!.ActiveSelf, w.Truck.woodLogsLoad!.ActiveSelf));
            Assert.Equal(0, w.Runtime.Store.GetInt(StoredKeys.WoodsLoadStatus));
            Assert.Equal((reward, "Finish", true), (w.DialogueText, w.DialogueCaption, w.DialogueOn));
            // The stored money is the seeded 1,000,000 plus the price: 2,500,000 after woods,
            // 3,500,000 after wood logs. The mission moves on by one.
            Assert.Equal((money, mission + 1), (w.Runtime.Store.GetInt(StoredKeys.Money), w.StoredMission));
            Assert.Empty(w.PathsOn());
            // The gate is the one mission zone left on, because the truck still has to drive out
            // through it.
            Assert.Equal([f == 0 ? "Factory Gate 0" : "Factory Gate 1"], w.ZonesOn());
        });
    }

    [Theory]
    [InlineData(12)]
    [InlineData(21)]
    public void A_sand_delivery_unloads_pays_and_advances(int mission)
    {
        PlayWorld.InCulture("en-US", () =>
        {
            var w = BodyWorld.Create(BodyWorld.At(mission, more: s => s.SetInt(StoredKeys.BackApplied, 2)));
            w.StartPlay();
            // The sand is picked up by driving, not seeded, so this covers the whole trip from
            // start zone to target.
            w.DriveThrough(w.Settings.sandStartTrigger!);
            Assert.Equal((true, 1), (w.Truck.sandLoad!.ActiveSelf, w.Runtime.Store.GetInt(StoredKeys.SandLoadStatus)));

            // The first and last sand missions use the two ends of the array: 12 gives target 0
            // and 21 gives target 9.
            w.DriveThrough(w.Settings.sandTargetTriggers[mission - 12]!);

            Assert.Equal((false, 0), (w.Truck.sandLoad.ActiveSelf, w.Runtime.Store.GetInt(StoredKeys.SandLoadStatus)));
            // After the last delivery the completion dialogue replaces the reward on the next frame.
            var text = mission == 21
                ? SettingsWhenPlay.CompletionMessage
                : "Sand price : Rp.3,500,000\nCurrent money : Rp.1,000,000\nTotal money : Rp.4,500,000";
            Assert.Equal((text, true), (w.DialogueText, w.DialogueOn));
            // The last mission pays and advances like the others, so after mission 21 the store
            // holds 22.
            Assert.Equal((4500000, mission + 1), (w.Runtime.Store.GetInt(StoredKeys.Money), w.StoredMission));
            Assert.Empty(w.PathsOn());
            Assert.Empty(w.ZonesOn());
        });
    }

    [Fact]
    public void Cargo_hidden_with_its_back_is_still_accepted_by_the_drop_off()
    {
        var w = BodyWorld.Create(BodyWorld.At(5, more: s =>
        {
            s.SetInt(StoredKeys.BackApplied, 1);
            s.SetInt(StoredKeys.WoodsLoadStatus, 1);
        }));
        w.StartPlay();
        w.ShowBack(1); // the sand back chosen in the workshop: the woods keep their own on flag

        w.DriveThrough(w.Settings.woodFactoryTriggers[0]!);

        // The delivery goes by the cargo's own flag, not by whether it can be seen, so mission 5
        // still advances to 6.
        Assert.Equal((6, 0), (w.StoredMission, w.Runtime.Store.GetInt(StoredKeys.WoodsLoadStatus)));
    }

    [Fact]
    public void A_drop_off_zone_on_outside_its_missions_keeps_the_cargo_and_logs_nothing()
    {
        // A store edited by hand: wood on board and the factory's drop-off on, but the mission is a sand one.
        var w = BodyWorld.Create(BodyWorld.At(14, more: s =>
        {
            s.SetInt(StoredKeys.BackApplied, 1);
            s.SetInt(StoredKeys.WoodsLoadStatus, 1);
        }));
        w.StartPlay();
        var zone = w.Settings.woodFactoryTriggers[0]!;
        // Mission 14 does not use this zone, so the test switches it on by hand.
        zone.SetActive(true);

        w.DriveThrough(zone);

        // With no wood mission to finish, the zone, the cargo and the stored load all stay as they
        // were.
        Assert.True(zone.ActiveSelf);
        Assert.True(w.Truck.woodsLoad!.ActiveSelf);
        Assert.Equal((1, 14), (w.Runtime.Store.GetInt(StoredKeys.WoodsLoadStatus), w.StoredMission));
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }
}
