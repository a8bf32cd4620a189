/*
 * Checks the options panel: stored choices, button colours and the engine's quality settings. Main
 * refreshes every frame from the store, going through the six groups in a fixed order and applying
 * the graphics settings only after them. A Choose method stores the new index and paints the old
 * button idle, and the highlight and the quality change follow on the next frame. Tests therefore
 * run a frame between choosing and checking.
 */
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Frontend;

public sealed class OptionsTests
{
    /// <summary>
    /// Same order as Keys and as the refresh itself; the out-of-range test uses one index for all
    /// of them, so a new group must go into the same place in each.
    /// </summary>
    private static Image?[][] Groups(Main m) =>
        [m.steeringButtons, m.pedalButtons, m.layoutButtons, m.textureButtons, m.antiAliasingButtons, m.shadowButtons];

    private static readonly string[] Keys =
        [StoredKeys.Steering, StoredKeys.Pedal, StoredKeys.Layout, StoredKeys.Texture, StoredKeys.AntiAliasing, StoredKeys.Shadow];

    [Fact]
    public void A_fresh_store_highlights_every_first_button_at_the_lowest_graphics()
    {
        var w = MenuWorld.Create();
        foreach (var group in Groups(w.Main))
        {
            Assert.Equal(Main.HighlightColor, group[0]!.color);
            Assert.All(group.Skip(1), b => Assert.Equal(Main.IdleColor, b!.color));
        }

        // The texture limit runs against the choice: 0 gives limit 2, 1 gives 1 and 2 gives 0, so
        // the lowest quality has the highest limit.
        Assert.Equal(2, w.Quality.TextureLimit);
        Assert.Equal(0, w.Quality.AntiAliasing);
        Assert.Equal(ShadowQuality.Disable, w.Quality.Shadows);
        Assert.Equal(new Color(1f, 100f / 255f, 0f, 1f), Main.HighlightColor);
        Assert.Equal(new Color(17f / 255f, 17f / 255f, 17f / 255f, 1f), Main.IdleColor);
    }

    /// <summary>
    /// Anti-aliasing takes the choice as it is. Shadow choice 0 turns shadows off, and 1 to 3 turn
    /// them on at low, medium and high; a null resolution means the refresh must not touch it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 0, ShadowQuality.Disable, null)]
    [InlineData(1, 1, 1, 1, ShadowQuality.All, ShadowResolution.Low)]
    [InlineData(2, 2, 0, 2, ShadowQuality.All, ShadowResolution.Medium)]
    [InlineData(2, 3, 0, 3, ShadowQuality.All, ShadowResolution.High)]
    public void Stored_graphics_options_reach_the_engine_every_frame(int texture, int choice, int limit, int aa,
        ShadowQuality shadows, ShadowResolution? resolution)
    {
        var w = MenuWorld.Create(s =>
        {
            s.SetInt(StoredKeys.Texture, texture);
            s.SetInt(StoredKeys.AntiAliasing, choice);
            s.SetInt(StoredKeys.Shadow, choice);
        });
        // Set after the first refresh to a value no choice here produces, so the next frame shows
        // whether the resolution was written.
        w.Quality.ShadowResolution = ShadowResolution.VeryHigh; // shadows off leaves the resolution alone
        w.Frames(1);
        Assert.Equal(limit, w.Quality.TextureLimit);
        Assert.Equal(aa, w.Quality.AntiAliasing);
        Assert.Equal(shadows, w.Quality.Shadows);
        Assert.Equal(resolution ?? ShadowResolution.VeryHigh, w.Quality.ShadowResolution);

        w.Quality.TextureLimit = 4; // nothing is cached: the next frame applies the store again
        w.Frames(1);
        Assert.Equal(limit, w.Quality.TextureLimit);
    }

    [Fact]
    public void Choosing_paints_the_old_button_idle_stores_and_the_next_frame_highlights_and_applies()
    {
        var w = MenuWorld.Create();
        var m = w.Main;
        m.ChooseQuality(2);
        Assert.Equal(2, w.Runtime.Store.GetInt(StoredKeys.Texture));
        Assert.Equal(Main.IdleColor, m.textureButtons[0]!.color);
        Assert.Equal(2, w.Quality.TextureLimit); // applied on the next refresh
        w.Frames(1);
        Assert.Equal(Main.HighlightColor, m.textureButtons[2]!.color);
        Assert.Equal(0, w.Quality.TextureLimit);

        m.ChooseAntiAliasing(3);
        m.ChooseShadow(1);
        m.ChooseSteering(1);
        m.ChoosePedal(1);
        m.ChooseLayout(1);
        w.Frames(1);
        Assert.Equal(3, w.Quality.AntiAliasing);
        Assert.Equal(ShadowQuality.All, w.Quality.Shadows);
        Assert.Equal(ShadowResolution.Low, w.Quality.ShadowResolution);
        // In the order of Keys: steering, pedal, layout, texture, anti-aliasing, shadow.
        Assert.Equal([1, 1, 1, 2, 3, 1], Keys.Select(k => w.Runtime.Store.GetInt(k)).ToArray());

        m.ChooseShadow(1); // the chosen one again: idle now, highlighted next frame
        Assert.Equal(Main.IdleColor, m.shadowButtons[1]!.color);
        w.Frames(1);
        Assert.Equal(Main.HighlightColor, m.shadowButtons[1]!.color);
    }

    [Fact]
    public void An_option_button_clicked_in_the_panel_stores_its_own_index()
    {
        var w = MenuWorld.Create(frames: 12);
        w.Main.OptionMenuSetting();
        w.Frames(1);
        // The real button component is clicked, which proves that each button was wired to its own
        // index and not to a shared one.
        w.Main.pedalButtons[1]!.GetComponent<Button>()!.Click();
        w.Main.antiAliasingButtons[2]!.GetComponent<Button>()!.Click();
        Assert.Equal(1, w.Runtime.Store.GetInt(StoredKeys.Pedal));
        Assert.Equal(2, w.Runtime.Store.GetInt(StoredKeys.AntiAliasing));
    }

    /// <summary>
    /// Each row breaks one group, either below 0 or above its last button. Layout 2 is already too
    /// high, while 2 is a valid steering choice.
    /// </summary>
    [Theory]
    [InlineData(0, 3)] // Steering 0..2
    [InlineData(1, -1)]
    [InlineData(2, 2)]
    [InlineData(3, 7)]
    [InlineData(4, 4)]
    [InlineData(5, -3)]
    public void An_out_of_range_option_is_logged_in_the_refresh_without_a_crash_and_the_next_choice_repairs_it(int group, int bad)
    {
        var w = MenuWorld.Create(s =>
        {
            s.SetInt(Keys[group], bad);
            // The conditions keep the bad value when this key is the group under test, since this
            // line would otherwise overwrite it. The valid values differ from 0, so a refresh that
            // completes has visible effects.
            s.SetInt(StoredKeys.Texture, group == 3 ? bad : 2);
            s.SetInt(StoredKeys.AntiAliasing, group == 4 ? bad : 1);
        }, frames: 0);
        // No texture choice gives a limit of 3, so it works as a marker: while it stays, the
        // graphics settings have not been applied. It is set before the first frame because the
        // world was created with 0 frames.
        w.Quality.TextureLimit = 3;
        w.Frames(30);

        Assert.Contains(w.Log.Lines, l => l.Line.Contains("IndexOutOfRangeException", StringComparison.Ordinal));
        Assert.True(w.Runtime.Log.ErrorCount >= 30); // every frame's refresh raised it
        Assert.True(w.Log.Lines.Count(l => l.Level == LogLevel.Error) < 5); // logged once, with a running count
        Assert.Equal(3, w.Quality.TextureLimit); // the refresh ends at the bad group: nothing applied
        var groups = Groups(w.Main);
        // For the last group, shadow, there is nothing after it and the loop does not run.
        for (int g = group + 1; g < groups.Length; g++)
            Assert.All(groups[g], b => Assert.Equal(Main.IdleColor, b!.color)); // later groups never highlighted
        Assert.True(w.Main.mainMenu!.ActiveSelf); // the rest of the frame goes on

        // The order must match Keys, so that the chosen method writes the same key that was
        // broken.
        var choose = new Action<int>[]
        {
            w.Main.ChooseSteering, w.Main.ChoosePedal, w.Main.ChooseLayout, w.Main.ChooseQuality,
            w.Main.ChooseAntiAliasing, w.Main.ChooseShadow,
        }[group];
        // The stored index is still out of range here, so choosing also has to cope with an old
        // button that does not exist.
        choose(1);
        Assert.Equal(1, w.Runtime.Store.GetInt(Keys[group]));
        // Taken after the choice, so any error from the next two refreshes would raise the count.
        long errors = w.Runtime.Log.ErrorCount;
        w.Frames(2);
        Assert.Equal(errors, w.Runtime.Log.ErrorCount);
        Assert.Equal(Main.HighlightColor, groups[group][1]!.color);
        // Shadow is the last group, so its highlight shows that the refresh now runs through to
        // the end.
        Assert.Equal(Main.HighlightColor, groups[5][w.Runtime.Store.GetInt(StoredKeys.Shadow)]!.color);
        // The marker is gone: the limit is 1 when texture was the repaired group and 0 otherwise.
        Assert.NotEqual(3, w.Quality.TextureLimit);
    }

    [Fact]
    public void The_options_say_under_the_tilt_choice_how_tilt_steers_on_a_desktop_clear_of_every_button()
    {
        var w = MenuWorld.Create(frames: 15);
        w.Main.OptionMenuSetting();
        w.Frames(1);
        var labels = new List<Label>();
        w.Main.optionMenu!.GetComponentsInChildren(labels);
        // Single also fails when a second label mentions both words, so the explanation appears
        // exactly once.
        var note = labels.Single(l => l.text.Contains("Tilt", StringComparison.Ordinal) && l.text.Contains("mouse", StringComparison.Ordinal));
        Assert.True(note.IsActiveAndEnabled);
        var rect = note.RectTransform!.GetScreenRect();
        var tilt = w.Main.steeringButtons[2]!.RectTransform!.GetScreenRect();
        var pedals = w.Main.pedalButtons[0]!.RectTransform!.GetScreenRect();
        Assert.Equal(TextAlignment.MiddleRight, note.alignment);
        Assert.Equal(tilt.XMax, rect.XMax, 1); // ends under the tilt button
        // Screen Y grows downwards, so both edges of the note must lie between the bottom of the
        // tilt button and the top of the pedal buttons.
        Assert.InRange(rect.Y, tilt.YMax, pedals.Y);
        Assert.InRange(rect.YMax, tilt.YMax, pedals.Y);
        Assert.True(note.fontSize >= 14f);
    }
}
