namespace Muatan.Engine.Tests.Core;

public class FramePacingTests
{
    [Theory]
    [InlineData(true, 0, 60, 60)] // vsync: the display's rate
    [InlineData(true, 0, 144, 144)]
    [InlineData(true, 0, 0, FramePacing.FallbackRefresh)] // a monitor that reports nothing usable
    [InlineData(true, 0, 1000, FramePacing.FallbackRefresh)]
    [InlineData(false, 0, 60, 0)] // vsync off: uncapped
    [InlineData(false, 0, 0, 0)]
    [InlineData(false, 90, 60, 90)] // a limit holds without vsync, above the refresh too
    [InlineData(true, 30, 60, 30)] // and below the refresh with it
    [InlineData(true, 120, 60, 60)]
    [InlineData(false, 5, 60, FramePacing.MinLimit)] // a hand-edited limit out of reach
    [InlineData(false, 100000, 60, FramePacing.MaxLimit)]
    [InlineData(false, -4, 60, 0)]
    public void The_loop_is_held_to_the_display_with_vsync_to_the_limit_if_any_else_uncapped(bool vsync, int limit, int refresh, int expected) =>
        Assert.Equal(expected, FramePacing.TargetFps(vsync, limit, refresh));

    [Theory]
    [InlineData("""{"window": {"fpsLimit": 75}}""", 75)]
    [InlineData("""{"window": {"fpsLimit": 3}}""", FramePacing.MinLimit)]
    [InlineData("""{"window": {"fpsLimit": "fast"}}""", 0)]
    [InlineData("""{"window": {}}""", 0)]
    public void The_limit_read_from_the_config_file_is_kept_usable(string json, int expected)
    {
        var config = new DesktopConfig();
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        foreach (var p in doc.RootElement.GetProperty("window").EnumerateObject())
            config.Take("window", p.Name, p.Value);
        Assert.Equal(expected, config.FrameRateLimit);
    }
}
