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

    /// <summary>Open at the size, full screen and vsync of the desktop config ($XDG_CONFIG_HOME/muatan/config.json)
    /// and remember changes there; false uses <see cref="Width"/> and <see cref="Height"/> and writes nothing.</summary>
    public bool RememberSettings { get; init; } = true;

    /// <summary>When set, every frame advances by this many seconds instead of the wall clock.</summary>
    public float? FixedFrameTime { get; init; }
}

/// <summary>
/// Runs the frame loop in a resizable desktop window at the display's rate with vsync. F11 and Alt+Enter
/// toggle fullscreen; closing the window ends the loop cleanly.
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
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        comforts = WindowComforts.Load(runtime, options, out var width, out var height, out var flags);
        // Opened hidden at a size every screen holds, then sized to fit the monitor it is on and shown: a size
        // from a hand-edited config never makes a window larger than the screen.
        Raylib_cs.Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.InitWindow(Math.Min(width, DesktopConfig.MinWindowWidth), Math.Min(height, DesktopConfig.MinWindowHeight), options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        var (fitWidth, fitHeight) = FitToMonitor(width, height);
        Raylib_cs.Raylib.SetWindowSize(fitWidth, fitHeight);
        Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        open = true;
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib_cs.Raylib.SetWindowMinSize(640, 360);
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(monitor);
        Raylib_cs.Raylib.SetTargetFPS(refresh is >= 30 and <= 360 ? refresh : 60);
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
            if (Raylib_cs.Raylib.WindowShouldClose() || stop?.Invoke() == true || DesktopSession.For(runtime).QuitRequested)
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
            var dt = options.FixedFrameTime ?? (frame == 0 ? 1f / 60f : Raylib_cs.Raylib.GetFrameTime());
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
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        return FitTo(width, height, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
    }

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
            Raylib_cs.Raylib.CloseWindow();
            open = false;
        }
    }

    private void Present(Runtime rt)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 34, 255));
        var w = Raylib_cs.Raylib.GetRenderWidth();
        var h = Raylib_cs.Raylib.GetRenderHeight();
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

        Raylib_cs.Raylib.EndDrawing();
        comforts?.AfterPresent();
        FirstFrameSeconds ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var ok = Raylib_cs.Raylib.ExportImage(image, full);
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
            Raylib_cs.Raylib.UnloadImage(image);
        }

        screenshotPath = null;
        noteScreenshot = false;
    }

    private static void HandleFullscreenKeys()
    {
        var alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    private void UpdateScreen()
    {
        runtime.Screen.Width = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth());
        runtime.Screen.Height = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
        runtime.Screen.IsFullscreen = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ||
                                      Raylib_cs.Raylib.IsWindowFullscreen();
    }
}
