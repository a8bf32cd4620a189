/*
 * Checks which addresses WebLink passes on to its launcher and how it reports the ones it refuses.
 * A recording launcher stands in for the system opener in the first two tests, so nothing is
 * started, and a MemorySink captures the log. The last test uses the real process launcher with a
 * path that cannot be started.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Web;

public class WebLinkTests
{
    /// <summary>
    /// Port, query, fragment and an upper-case scheme are accepted, and the launcher must receive
    /// the text unchanged as a single entry.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/muatan")]
    [InlineData("http://example.com:8080/a/b?id=com.example.game")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("https://example.com/path#top")]
    public void Absolute_http_and_https_addresses_open_as_one_argument(string url)
    {
        var launcher = new RecordingUrlLauncher();
        var link = new WebLink(new Log(new MemorySink()), launcher);
        Assert.True(link.Open(url));
        Assert.Equal([url], launcher.Launched);
    }

    /// <summary>
    /// The second value is a word expected in the log line, which also fixes the order of checks: a
    /// script address with brackets is refused for its characters, and one without them for its
    /// scheme. A newline counts as a control character, not as whitespace, and null is treated like
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "scheme")]
    [InlineData("javascript:alert(1)", "shell character")]
    [InlineData("javascript:void", "scheme")]
    [InlineData("ftp://example.com/", "scheme")]
    [InlineData("example.com", "absolute")]
    [InlineData("/relative/path", "scheme")]
    [InlineData("https://example.com/;rm -rf ~", "shell character")]
    [InlineData("https://example.com/a|b", "shell character")]
    [InlineData("https://example.com/$(id)", "shell character")]
    [InlineData("https://example.com/`id`", "shell character")]
    [InlineData("https://example.com/?a=1&b=2", "shell character")]
    [InlineData("https://example.com/a b", "whitespace")]
    [InlineData("https://example.com/\nnext", "control")]
    [InlineData("https://example.com/\u0007", "control")]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    [InlineData("https:///nohost", "host")]
    [InlineData("--help", "absolute")]
    public void Other_addresses_are_refused_with_a_log_line_and_never_launched(string? url, string reason)
    {
        var sink = new MemorySink();
        var launcher = new RecordingUrlLauncher();
        var link = new WebLink(new Log(sink), launcher);
        Assert.False(link.Open(url));
        Assert.Empty(launcher.Launched);
        Assert.Equal(1, sink.Count(LogLevel.Warning));
        // Single also fails the test if anything besides the one warning was logged.
        Assert.Contains(reason, sink.Lines.Single().Line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_process_launcher_uses_the_platform_opener_and_a_missing_opener_is_logged_not_thrown()
    {
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open",
            ProcessUrlLauncher.DefaultOpener());
        var sink = new MemorySink();
        // No file exists at this path, so starting the process fails; Open must turn that failure
        // into false and a log line.
        var link = new WebLink(new Log(sink), new ProcessUrlLauncher("/nonexistent/opener-for-test"));
        Assert.False(link.Open("https://example.com/"));
        Assert.True(sink.Contains("Could not open"));
    }
}
