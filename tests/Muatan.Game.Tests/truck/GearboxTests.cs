/*
 * Sets a speed on the rig, lets frames run and reads the gear and engine volume, which the rig's
 * journal records after each one. Volume marks the phases of a shift: 0.3 while an up-shift waits,
 * 0.7 for the frame before a down-shift and 1 when either is done. Tests first bring the rig to a
 * gear, by Reach or by speed, and then change the speed to provoke or rule out a shift.
 */
using Muatan.Testing;

namespace Muatan.Game.Tests.Truck;

/// <summary>The automatic gearbox with the defaults: ten gears of 30 mph each, up-shifts taking 0.3 s.</summary>
[Collection(nameof(GearboxTests))]
public sealed class GearboxTests
{
    [Fact]
    public void UpShiftsJustAboveTheBandTopAfterTheDelayWithTheVolumeDipped()
    {
        var rig = GearboxRig.Create();
        rig.Engine.volume = 0.5f;
        rig.Mph = 29.99f;
        rig.Frames(60);
        Assert.Equal(0, rig.Truck.currentGear);
        // No shift began, so the volume set by hand is untouched.
        Assert.Equal(0.5f, rig.Engine.volume);

        rig.Mph = 30.2f;
        rig.Until(() => rig.Engine.volume == 0.3f, 3 * GearboxRig.Dt);
        var dipped = rig.Runtime.Time.Time;
        Assert.Equal(0, rig.Truck.currentGear);
        rig.Until(() => rig.Truck.currentGear == 1, 40 * GearboxRig.Dt);
        var shifted = rig.Runtime.Time.Time;

        Assert.Equal(1f, rig.Engine.volume);
        // The delay can only end on a frame, so it may overrun 0.3 s by up to one; the extra 0.001
        // covers float rounding.
        Assert.InRange(shifted - dipped, 0.3f - 0.001f, 0.3f + GearboxRig.Dt + 0.001f);
        Assert.All(rig.Journal.Where(j => j.Time > dipped && j.Time < shifted), j => Assert.Equal((0.3f, 0), (j.Volume, j.Gear)));
    }

    [Fact]
    public void ClimbsOneGearPerShiftToTheBandOfTheSpeed()
    {
        var rig = GearboxRig.Create();
        rig.Mph = 65f;
        rig.Until(() => rig.Truck.currentGear == 2, 2f);
        rig.Frames(60);

        Assert.Equal(2, rig.Truck.currentGear);
        // Gear 1 must appear in the journal: 65 mph belongs to gear 2, but the climb may not skip
        // a gear.
        Assert.Equal([0, 1, 2], rig.Journal.Select(j => j.Gear).Distinct().ToArray());
    }

    [Fact]
    public void TopGearNeverShiftsUp()
    {
        var rig = GearboxRig.Create();
        rig.Truck.currentGear = 9;
        // Well above 300 mph, the top of the tenth band, so only the lack of a higher gear holds
        // back the shift.
        rig.Mph = 400f;
        rig.Frames(120);

        Assert.Equal(9, rig.Truck.currentGear);
        Assert.DoesNotContain(rig.Journal, j => j.Volume == 0.3f);
    }

    [Fact]
    public void DownShiftsInOneFrameOneGearPerCheck()
    {
        var rig = GearboxRig.Create();
        rig.Reach(3);
        // Drops the entries of the climb, whose gear changes would be counted too.
        rig.Journal.Clear();
        rig.Mph = 0f;
        rig.Until(() => rig.Truck.currentGear == 0, 0.5f);
        rig.Frames(10);

        // Each step down: one frame at 0.7 in the old gear, then 1.0 in the next one down.
        var gears = rig.Journal.Select(j => j.Gear).ToList();
        // Pairs each gear with the one after it and counts the pairs that differ: 3, 2, 1, 0 has
        // three.
        var steps = gears.Zip(gears.Skip(1)).Count(p => p.First != p.Second);
        Assert.Equal(3, steps);
        Assert.Equal(3, rig.Journal.Count(j => j.Volume == 0.7f));
        for (var i = 0; i + 1 < rig.Journal.Count; i++)
        {
            if (rig.Journal[i].Volume == 0.7f)
            {
                Assert.Equal((1f, rig.Journal[i].Gear - 1), (rig.Journal[i + 1].Volume, rig.Journal[i + 1].Gear));
            }
        }

        Assert.Equal(1f, rig.Engine.volume);
    }

    [Fact]
    public void SlowingThroughTwoBandsDropsAGearAtEachBandBottom()
    {
        var rig = GearboxRig.Create();
        rig.Reach(2);
        // Gear 2 starts at 60 mph, so 59 drops one gear; 31 is still inside gear 1, and 25 is
        // below it.
        rig.Mph = 59f;
        rig.Until(() => rig.Truck.currentGear == 1, 5 * GearboxRig.Dt);
        rig.Mph = 31f;
        rig.Frames(30);
        Assert.Equal(1, rig.Truck.currentGear);
        rig.Mph = 25f;
        rig.Until(() => rig.Truck.currentGear == 0, 5 * GearboxRig.Dt);
    }

    [Fact]
    public void ExactlyAtTheBandBottomDoesNotDownShift()
    {
        var rig = GearboxRig.Create();
        rig.Reach(1);
        // With ten gears, gear 1 starts at a tenth of nextGearSpeed. 0.05 / 0.5 lands on that 0.1,
        // and the assertion below confirms that rounding hasn't moved it, since the test is about
        // equality.
        rig.Truck.nextGearSpeed = 0.5f;
        rig.Mph = 0.05f;
        rig.Frames(1);
        Assert.Equal(0.1f, MathF.Abs(rig.Truck.currentSpeed / rig.Truck.nextGearSpeed));
        rig.Frames(30);
        Assert.Equal(1, rig.Truck.currentGear);
    }

    [Fact]
    public void RollingBackwardsHoldsTheLowestGearWithoutTouchingTheVolume()
    {
        var rig = GearboxRig.Create();
        rig.Reach(3);
        rig.Engine.volume = 0.42f;
        rig.Mph = -100f;
        // Two frames take the truck from gear 3 to 0, where ordinary down-shifts need two frames
        // for a single gear.
        rig.Frames(2);
        Assert.True(rig.Truck.reversing);
        Assert.Equal(0, rig.Truck.currentGear);
        rig.Frames(60);

        Assert.Equal(0, rig.Truck.currentGear);
        // An ordinary down-shift would have left the volume at 1.
        Assert.Equal(0.42f, rig.Engine.volume);
    }

    [Fact]
    public void AnUpShiftUnderWayFinishesEvenWhenTheTruckSlowsOrReverses()
    {
        var rig = GearboxRig.Create();
        rig.Mph = 31f;
        rig.Until(() => rig.Engine.volume == 0.3f, 3 * GearboxRig.Dt);
        // The speed changes while the up-shift is waiting; 25 frames, about 0.42 s, leave room for
        // the rest of its 0.3 s. Gear 1 is therefore reached in reverse, and the next frames take
        // it back to 0.
        rig.Mph = -5f;
        rig.Until(() => rig.Truck.currentGear == 1, 25 * GearboxRig.Dt);
        Assert.True(rig.Truck.reversing);
        rig.Frames(2);

        Assert.Equal(0, rig.Truck.currentGear);
    }

    [Fact]
    public void WithoutASoundComponentTheGearboxStillShifts()
    {
        // The journal holds NaN as volume here, so only the gear can be watched.
        var rig = GearboxRig.Create(withSound: false);
        rig.Mph = 65f;
        rig.Until(() => rig.Truck.currentGear == 2, 2f);
        rig.Mph = 10f;
        rig.Until(() => rig.Truck.currentGear == 0, 10 * GearboxRig.Dt);
    }
}
