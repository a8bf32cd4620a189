using System.Diagnostics;
using Muatan.Engine;
using Muatan.Game;

namespace Muatan;

/// <summary>
/// Wall times of the start, for the report's "start" section: when the window opened, when each frame began, when
/// the loading bar was full and when the main menu first stood ready for a press. Frames are noted until the menu is
/// up (or a few thousand frames have gone by), then the first frames of play once the play screen shows (from the
/// frame that showed it), so a long run keeps no more than the start.
/// </summary>
internal sealed class StartTimeline
{
    private const int MaxFrames = 5000;

    /// <summary>Frames of play noted, the one that showed the play screen first.</summary>
    public const int PlayFrames = 60;

    private readonly Runtime runtime;
    private readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    private readonly List<double> frameStarts = [];
    private readonly List<double> playStarts = [];
    private double lastBegin;
    private double? windowOpen;
    private int barFullFrame = -1;
    private int menuUpFrame = -1;
    private int switchFrame = -1;

    private StartTimeline(Runtime runtime) => this.runtime = runtime;

    public static StartTimeline Install(Runtime runtime)
    {
        var timeline = new StartTimeline(runtime);
        runtime.Services.GetOrAdd(() => new ReportSections()).Add("start", timeline.Section);
        return timeline;
    }

    private double Now => (DateTime.Now - processStart).TotalSeconds;

    public void WindowOpened() => windowOpen = Now;

    /// <summary>Called as each frame begins, before it runs: what the previous frame left decides the marks.</summary>
    public void FrameBegins()
    {
        var now = Now;
        var previous = lastBegin;
        lastBegin = now;
        if (menuUpFrame >= 0)
        {
            WatchPlay(now, previous);
            return;
        }

        if (frameStarts.Count >= MaxFrames)
            return;

        var index = frameStarts.Count;
        frameStarts.Add(now);
        var scene = runtime.Scenes.ActiveScene;
        if (barFullFrame < 0 && scene?.FindFirst<Loading>() is { nilaiKurang: >= 100f })
            barFullFrame = index;
        if (switchFrame < 0 && scene?.Name == Map1Scene.Name)
            switchFrame = index;
        if (scene?.Name == Map1Scene.Name && Main.instance?.mainMenu is { ActiveInHierarchy: true })
            menuUpFrame = index;
    }

    /// <summary>The play screen is up when a frame begins with it shown: the frame before showed it.</summary>
    private void WatchPlay(double now, double previous)
    {
        if (playStarts.Count > PlayFrames)
            return;

        if (playStarts.Count == 0)
        {
            if (Main.instance?.playScreen is { ActiveInHierarchy: true })
                playStarts.AddRange([previous, now]);
            return;
        }

        playStarts.Add(now);
    }

    private static List<double> Durations(List<double> starts)
    {
        var ms = new List<double>(starts.Count);
        for (var i = 0; i + 1 < starts.Count; i++)
            ms.Add((starts[i + 1] - starts[i]) * 1000.0);
        return ms;
    }

    private Dictionary<string, object?> Section()
    {
        var framesMs = Durations(frameStarts);
        var playMs = Durations(playStarts);

        double? At(int frame) => frame >= 0 ? frameStarts[frame] : null;
        var barEnd = At(barFullFrame);
        var menuUp = At(menuUpFrame);
        return new Dictionary<string, object?>
        {
            ["windowOpenSeconds"] = windowOpen,
            ["firstFrameSeconds"] = frameStarts.Count > 0 ? frameStarts[0] : null,
            // The bar is full when the frame that finds it so begins: that frame asks for the play scene.
            ["barEndSeconds"] = barEnd,
            // The first frame of the play scene begins: the frames before it since the bar's end waited for its build.
            ["sceneSwitchSeconds"] = At(switchFrame),
            // The menu is usable when a frame begins with it up: that frame's input reaches it.
            ["menuUsableSeconds"] = menuUp,
            ["barEndToMenuSeconds"] = barEnd is { } b && menuUp is { } m ? m - b : null,
            ["longestFrameMs"] = framesMs.Count > 0 ? framesMs.Max() : 0.0,
            ["longestFrameAfterBarMs"] = barFullFrame >= 0 && barFullFrame < framesMs.Count ? framesMs.Skip(barFullFrame).Max() : null,
            ["framesMs"] = framesMs,
            // The frame that showed the play screen (its first draw) and the ones after it.
            ["playStartSeconds"] = playStarts.Count > 0 ? playStarts[0] : null,
            ["longestFrameAfterPlayMs"] = playMs.Count > 0 ? playMs.Max() : null,
            ["playFramesMs"] = playMs,
        };
    }
}
