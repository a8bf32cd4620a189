/*
 * Steps two ButtonAd components through a headless runtime and checks how they fill, become
 * pressable and answer a click. Each test creates its own Fixture, whose constructor registers
 * Build and loads the scene at once, so the buttons exist before the first frame. When the rescue
 * reloads the scene, Build runs again and points the fixture's properties at the new objects, so a
 * test that needs the old button must hold its own reference. The waits follow from target fill
 * over fill speed: 0.82 / 0.02 = 41 s for the rescue and 0.94 / 0.02 = 47 s for the repair.
 */
using System.Numerics;
using Muatan.Engine;
using Muatan.Kits.Ads;
using Muatan.Kits;
using Muatan.Testing;

namespace Muatan.Game.Tests.AdService;

/// <summary>The timed rescue and repair buttons on a small play canvas with the ad service and a dented body.</summary>
public sealed class ButtonAdTests
{
    private sealed class Fixture
    {
        public const string SceneName = "Button Fixture";

        public Fixture(Action<AdSdkSettings>? ads = null)
        {
            Runtime = Runtime.CreateHeadless(Log);
            Network = AdSdk.Install(Runtime);
            // The settings can be fetched only after the SDK is installed, and are changed before
            // the load so that they already hold when Build creates the Ads component.
            ads?.Invoke(Runtime.Services.Get<AdSdkSettings>());
            Runtime.Scenes.Register(SceneName, Build);
            Runtime.Scenes.LoadNow(SceneName);
        }

        public MemorySink Log { get; } = new();

        public Runtime Runtime { get; }

        public AdNetwork Network { get; }

        public ButtonAd Rescue { get; private set; } = null!;

        public ButtonAd Repair { get; private set; } = null!;

        public SceneObject Loading { get; private set; } = null!;

        public CrashDeformation Deformation { get; private set; } = null!;

        /// <summary>
        /// Rises with each run of Build, which lets a test check that a counted scene load really
        /// rebuilt the objects.
        /// </summary>
        public int Builds { get; private set; }

        public void Frames(int count, float dt)
        {
            for (var i = 0; i < count; i++)
                Runtime.Frame(dt);
        }

        private void Build(Scene scene)
        {
            Builds++;
            var ads = scene.CreateObject("Ads").AddComponent<Ads>();
            ads.idAdmob = "app";
            ads.idAdmobInterstitial = "interstitial";
            ads.idAdmobReward = "reward";
            Deformation = scene.CreateObject("Body").AddComponent<CrashDeformation>();
            var canvas = UIFactory.Canvas(scene, "Canvas");
            Loading = UIFactory.Stretched(canvas.SceneObject, "Loading").SceneObject;
            Loading.SetActive(false);
            Rescue = TimedButton(canvas.SceneObject, "Rescue", backToSpawn: true, Loading);
            Repair = TimedButton(canvas.SceneObject, "Repair", backToSpawn: false, null);
        }

        private static ButtonAd TimedButton(SceneObject parent, string name, bool backToSpawn, SceneObject? loading)
        {
            var image = UIFactory.Panel(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(90, 90), Color.White);
            image.fillMethod = ImageFillMethod.Radial360;
            image.SceneObject.AddComponent<Button>();
            image.SceneObject.AddComponent<Outline>();
            var timed = image.SceneObject.AddComponent<ButtonAd>();
            timed.backToSpawn = backToSpawn;
            // Only the rescue gets an overlay; the repair gets an empty list rather than null.
            timed.loading = loading is null ? [] : [loading];
            return timed;
        }
    }

    /// <summary>
    /// Bundles the three visible signs of the timer, so that one comparison catches a button that
    /// is, say, pressable but still without its outline.
    /// </summary>
    private static (float Fill, bool Pressable, bool Outline) Look(ButtonAd b) =>
        (b.buttonImage!.fillAmount, b.button!.interactable, b.GetComponent<Outline>()!.Enabled);

    [Fact]
    public void Both_buttons_start_empty_not_pressable_and_without_outline()
    {
        var f = new Fixture();
        // A frame of zero length lets the components start without adding to the fill.
        f.Frames(1, 0f);

        Assert.Equal((0f, false, false), Look(f.Rescue));
        Assert.Equal((0f, false, false), Look(f.Repair));
        Assert.Equal((0.82f, 0.02f), (f.Rescue.targetFill, f.Rescue.fillSpeed));
        Assert.Equal((0.94f, 0.02f), (f.Repair.targetFill, f.Repair.fillSpeed));

        // A press while the timer runs does nothing.
        f.Rescue.button!.Click();
        f.Repair.button!.Click();
        // Two seconds pass, more than the 1.5 s after which an accepted rescue press reloads the
        // scene.
        f.Frames(120, 1f / 60f);
        Assert.Equal((0, false, false), (f.Runtime.Store.GetInt(StoredKeys.BackToSpawnPoint), f.Loading.ActiveSelf, f.Deformation.repair));
    }

    // Steady frame times: not pressable on the last frame that ends before the wait, pressable on the first frame
    // that ends after it. (A frame ending on the very second may go either way: the fill adds up in floats.)
    [Theory]
    [InlineData(true, 41f, 1f / 60f)]
    [InlineData(true, 41f, 1f / 30f)]
    [InlineData(true, 41f, 0.02f)]
    [InlineData(true, 41f, 1f / 144f)]
    [InlineData(true, 41f, 0.3f)]
    [InlineData(false, 47f, 1f / 60f)]
    [InlineData(false, 47f, 0.02f)]
    [InlineData(false, 47f, 1f / 144f)]
    [InlineData(false, 47f, 0.3f)]
    public void The_timer_makes_the_button_pressable_on_the_first_frame_after_its_wait(bool rescue, float seconds, float dt)
    {
        var f = new Fixture();
        var button = rescue ? f.Rescue : f.Repair;
        f.Frames(1, 0f); // start
        // The millisecond of slack keeps both counts off a frame that ends on the very second. For
        // 41 s at 1/60 s they are 2459 and 2461, skipping frame 2460; at 0.3 s no frame ends on
        // the second, and they are 136 (40.8 s) and 137 (41.1 s).
        var lastBefore = (int)Math.Ceiling((seconds - 1e-3) / dt) - 1;
        var firstAfter = (int)Math.Floor((seconds + 1e-3) / dt) + 1;
        Assert.InRange(firstAfter - lastBefore, 1, 2);

        f.Frames(lastBefore, dt);
        Assert.False(button.button!.interactable, $"pressable at {lastBefore * (double)dt} s");
        Assert.False(button.GetComponent<Outline>()!.Enabled);
        Assert.Equal(0.02f, button.fillSpeed);

        f.Frames(firstAfter - lastBefore, dt);
        var ready = Look(button);
        Assert.True(ready.Pressable && ready.Outline, $"not ready at {firstAfter * (double)dt} s");
        Assert.Equal(0f, button.fillSpeed);
        // The fill may pass its target by at most one frame's growth, which is 0.006 at 0.3 s a
        // frame; the last term allows for float rounding.
        Assert.InRange(ready.Fill, button.targetFill, button.targetFill + (0.02f * dt) + 1e-6f);

        // Ready, the fill stands still.
        f.Frames(600, dt);
        Assert.Equal(ready, Look(button));
    }

    [Fact]
    public void A_frame_time_of_zero_leaves_the_fill_and_an_inactive_button_does_not_fill()
    {
        var f = new Fixture();
        f.Frames(60, 1f / 60f);
        var fill = f.Rescue.buttonImage!.fillAmount;
        Assert.True(fill > 0f);
        f.Frames(10, 0f);
        Assert.Equal(fill, f.Rescue.buttonImage.fillAmount);

        f.Rescue.SceneObject.SetActive(false);
        // Fifty seconds exceed both waits, so the rescue would be ready by now had it filled while
        // inactive.
        f.Frames(60 * 50, 1f / 60f);
        f.Rescue.SceneObject.SetActive(true);
        // With a frame time of zero the reactivated button runs again but gains nothing, so the
        // fill can be compared exactly.
        f.Frames(1, 0f);
        Assert.Equal((fill, false), (f.Rescue.buttonImage.fillAmount, f.Rescue.button!.interactable));
        Assert.True(f.Repair.button!.interactable); // the other one kept filling
    }

    [Fact]
    public void The_rescue_shows_the_overlay_stores_the_hand_off_and_reloads_the_scene_a_moment_later()
    {
        var f = new Fixture();
        // One frame more than 41 s, because rounding may leave the fill just short on the frame
        // that ends on the second.
        f.Frames(41 * 60 + 1, 1f / 60f);
        var rescue = f.Rescue;
        Assert.True(rescue.button!.interactable);

        rescue.button.Click();

        Assert.Equal((0f, false, false), Look(rescue));
        Assert.True(f.Loading.ActiveSelf);
        Assert.Equal(1, f.Runtime.Store.GetInt(StoredKeys.BackToSpawnPoint));

        f.Frames(84, 1f / 60f); // 1.4 s
        // Still only the load made by the fixture: the reload waits, leaving the overlay standing
        // meanwhile.
        Assert.Equal((1, 1), (f.Runtime.Scenes.LoadCount, f.Builds));
        // 84 + 8 = 92 frames make 1.53 s, just past the delay.
        f.Frames(8, 1f / 60f); // past 1.5 s
        Assert.Equal((2, 2, Fixture.SceneName), (f.Runtime.Scenes.LoadCount, f.Builds, f.Runtime.Scenes.ActiveSceneName));

        // Everything starts afresh; the flag waits in the store for the menu.
        Assert.NotSame(rescue, f.Rescue);
        // This is the overlay of the rebuilt scene, which Build leaves inactive.
        Assert.False(f.Loading.ActiveSelf);
        f.Frames(1, 1f / 60f);
        Assert.Equal((false, 1), (f.Rescue.button!.interactable, f.Runtime.Store.GetInt(StoredKeys.BackToSpawnPoint)));
        Assert.Equal(0, f.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_repair_starts_at_once_and_asks_for_a_rewarded_ad_loaded_or_not(bool adLoaded)
    {
        var f = new Fixture(s =>
        {
            s.LoadDelaySeconds = 0.1f;
            // A fill rate of 1 lets every request load and 0 makes each one fail, so the press
            // meets either a ready ad or none.
            s.FillRate = adLoaded ? 1f : 0f;
        });
        f.Runtime.Store.SetInt(StoredKeys.Money, 1234);
        f.Frames(47 * 60 + 1, 1f / 60f);
        var repair = f.Repair;
        Assert.True(repair.button!.interactable);
        // Both counts are taken just before the click, since the ad service has already made
        // requests of its own during the 47 s.
        var rewardRequests = f.Network.Requests.Count(r => r.Format == AdFormat.Rewarded);
        var cards = f.Network.CardsShown;

        repair.button.Click();

        Assert.True(f.Deformation.repair);
        Assert.Equal((0f, false, false), Look(repair));
        // Neither the press nor the request for an ad touches the balance.
        Assert.Equal(1234, f.Runtime.Store.GetInt(StoredKeys.Money));
        Assert.False(f.Loading.ActiveSelf);
        if (adLoaded)
        {
            f.Frames(1, 1f / 60f);
            Assert.Equal(cards + 1, f.Network.CardsShown);
        }
        else
        {
            // Without a loaded ad the press itself makes one new request, counted before another
            // frame can add a retry.
            Assert.Equal(rewardRequests + 1, f.Network.Requests.Count(r => r.Format == AdFormat.Rewarded));
        }

        // The timer runs again from empty.
        f.Frames(60, 1f / 60f);
        // About one second at 0.02 per second gives 0.02; the case with a card has run 61 frames
        // and reaches about 0.0203.
        Assert.InRange(repair.buttonImage!.fillAmount, 0.019f, 0.021f);
    }
}
