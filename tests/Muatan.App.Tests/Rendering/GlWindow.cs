using System.Collections.Concurrent;
using Muatan.Engine;
using Muatan.Engine.Raylib;
using R = Raylib_cs.Raylib;

namespace Muatan.App.Tests.Rendering;

/// <summary>
/// One real 1280×720 window for the whole test run (raylib allows one a process), with every GL call made on the
/// window's own thread, since a GL context belongs to the thread that made it.
/// </summary>
public sealed class GlWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;

    public GlWindow()
    {
        if (!HasDisplay)
        {
            // The tests that would use the window are skipped; opening one here would end the test process.
            thread = Thread.CurrentThread;
            return;
        }

        thread = new Thread(Loop) { IsBackground = true, Name = "GL" };
        thread.Start();
        Run(() =>
        {
            R.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            R.InitWindow(Width, Height, "Muatan render tests");
            return 0;
        });
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public T Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Add(() =>
        {
            try
            {
                done.SetResult(job());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="runtime"/>, drawing each, and returns the last picture.</summary>
    public static Shot Frames(Runtime runtime, RenderSystem renderer, int frames = 3)
    {
        Shot shot = default;
        for (var i = 0; i < frames; i++)
        {
            runtime.Frame(1f / 60f);
            R.BeginDrawing();
            renderer.Draw(runtime, Width, Height);
            if (i == frames - 1)
            {
                shot = Shot.FromScreen();
            }

            R.EndDrawing();
        }

        return shot;
    }

    public void Dispose()
    {
        if (!HasDisplay)
        {
            return;
        }

        Run(() =>
        {
            R.CloseWindow();
            return 0;
        });
        work.CompleteAdding();
        thread.Join();
    }

    private void Loop()
    {
        foreach (var job in work.GetConsumingEnumerable())
        {
            job();
        }
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<GlWindow>;

/// <summary>A test that needs a display (run the suite under xvfb-run); it is skipped, and says so, without one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!GlWindow.HasDisplay)
        {
            Skip = "No display: run the tests under xvfb-run to include the window tests.";
        }
    }
}

/// <summary>A table of cases that needs a display; skipped, and says so, without one.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!GlWindow.HasDisplay)
        {
            Skip = "No display: run the tests under xvfb-run to include the window tests.";
        }
    }
}
