namespace Muatan.Engine;

/// <summary>
/// A source of raw input: the window's keyboard, mouse, touch screen and gamepad, or a script.
/// <see cref="Poll"/> is called once per frame, before the UI handles events.
/// </summary>
public interface IInputBackend
{
    /// <summary>Fill <paramref name="state"/> with the device state now. The snapshot arrives with keys, buttons,
    /// axes and touches cleared, the window size filled in and last frame's mouse position kept.</summary>
    /// <param name="state">the snapshot to fill</param>
    /// <param name="time">game time in seconds since start (for scripted input)</param>
    void Poll(InputSnapshot state, double time);
}
