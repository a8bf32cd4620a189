namespace Muatan.Engine;

/// <summary>The size of what is drawn into, in pixels; the headless host keeps the 1280×720 reference.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool IsFullscreen { get; set; }

    /// <summary>True when frames are presented in a real window.</summary>
    public bool HasWindow { get; set; }
}
