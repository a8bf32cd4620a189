namespace Muatan.Engine;

/// <summary>Decides how long each frame lasts in place of the host's clock (a replay plays its recorded frame
/// times). Asked once at the start of every <see cref="Runtime.Frame"/>.</summary>
public interface IFrameClock
{
    /// <summary>The seconds this frame advances by.</summary>
    /// <param name="hostDelta">what the host measured or was told to use</param>
    float FrameTime(float hostDelta);
}
