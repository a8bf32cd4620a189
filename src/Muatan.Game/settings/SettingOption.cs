namespace Muatan.Game;

/// <summary>The rows of the settings screen's display, sound and driving page, in the order shown.</summary>
public enum SettingOption
{
    WindowSize,
    Fullscreen,
    VSync,
    MasterVolume,
    EngineVolume,
    EffectsVolume,
    SteeringSensitivity,
    SteeringReturn,
    SteeringAtSpeed,
    GamepadDeadZone,
    SpeedUnit,
    PauseOnFocusLoss,
}
