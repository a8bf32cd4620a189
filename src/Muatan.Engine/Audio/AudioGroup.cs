namespace Muatan.Engine;

/// <summary>Which of the player's volume levels a source follows (under the master volume).</summary>
public enum AudioGroup
{
    /// <summary>Crashes, horn, clicks, ambience: everything but the engine.</summary>
    Effects,

    /// <summary>The vehicle's engine.</summary>
    Engine,
}
