/*
 * Runs the loading screen headless, frame by frame, to pin how its progress turns into a bar fill,
 * a log line and the load of Map1. Make builds a small Loading scene around a given speed and
 * hands back the pieces a test steps and inspects. Progress grows by speed times frame time, and
 * the fill is that progress divided by 100. Each test then picks frame times whose sums are easy
 * to follow by hand.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.frontend;

[Collection(nameof(LoadingTests))]
public class LoadingTests
{
    /// <summary>
    /// The scene builder fills the captured loading and bar while LoadNow runs, so both are set
    /// before the tuple is made. The load count is returned as a function because a plain int would
    /// be copied at 0 and miss later loads.
    /// </summary>
    private static (Runtime Runtime, Loading Loading, Image Bar, MemorySink Log, Func<int> Map1Loads) Make(float speed)
    {
        var sink = new MemorySink();
        var rt = Runtime.CreateHeadless(sink);
        var map1Loads = 0;
        rt.Scenes.Register("Map1", _ => map1Loads++);
        Loading loading = null!;
        Image bar = null!;
        rt.Scenes.Register("Loading", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var barObj = s.CreateObject("Bar", canvas);
            barObj.AddComponent<RectTransform>();
            bar = barObj.AddComponent<Image>();
            bar.fillMethod = ImageFillMethod.Horizontal;
            loading = s.CreateObject("Loading").AddComponent<Loading>();
            loading.itsLoadingbar = barObj.Transform;
            loading.nilaiKecepatan = speed;
        });
        rt.Scenes.LoadNow("Loading");
        return (rt, loading, bar, sink, () => map1Loads);
    }

    [Fact]
    public void At_speed_50_the_bar_is_full_after_about_two_seconds_and_Map1_loads_on_the_next_frame()
    {
        var (rt, loading, bar, _, loads) = Make(50f);
        // At speed 50 a frame adds 50/60, about 0.833, so 119 frames give about 99.2, one step
        // short of full.
        for (var i = 0; i < 119; i++)
        {
            rt.Frame(1 / 60f);
        }

        Assert.InRange(loading.nilaiKurang, 98f, 100f);
        Assert.Equal(0, loads());
        Assert.Equal(loading.nilaiKurang / 100f, bar.fillAmount, 5);

        rt.Frame(1 / 60f); // crosses 100: logs, fills, no load yet
        rt.Frame(1 / 60f); // the first frame after: the load is asked for and happens at the end of the frame
        Assert.Equal(1, loads());
        Assert.Equal("Map1", rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_long_frame_pushes_the_value_past_100_the_log_shows_it_and_the_image_clamps_the_fill()
    {
        var (rt, loading, bar, log, _) = Make(50f);
        rt.Frame(0.25f); // 12.5
        rt.Frame(0.3333f); // +16.7 (frame time is capped at 1/3 s)
        // The two frames above only reach about 29.2, so the value is set by hand to make the next
        // step end at a known 105.
        loading.nilaiKurang = 95f;
        rt.Frame(0.2f); // 95 + 10 = 105

        Assert.Equal(105f, loading.nilaiKurang, 3);
        Assert.True(log.Contains("info: 105 "), "the step that crosses 100 logs the value above 100");
        Assert.Equal(1f, bar.fillAmount);
    }

    [Fact]
    public void At_speed_0_the_bar_never_fills_and_Map1_never_loads()
    {
        var (rt, loading, bar, _, loads) = Make(0f);
        for (var i = 0; i < 600; i++)
        {
            rt.Frame(1 / 60f);
        }

        Assert.Equal(0f, loading.nilaiKurang);
        Assert.Equal(0f, bar.fillAmount);
        Assert.Equal(0, loads());
    }

    [Fact]
    public void Each_filling_frame_logs_the_truncated_progress()
    {
        var (rt, _, _, log, _) = Make(33f); // 0.55 units per frame at 60 fps
        for (var i = 0; i < 5; i++)
        {
            rt.Frame(1 / 60f);
        }

        // The number is the third space-separated word of a log line. The sums 0.55, 1.1, 1.65,
        // 2.2 and 2.75 lose their fractions, which gives 0, 1, 1, 2, 2; rounding would give 1, 1,
        // 2, 2, 3.
        var values = log.Lines.Select(l => l.Line.Split(' ')[2]).ToList();
        Assert.Equal(["0", "1", "1", "2", "2"], values);
    }
}
