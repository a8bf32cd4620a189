/*
 * Covers the workshop's paid repair, its camera and screen changes, its balance label and the
 * moment a purchase is written to disk. RepairNow takes 250,000 and sets the deformation's repair
 * flag, which clears by itself once the repair time has passed. The last test gives the game a
 * real data directory and reads it through separate SettingsStore objects, so it sees what is on
 * disk and not what the running game holds in memory.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.Workshops;

/// <summary>The repair menu, leaving the workshop, and purchases reaching the disk whole.</summary>
public sealed class KaroseriRepairAndScreenTests
{
    /// <summary>
    /// The first row holds exactly the price and ends at 0. The second leaves 1,000,000 - 250,000 =
    /// 750,000.
    /// </summary>
    [Theory]
    [InlineData(250000, 0)]
    [InlineData(1000000, 750000)]
    public void A_repair_with_enough_money_pays_and_sets_the_kits_repair_flag_even_without_dents(int money, int left)
    {
        ShopWorld.InCulture("en-US", () =>
        {
            var w = ShopWorld.Create(s => s.SetInt(StoredKeys.Money, money));
            w.EnterKaroseri();
            Assert.Equal("Price : Rp.250,000", w.Karoseri.repairPriceText!.text);
            w.Karoseri.OpenMenu(1);
            // The truck has no damage, yet the repair below is still charged and started.
            Assert.Equal(0f, w.Deformation.Damage);

            w.Karoseri.RepairNow();

            Assert.Equal(left, w.Money);
            Assert.Equal(left, w.Settings.moneyNow);
            Assert.True(w.Deformation.repair);
            Assert.False(w.Karoseri.notEnoughRepair!.ActiveSelf);
        });
    }

    [Fact]
    public void Every_repair_press_with_enough_money_pays_also_while_a_repair_is_under_way()
    {
        // Enough for three repairs with 50,000 over: two presses leave 300,000, the third leaves
        // 50,000 and the fourth is refused.
        var w = ShopWorld.Create(s => s.SetInt(StoredKeys.Money, 800000));
        w.EnterKaroseri();
        w.Karoseri.OpenMenu(1);
        w.Karoseri.RepairNow();
        Assert.True(w.Deformation.repair);
        w.Karoseri.RepairNow();
        Assert.Equal((300000, 300000), (w.Money, w.Settings.moneyNow));
        Assert.True(w.Deformation.repair);

        // Waits half a second longer than the repair takes, so the flag has cleared and the next
        // press has to set it anew.
        w.Run(w.Deformation.repairSeconds + 0.5f);
        Assert.False(w.Deformation.repair);
        w.Karoseri.RepairNow();
        Assert.Equal(50000, w.Money);
        Assert.True(w.Deformation.repair);
        w.Karoseri.RepairNow();
        Assert.Equal(50000, w.Money);
        Assert.True(w.Karoseri.notEnoughRepair!.ActiveSelf);
    }

    [Fact]
    public void A_repair_one_rupiah_short_shows_its_panel_for_one_and_a_half_seconds_and_changes_nothing()
    {
        var w = ShopWorld.Create(s => s.SetInt(StoredKeys.Money, 249999));
        w.EnterKaroseri();
        w.Karoseri.OpenMenu(1);
        // Taken before the press, so the comparisons below catch a change to the stored settings
        // both at the refusal and when the panel closes.
        var before = w.Keys();

        w.Karoseri.RepairNow();

        Assert.True(w.Karoseri.notEnoughRepair!.ActiveSelf);
        Assert.False(w.Deformation.repair);
        Assert.Equal(before, w.Keys());
        w.Run(1.45f);
        Assert.True(w.Karoseri.notEnoughRepair.ActiveSelf);
        w.Run(0.1f);
        Assert.False(w.Karoseri.notEnoughRepair.ActiveSelf);
        Assert.Equal(before, w.Keys());
    }

    [Fact]
    public void Entering_shows_the_workshop_camera_and_screen_and_leaving_gives_play_back_to_the_follow_camera()
    {
        var w = ShopWorld.Create();
        var camera = w.Settings.karoseriamera!;
        Assert.False(camera.SceneObject.ActiveSelf);

        w.EnterKaroseri();
        Assert.True(camera.SceneObject.ActiveSelf);
        Assert.Same(camera, w.Settings.mainCamera);
        Assert.True(w.Settings.karoseriScreen!.ActiveSelf);
        // The screen that entering switches on is the object that carries the Karoseri component,
        // so closing the screen switches that object off too.
        Assert.Same(w.Karoseri.SceneObject, w.Settings.karoseriScreen);
        // The truck is in front of the camera, in the open part of the view left of the menus.
        var seen = camera.WorldToViewportPoint(w.Backs[0].Transform.Parent!.Position);
        Assert.True(seen.Z > 2f && seen.X is > 0.1f and < 0.6f && seen.Y is > 0.2f and < 0.9f, $"the truck is at {seen} in the view");

        w.Karoseri.CloseKaroseriScreen();
        w.Frames(1);

        Assert.False(camera.SceneObject.ActiveSelf);
        Assert.True(w.FollowCamera.SceneObject.ActiveSelf);
        Assert.Same(w.FollowCamera, w.Settings.mainCamera);
        Assert.True(w.Follow.follow);
        Assert.False(w.Settings.karoseriScreen.ActiveSelf);
        Assert.True(w.Settings.playScreen!.ActiveSelf);
    }

    [Fact]
    public void The_workshop_balance_follows_the_store_and_shows_an_edited_negative_balance_as_it_is()
    {
        ShopWorld.InCulture("en-US", () =>
        {
            var w = ShopWorld.Create(s => s.SetInt(StoredKeys.Money, -1500));
            w.EnterKaroseri();
            // Several labels can show the balance, so this picks the one under the workshop
            // screen. Single throws unless there is exactly one.
            var balance = w.Settings.moneyTexts.Single(l => l.SceneObject.GetComponentInParent<Karoseri>() is not null);
            Assert.Equal("Balance : Rp.-1,500", balance.text);
        });
    }

    [Fact]
    public void A_purchase_reaches_the_disk_whole_at_the_end_of_its_frame_and_not_before()
    {
        // A fresh directory for each run keeps the test away from real settings and from other
        // runs.
        var dir = Directory.CreateTempSubdirectory("muatan-shop-").FullName;
        try
        {
            var w = ShopWorld.Create(s => s.SetInt(StoredKeys.Money, 4500000), dataDirectory: dir);
            w.EnterKaroseri();
            w.Karoseri.OpenMenu(0);
            w.Karoseri.ChooseBack(0);
            w.Frames(1);
            var path = Path.Combine(dir, "settings.json");

            w.Karoseri.BuyUse();
            // A new store loads its values from the directory. It still finds the old balance and
            // no back, so BuyUse alone has written no part of the purchase.
            var onDisk = new SettingsStore(new Log(new MemorySink()), dir);
            Assert.Equal((4500000, 0, 0), (onDisk.GetInt(StoredKeys.Money), onDisk.GetInt(StoredKeys.BackWoodBuyed), onDisk.GetInt(StoredKeys.BackApplied)));

            w.Frames(1);
            Assert.True(File.Exists(path));
            // Loaded afresh after the frame has ended. Balance, bought flag and fitted back now
            // appear together: 4,500,000 - 4,000,000 = 500,000, then 1 and 1.
            onDisk = new SettingsStore(new Log(new MemorySink()), dir);
            Assert.Equal((500000, 1, 1), (onDisk.GetInt(StoredKeys.Money), onDisk.GetInt(StoredKeys.BackWoodBuyed), onDisk.GetInt(StoredKeys.BackApplied)));
        }
        finally
        {
            // Runs even when a check fails, so no settings are left behind in the temporary
            // folder.
            Directory.Delete(dir, recursive: true);
        }
    }
}
