using System.Globalization;
using System.Runtime.CompilerServices;

namespace Muatan.Testing;

/// <summary>A fixture world whose play a test tells as named steps and waits for what happens in it.</summary>
internal interface IPlayWorld
{
    PlaySteps Steps { get; }
}

/// <summary>
/// How a fixture world runs one frame, and the step its play is in. The waits and steps themselves are the
/// extensions of <see cref="PlayStepsExtensions"/>, so every fixture reads the same way; a test on a bare runtime
/// makes one of these around its own frame and waits on it directly.
/// </summary>
internal sealed class PlaySteps : IPlayWorld
{
    private readonly Action<float> frame;
    private readonly List<string> path = [];

    /// <param name="frame">Runs one frame of the given length, as the fixture's own frames do.</param>
    /// <param name="dt">The fixture's frame length in seconds.</param>
    public PlaySteps(Action<float> frame, float dt)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dt);
        this.frame = frame;
        Dt = dt;
    }

    public float Dt { get; }

    PlaySteps IPlayWorld.Steps => this;

    /// <summary>The steps the play is in, outermost first, as a failure names them; empty outside every step.</summary>
    public string Where => string.Join(" > ", path);

    internal void Frame(float dt) => frame(dt);

    internal void Enter(string name) => path.Add(name);

    internal void Leave() => path.RemoveAt(path.Count - 1);
}

/// <summary>Raised by a step or a wait that failed; its message already names the step.</summary>
internal sealed class StepFailedException(string message, Exception? inner = null) : Xunit.Sdk.XunitException(message, inner);

internal static class PlayStepsExtensions
{
    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, looking before every frame (so none runs when it
    /// holds already), and returns how many frames that took. Fails, naming the step and the condition, once
    /// <paramref name="timeout"/> seconds of game time have passed without it: the time the fixture's frames
    /// feed the runtime, which a pause that stops the game's clock does not stop.
    /// </summary>
    public static int Until(this IPlayWorld world, Func<bool> condition, float timeout, float? dt = null,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        if (world.TryUntil(condition, timeout, out var frames, dt))
        {
            return frames;
        }

        var steps = world.Steps;
        var step = steps.Where.Length == 0 ? "" : $"step \"{steps.Where}\": ";
        var seconds = (frames * (dt ?? steps.Dt)).ToString("0.###", CultureInfo.InvariantCulture);
        throw new StepFailedException($"{step}{what} did not hold within {seconds} s of game time ({frames} frames).");
    }

    /// <summary>As <see cref="Until"/>, for what may not happen at all: false once the timeout has passed.</summary>
    public static bool TryUntil(this IPlayWorld world, Func<bool> condition, float timeout, out int frames, float? dt = null)
    {
        var steps = world.Steps;
        var step = dt ?? steps.Dt;
        // The frames that fit in the timeout; the small allowance keeps 3 * Dt at three frames, not four.
        var limit = Math.Max(0, (int)MathF.Ceiling((timeout / step) - 1e-3f));
        for (frames = 0; !condition(); frames++)
        {
            if (frames == limit)
            {
                return false;
            }

            steps.Frame(step);
        }

        return true;
    }

    public static bool TryUntil(this IPlayWorld world, Func<bool> condition, float timeout) =>
        world.TryUntil(condition, timeout, out _);

    /// <summary>Runs one named step of the play; any failure inside it says which step the play went wrong in.</summary>
    public static void Step(this IPlayWorld world, string name, Action body) =>
        world.Step(name, () =>
        {
            body();
            return true;
        });

    /// <summary>Runs one named step of the play and hands back what it found.</summary>
    public static T Step<T>(this IPlayWorld world, string name, Func<T> body)
    {
        var steps = world.Steps;
        steps.Enter(name);
        try
        {
            return body();
        }
        catch (StepFailedException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new StepFailedException($"step \"{steps.Where}\" failed: {e.Message}", e);
        }
        finally
        {
            steps.Leave();
        }
    }
}
