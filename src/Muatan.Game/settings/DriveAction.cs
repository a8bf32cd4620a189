namespace Muatan.Game;

/// <summary>The driving and camera actions a player can bind to keys and gamepad controls.</summary>
public enum DriveAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Horn,
    NextCamera,
}
