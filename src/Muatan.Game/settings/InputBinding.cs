using System.Globalization;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>What an input binding reads.</summary>
public enum BindingKind
{
    Key,
    PadButton,
    PadAxis,
}

/// <summary>
/// One control an action listens to: a key, a gamepad button or one direction of a gamepad axis. Written in
/// the config as "Key:Up", "Pad:A" or "Axis:LeftX-" / "Axis:RightTrigger+".
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code, int Sign = 1)
{
    /// <summary>Axis travel that counts as held for an on/off action.</summary>
    public const float AxisPressThreshold = 0.3f;

    public static InputBinding Of(Key key) => new(BindingKind.Key, (int)key);

    public static InputBinding Of(GamepadButton button) => new(BindingKind.PadButton, (int)button);

    public static InputBinding Of(GamepadAxis axis, int sign) => new(BindingKind.PadAxis, (int)axis, sign < 0 ? -1 : 1);

    /// <summary>True for gamepad bindings (the pad column of the settings screen).</summary>
    public bool IsPad => Kind != BindingKind.Key;

    /// <summary>How far the control is pushed, 0 to 1: keys and buttons 0 or 1; an axis past the dead zone,
    /// rescaled so it starts from 0 at the dead zone's edge.</summary>
    public float Value(Input input, float deadZone)
    {
        switch (Kind)
        {
            case BindingKind.Key:
                return input.GetKey((Key)Code) ? 1f : 0f;
            case BindingKind.PadButton:
                return input.GetGamepadButton((GamepadButton)Code) ? 1f : 0f;
            default:
                var v = input.GetGamepadAxis((GamepadAxis)Code) * Sign;
                var zone = IsTrigger ? Math.Min(deadZone, 0.5f) * 0.5f : deadZone;
                return v <= zone ? 0f : Math.Clamp((v - zone) / (1f - zone), 0f, 1f);
        }
    }

    private bool IsTrigger => Kind == BindingKind.PadAxis && (GamepadAxis)Code is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;

    /// <summary>The config's name of the binding.</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => "Key:" + ((Key)Code).ToString(),
        BindingKind.PadButton => "Pad:" + ((GamepadButton)Code).ToString(),
        _ => "Axis:" + ((GamepadAxis)Code).ToString() + (Sign < 0 ? "-" : "+"),
    };

    /// <summary>What the settings screen shows.</summary>
    public string DisplayName => Kind switch
    {
        BindingKind.Key => KeyName((Key)Code),
        BindingKind.PadButton => "Pad " + ButtonName((GamepadButton)Code),
        _ => AxisName((GamepadAxis)Code, Sign),
    };

    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrEmpty(text))
            return false;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon + 1 >= text.Length || !char.IsLetter(text[colon + 1]))
            return false;
        var kind = text[..colon];
        var name = text[(colon + 1)..];
        switch (kind)
        {
            case "Key" when Enum.TryParse<Key>(name, out var key) && Enum.IsDefined(key) && key != Key.None:
                binding = Of(key);
                return true;
            case "Pad" when Enum.TryParse<GamepadButton>(name, out var button) && Enum.IsDefined(button):
                binding = Of(button);
                return true;
            case "Axis" when name.Length > 1 && name[^1] is '+' or '-' &&
                             Enum.TryParse<GamepadAxis>(name[..^1], out var axis) && Enum.IsDefined(axis):
                binding = Of(axis, name[^1] == '-' ? -1 : 1);
                return true;
            default:
                return false;
        }
    }

    private static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.KeypadEnter => "Pad Enter",
        _ => key.ToString(),
    };

    private static string ButtonName(GamepadButton b) => b switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "D-pad Up",
        GamepadButton.DpadDown => "D-pad Down",
        GamepadButton.DpadLeft => "D-pad Left",
        GamepadButton.DpadRight => "D-pad Right",
        _ => b.ToString(),
    };

    private static string AxisName(GamepadAxis a, int sign) => a switch
    {
        GamepadAxis.LeftTrigger => "Pad LT",
        GamepadAxis.RightTrigger => "Pad RT",
        GamepadAxis.LeftX => sign < 0 ? "L stick left" : "L stick right",
        GamepadAxis.LeftY => sign < 0 ? "L stick up" : "L stick down",
        GamepadAxis.RightX => sign < 0 ? "R stick left" : "R stick right",
        _ => sign < 0 ? "R stick up" : "R stick down",
    };
}
