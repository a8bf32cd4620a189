using System.Diagnostics;
using Muatan.Engine;
using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>Window settings of one run.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Muatan";

    /// <summary>The window's icon, when given.</summary>
    public PixelTexture? Icon { get; init; }

    /// <summary>Open at the size, full screen and vsync of the desktop config ($XDG_CONFIG_HOME/muatan/config.json)
    /// and remember changes there; false uses <see cref="Width"/> and <see cref="Height"/> and writes nothing.</summary>
    public bool RememberSettings { get; init; } = true;

    /// <summary>When set, every frame advances by this many seconds instead of the wall clock.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Run frames as fast as they can be drawn, whatever vsync and the frame-rate limit say (measurements).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Called with the reason when no window can be had (the display cannot be reached, or there is no
    /// OpenGL 3.3 driver); it must end the process. Without it, <see cref="WindowHost.Open"/> throws instead, which
    /// it cannot do when the graphics library reports a missing OpenGL from inside the native window code.</summary>
    public Action<string>? OnNoGraphics { get; init; }
}

/// <summary>
/// Runs the frame loop in a resizable desktop window, paced as <see cref="FramePacing"/> says: at the display's
/// rate with vsync, uncapped without it, or at the player's frame-rate limit. F11 and Alt+Enter toggle
/// fullscreen; closing the window ends the loop cleanly.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Runtime runtime;
    private readonly WindowOptions options;
    private string? screenshotPath;
    private bool noteScreenshot;
    private WindowComforts? comforts;
    private bool open;

    public WindowHost(Runtime runtime, WindowOptions? options = null)
    {
        this.runtime = runtime;
        this.options = options ?? new WindowOptions();
    }

    public FrameStats Stats { get; } = new();

    /// <summary>The frame rate the loop is held to; 0 when uncapped.</summary>
    public int TargetFps => comforts?.TargetFps ?? 0;

    /// <summary>Seconds from process start to the first presented frame.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>True when a display is there to open a window on.</summary>
    public static bool DisplayAvailable() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window; backends that need the GL context are installed by <paramref name="installBackends"/>.</summary>
    public void Open(Action<Runtime>? installBackends = null)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        comforts = WindowComforts.Load(runtime, options, out var width, out var height, out var flags);
        // Opened hidden at a size every screen holds, then sized to fit the monitor it is on and shown: a size
        // from a hand-edited config never makes a window larger than the screen.
        RL.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        var noGraphics = options.OnNoGraphics ?? (reason => throw new InvalidOperationException($"The window could not be opened: {reason}."));
        if (!GraphicsWatch.Open(
                () => RL.InitWindow(Math.Min(width, DesktopConfig.MinWindowWidth), Math.Min(height, DesktopConfig.MinWindowHeight), options.Title),
                noGraphics))
        {
            noGraphics(GraphicsWatch.DisplayUnreachable);
            throw new InvalidOperationException("The window could not be opened.");
        }

        if (options.Icon is { } icon)
            WindowIcon.Apply(icon);
        var (fitWidth, fitHeight) = FitToMonitor(width, height);
        RL.SetWindowSize(fitWidth, fitHeight);
        CentreOnMonitor(fitWidth, fitHeight);
        RL.ClearWindowState(ConfigFlags.HiddenWindow);

        open = true;
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        RL.SetWindowMinSize(640, 360);
        comforts.Opened();
        runtime.Screen.HasWindow = true;
        UpdateScreen();
        runtime.Presenter = Present;
        installBackends?.Invoke(runtime);
    }

    /// <summary>Runs frames until the window is closed or <paramref name="maxFrames"/> have run; the last drawn
    /// frame is saved to <paramref name="screenshotAtExit"/> when given.</summary>
    public void Run(long? maxFrames, string? screenshotAtExit, Func<bool>? stop = null)
    {
        if (!open)
        {
            throw new InvalidOperationException("Open the window first.");
        }

        var clock = Stopwatch.StartNew();
        var closed = false;
        for (long frame = 0; maxFrames is null || frame < maxFrames; frame++)
        {
            if (RL.WindowShouldClose() || stop?.Invoke() == true || DesktopSession.For(runtime).QuitRequested)
            {
                closed = true;
                break;
            }

            HandleFullscreenKeys();
            comforts?.BeforeFrame();
            UpdateScreen();
            if (screenshotAtExit is not null && frame + 1 == maxFrames)
            {
                RequestScreenshot(screenshotAtExit);
            }

            var before = clock.Elapsed.TotalSeconds;
            var dt = options.FixedFrameTime ?? (frame == 0 ? 1f / 60f : RL.GetFrameTime());
            runtime.Frame(dt);
            Stats.Add(clock.Elapsed.TotalSeconds - before);
            if (comforts?.ScreenshotRequested() is { } shot && screenshotPath is null)
            {
                RequestScreenshot(shot);
                noteScreenshot = true;
            }
        }

        if (closed && screenshotAtExit is not null)
        {
            // Closed by the player: draw one more frame (no game time passes) to capture it.
            RequestScreenshot(screenshotAtExit);
            runtime.Frame(0f);
        }
    }

    /// <summary>A window size no larger than the current monitor (left as asked when the monitor's size is unknown).</summary>
    public static (int Width, int Height) FitToMonitor(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        return FitTo(width, height, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
    }

    /// <summary>Places the window in the middle of its monitor: it was opened small, and the window system centred
    /// that small window, so grown in place it would hang off the screen's right and bottom edges.</summary>
    private static void CentreOnMonitor(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        var (x, y) = CentredOn(width, height, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        RL.SetWindowPosition((int)origin.X + x, (int)origin.Y + y);
    }

    /// <summary>The top-left corner, relative to the monitor, that centres a window of this size on it (0 when the
    /// monitor's size is unknown or the window fills it).</summary>
    public static (int X, int Y) CentredOn(int width, int height, int monitorWidth, int monitorHeight) =>
        (Math.Max(0, (monitorWidth - width) / 2), Math.Max(0, (monitorHeight - height) / 2));

    /// <summary>A window size no larger than a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>
    /// (either 0 or less when unknown).</summary>
    public static (int Width, int Height) FitTo(int width, int height, int monitorWidth, int monitorHeight) =>
        (monitorWidth > 0 ? Math.Min(width, monitorWidth) : width, monitorHeight > 0 ? Math.Min(height, monitorHeight) : height);

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    public void Dispose()
    {
        if (open)
        {
            comforts?.Saver?.Flush();
            runtime.Presenter = null;
            RL.CloseWindow();
            open = false;
        }
    }

    private void Present(Runtime rt)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(24, 28, 34, 255));
        var w = RL.GetRenderWidth();
        var h = RL.GetRenderHeight();
        var systems = rt.DrawSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Draw(rt, w, h);
            }
            catch (Exception e)
            {
                rt.Log.Exception(e, systems[i], "Draw");
            }
        }

        if (screenshotPath is { } shot)
        {
            Capture(shot);
        }

        RL.EndDrawing();
        comforts?.AfterPresent();
        FirstFrameSeconds ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var ok = RL.ExportImage(image, full);
            if (!ok)
            {
                runtime.Log.Error($"The screenshot could not be written to {full}.");
            }
            else
            {
                runtime.Log.Info($"Screenshot saved to {full}.");
            }

            if (noteScreenshot)
            {
                comforts?.Captured(full, ok);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }

        screenshotPath = null;
        noteScreenshot = false;
    }

    private static void HandleFullscreenKeys()
    {
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    private void UpdateScreen()
    {
        runtime.Screen.Width = Math.Max(1, RL.GetRenderWidth());
        runtime.Screen.Height = Math.Max(1, RL.GetRenderHeight());
        runtime.Screen.IsFullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) ||
                                      RL.IsWindowFullscreen();
    }
}
