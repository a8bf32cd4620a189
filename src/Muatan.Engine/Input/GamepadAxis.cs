namespace Muatan.Engine;

/// <summary>Analog inputs of a gamepad. Sticks read -1..1 (y positive down, as the pad reports it);
/// triggers read 0 (released) to 1 (fully pressed).</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
