/*
 * Checks how the game reports missing graphics, at two levels. Child processes run with a display
 * or OpenGL version that cannot work, and must end with NoGraphics.ExitCode and one line of their
 * own. GraphicsWatch.Problem is also called directly with single log lines, which covers errors
 * that are hard to provoke on a test machine. A last test checks that --version works with no
 * display set.
 */
using Muatan.Engine.Raylib;

namespace Muatan.App.Tests;

/// <summary>Without a display or an OpenGL 3.3 driver the game says so in one line and exits with its own code,
/// instead of crashing in the native window code.</summary>
public class NoGraphicsTests
{
    public static TheoryData<string, string?, string?, string> Missing => new()
    {
        // what is missing, DISPLAY (null: the test's own or an xvfb one), GL version forced, what the line names
        { "no display at all", "", null, "no display" },
        { "a display that is not running", ":97", null, "':97' could not be opened" },
        { "OpenGL older than 3.3", null, "2.1", "no OpenGL 3.3" },
    };

    [SkippableTheory]
    [MemberData(nameof(Missing))]
    public void Says_what_is_missing_in_one_line_and_exits_with_its_own_code(string what, string? display, string? glVersion, string named)
    {
        var xvfb = WindowSmokeTests.FindOnPath("xvfb-run");
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Only the OpenGL case has a null display and needs a working X server; the other two
        // supply their own bad DISPLAY and run anywhere.
        Skip.If(display is null && xvfb is null && !hasDisplay, "no display and no xvfb-run, so there is no X server to refuse OpenGL 3.3");
        // Emptied so that a Wayland session on the test machine does not stand in for the missing
        // X display.
        var env = new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "" };
        if (display is not null)
            env["DISPLAY"] = display;
        // Mesa drivers report this version instead of their real one, so 2.1 makes a request for a
        // 3.3 context fail.
        if (glVersion is not null)
            env["MESA_GL_VERSION_OVERRIDE"] = glVersion;
        var data = AppProcess.TempDir("nographics");
        try
        {
            var args = new[] { "--frames", "30", "--data-dir", data };
            // The xvfb-run prefix is used only when the case needs a display and the machine has
            // none; the skip above has then made sure that xvfb was found.
            var (code, output, err) = display is null && !hasDisplay
                ? AppProcess.Run(args, TimeSpan.FromSeconds(120), env, prefix: xvfb)
                : AppProcess.Run(args, TimeSpan.FromSeconds(120), env);
            Assert.True(code == NoGraphics.ExitCode, $"{what}: exit code {code}\n{err}");
            // Graphics libraries may write to stderr too, so only lines with the game's own prefix
            // are counted.
            var ours = err.Split('\n').Where(l => l.StartsWith("muatan:", StringComparison.Ordinal)).ToList();
            Assert.True(ours.Count == 1, $"{what}: one line of the game's own, not: {err}");
            Assert.Contains(named, ours[0], StringComparison.Ordinal);
            Assert.Contains("--headless", ours[0], StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", err + output, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A null reason means the line is no cause for a missing window. The line with "abc" as its
    /// code and 65543 in its description must give null: the number counts only in the place of the
    /// code.
    /// </summary>
    public static TheoryData<string, string?> LogLines => new()
    {
        { "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig" },
        { "GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", "WGL: The driver does not appear to support OpenGL" },
        { "GLFW: Error: 65550 Description: X11: Failed to open display :97", GraphicsWatch.DisplayUnreachable + " (X11: Failed to open display :97)" },
        { "GLFW: Failed to initialize GLFW", GraphicsWatch.DisplayUnreachable },
        // errors a window survives, and ordinary lines
        { "GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window icon", null },
        { "GLFW: Error: 65544 Description: X11: Standard cursor shape unavailable", null },
        { "GLFW: Error: abc Description: 65543", null },
        { "DISPLAY: Device initialized successfully", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(LogLines))]
    public void Reads_a_missing_window_from_the_graphics_log_and_nothing_else(string line, string? reason) =>
        Assert.Equal(reason, GraphicsWatch.Problem(line));

    [Fact]
    public void Version_prints_the_built_version_without_opening_anything()
    {
        // With DISPLAY empty, an attempt to open an X window would fail and show up in the exit
        // code.
        var (code, output, err) = AppProcess.Run(["--version"], TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(code == 0, err);
        var built = typeof(NoGraphics).Assembly.GetName().Version!.ToString(3);
        Assert.Equal($"Muatan {built}", output.Trim());
    }
}
