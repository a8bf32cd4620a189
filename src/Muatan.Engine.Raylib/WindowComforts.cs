using System.Globalization;
using Muatan.Engine;
using Raylib_cs;

namespace Muatan.Engine.Raylib;

/// <summary>
/// The window's side of the desktop comforts: opens the window at the remembered size, full screen and vsync
/// from <see cref="DesktopConfig"/>, applies the settings screen's changes to the window and remembers what the
/// player does to it (resizing, F11); tells the game whether the window has the focus; and takes F12
/// screenshots into the pictures folder ($XDG_PICTURES_DIR, else ~/Pictures, in a Muatan folder) with a note of
/// where each went.
/// </summary>
/// <remarks>
/// raylib's own library also saves "screenshotNNN.png" in the working directory when it sees F12 (its built-in
/// screen capture is compiled in). That copy duplicates ours, so the file it writes in the frame of the press is
/// removed; nothing else in the working directory is touched.
/// </remarks>
internal sealed class WindowComforts
{
    private readonly Runtime runtime;
    private readonly DesktopConfig config;
    private readonly DesktopSession session;
    private bool appliedFullscreen;
    private bool appliedVSync;
    private bool uncapped;
    private (int W, int H) appliedSize;
    private int raylibShotCount;
    private string? raylibDuplicate;
    private DateTime pressTime;

    private WindowComforts(Runtime runtime, DesktopConfig config)
    {
        this.runtime = runtime;
        this.config = config;
        session = DesktopSession.For(runtime);
    }

    public DesktopConfigSaver? Saver { get; private set; }

    /// <summary>The frame rate the loop is held to now; 0 when uncapped.</summary>
    public int TargetFps { get; private set; } = -1;

    /// <summary>Loads the config (from the config directory) and returns the window's first size and flags.</summary>
    public static WindowComforts Load(Runtime runtime, WindowOptions options, out int width, out int height, out ConfigFlags flags)
    {
        DesktopConfigSaver? saver = null;
        if (options.RememberSettings)
            saver = DesktopConfigSaver.Open(runtime, DataPaths.ConfigDirectory());
        var config = DesktopConfig.For(runtime);
        var comforts = new WindowComforts(runtime, config) { Saver = saver, uncapped = options.Uncapped };
        width = options.RememberSettings ? config.WindowWidth : options.Width;
        height = options.RememberSettings ? config.WindowHeight : options.Height;
        comforts.appliedVSync = config.VSync && !options.Uncapped;
        flags = ConfigFlags.ResizableWindow | (comforts.appliedVSync ? ConfigFlags.VSyncHint : 0);
        comforts.appliedSize = (width, height);
        return comforts;
    }

    /// <summary>After the window opened: full screen if remembered, and the frame rate held to.</summary>
    public void Opened()
    {
        if (config.Fullscreen && !IsFullscreen())
            RL.ToggleBorderlessWindowed();
        appliedFullscreen = IsFullscreen();
        ApplyPacing();
    }

    /// <summary>Once a frame, before the game's frame.</summary>
    public void BeforeFrame()
    {
        session.HasFocus = RL.IsWindowFocused();
        var fullscreen = IsFullscreen();
        if (config.Fullscreen != appliedFullscreen)
        {
            if (config.Fullscreen != fullscreen)
                RL.ToggleBorderlessWindowed();
            appliedFullscreen = config.Fullscreen;
        }
        else if (fullscreen != appliedFullscreen)
        {
            appliedFullscreen = config.Fullscreen = fullscreen; // F11 or Alt+Enter
            config.MarkChanged();
        }

        if (config.VSync != appliedVSync && !uncapped)
        {
            if (config.VSync)
                RL.SetWindowState(ConfigFlags.VSyncHint);
            else
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = config.VSync;
        }

        ApplyPacing();

        if (IsFullscreen())
            return;
        var wanted = (config.WindowWidth, config.WindowHeight);
        var actual = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (wanted != appliedSize)
        {
            RL.SetWindowSize(wanted.WindowWidth, wanted.WindowHeight);
            appliedSize = wanted;
        }
        else if (actual != appliedSize && actual.Item1 > 0 && actual.Item2 > 0)
        {
            config.WindowWidth = actual.Item1; // resized by the player
            config.WindowHeight = actual.Item2;
            appliedSize = (config.WindowWidth, config.WindowHeight);
            config.MarkChanged();
        }
    }

    /// <summary>After the game's frame: the screenshot key (read through the game's input, so scripted runs can
    /// press it too). Returns the path to capture the next drawn frame into, or null.</summary>
    public string? ScreenshotRequested()
    {
        var pressed = runtime.Services.TryGet<Muatan.Engine.Input>() is { } input && input.GetKeyDown(Key.F12);
        if (!pressed)
            return null;
        // raylib's own capture fires on a real F12 inside EndDrawing, which has already run for this frame; by now
        // its "pressed" state is gone, but a real key is still down (a scripted F12 never is).
        if (RL.IsKeyDown(KeyboardKey.F12))
        {
            // raylib numbers its own copies from 0 in each run.
            raylibDuplicate = Path.Combine(Directory.GetCurrentDirectory(),
                string.Create(CultureInfo.InvariantCulture, $"screenshot{raylibShotCount:000}.png"));
            raylibShotCount++;
            pressTime = DateTime.UtcNow.AddSeconds(-1);
        }

        var name = string.Create(CultureInfo.InvariantCulture, $"muatan-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        return Path.Combine(PicturesDirectory(), "Muatan", name);
    }

    /// <summary>After a screenshot was written (or failed): the note for the player.</summary>
    public void Captured(string path, bool ok) =>
        session.Post(ok ? $"Screenshot saved to {path}" : $"The screenshot could not be saved to {path}");

    /// <summary>After the frame was presented: removes raylib's own copy of an F12 screenshot.</summary>
    public void AfterPresent()
    {
        if (raylibDuplicate is not { } path)
            return;
        raylibDuplicate = null;
        try
        {
            if (File.Exists(path) && File.GetLastWriteTimeUtc(path) >= pressTime)
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"raylib's own screenshot copy {path} could not be removed: {e.Message}");
        }
    }

    /// <summary>$XDG_PICTURES_DIR (also read from ~/.config/user-dirs.dirs), else ~/Pictures.</summary>
    public static string PicturesDirectory()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var fromEnv = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv) && Path.IsPathRooted(fromEnv))
            return fromEnv;
        var dirs = Path.Combine(Path.GetDirectoryName(DataPaths.ConfigDirectory())!, "user-dirs.dirs");
        try
        {
            if (File.Exists(dirs))
            {
                foreach (var line in File.ReadLines(dirs))
                {
                    var t = line.Trim();
                    if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                        continue;
                    var value = t["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                    if (Path.IsPathRooted(value))
                        return value;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // fall back to ~/Pictures
        }

        return Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, "Pictures");
    }

    // The frame rate follows vsync, the limit and the monitor the window is on (it may have been moved).
    private void ApplyPacing()
    {
        var target = uncapped ? 0 : FramePacing.TargetFps(appliedVSync, config.FrameRateLimit, RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
        if (target == TargetFps)
            return;
        RL.SetTargetFPS(target);
        TargetFps = target;
    }

    private static bool IsFullscreen() =>
        RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
}
