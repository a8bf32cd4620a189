namespace Muatan.Engine;

/// <summary>A frame-stepped routine: an iterator resumed by the engine after each of its waits.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal WaitKind WaitingFor { get; set; }

    /// <summary>Game time (seconds) at which a seconds-wait is over.</summary>
    internal double ResumeAt { get; set; }

    /// <summary>Frame in which the routine last yielded; it is not resumed again in that frame.</summary>
    internal long YieldedInFrame { get; set; }

    /// <summary>Yielded while end-of-frame routines were being resumed, so it waits for the next frame's end.</summary>
    internal bool YieldedAtEnd { get; set; }

    public bool IsRunning { get; internal set; } = true;
}
