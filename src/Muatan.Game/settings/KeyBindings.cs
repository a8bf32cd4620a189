using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Which keys and gamepad controls drive each <see cref="DriveAction"/>: two key slots and one gamepad slot per
/// action. The defaults are the game's own keys (arrows and WASD, triggers and the left stick, C and the pad's Y
/// for the camera, H for the horn). A binding used by two slots is a conflict: both still work, and the settings
/// screen shows them. Kept in the desktop config under "bindings"; reach the runtime's copy with
/// <see cref="For"/>.
/// </summary>
public sealed class KeyBindings
{
    public const int KeySlots = 2;
    public const int SlotCount = KeySlots + 1;

    /// <summary>The gamepad slot.</summary>
    public const int PadSlot = KeySlots;

    private static readonly DriveAction[] AllActions = Enum.GetValues<DriveAction>();
    private readonly InputBinding?[,] slots = new InputBinding?[AllActions.Length, SlotCount];
    private readonly bool[] heldBefore = new bool[AllActions.Length];
    private readonly long[] heldFrame = new long[AllActions.Length];
    private readonly bool[] heldNow = new bool[AllActions.Length];

    public KeyBindings() => ResetToDefaults();

    public static IReadOnlyList<DriveAction> Actions => AllActions;

    /// <summary>The runtime's bindings, read once from its <see cref="DesktopSettings"/>.</summary>
    public static KeyBindings For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Read every frame by the driving keys. The factory's closure lives in its own method: a closure over a
        // parameter is allocated on entry to the method that makes it, even when the fast path returns first.
        return runtime.Services.TryGet<KeyBindings>() ?? Create(runtime);
    }

    private static KeyBindings Create(Runtime runtime) => runtime.Services.GetOrAdd(() =>
    {
        var b = new KeyBindings();
        b.Load(DesktopSettings.For(runtime), runtime.Log);
        return b;
    });

    /// <summary>The default bindings of <paramref name="action"/>, slot by slot.</summary>
    public static InputBinding?[] Defaults(DriveAction action) => action switch
    {
        DriveAction.Throttle => [InputBinding.Of(Key.Up), InputBinding.Of(Key.W), InputBinding.Of(GamepadAxis.RightTrigger, 1)],
        DriveAction.Brake => [InputBinding.Of(Key.Down), InputBinding.Of(Key.S), InputBinding.Of(GamepadAxis.LeftTrigger, 1)],
        DriveAction.SteerLeft => [InputBinding.Of(Key.Left), InputBinding.Of(Key.A), InputBinding.Of(GamepadAxis.LeftX, -1)],
        DriveAction.SteerRight => [InputBinding.Of(Key.Right), InputBinding.Of(Key.D), InputBinding.Of(GamepadAxis.LeftX, 1)],
        DriveAction.Horn => [InputBinding.Of(Key.H), null, InputBinding.Of(GamepadButton.X)],
        _ => [InputBinding.Of(Key.C), null, InputBinding.Of(GamepadButton.Y)],
    };

    public static string Title(DriveAction action) => action switch
    {
        DriveAction.Throttle => "Throttle",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Horn => "Horn",
        _ => "Next camera",
    };

    public InputBinding? Get(DriveAction action, int slot) => slots[(int)action, slot];

    /// <summary>Puts <paramref name="binding"/> in a slot (null clears it). Keys go in key slots, pad controls in
    /// the pad slot; anything else is refused (false).</summary>
    public bool Set(DriveAction action, int slot, InputBinding? binding)
    {
        if (slot is < 0 or >= SlotCount)
            return false;
        if (binding is { } b && b.IsPad != (slot == PadSlot))
            return false;
        slots[(int)action, slot] = binding;
        return true;
    }

    public void ResetToDefaults()
    {
        foreach (var a in AllActions)
        {
            var d = Defaults(a);
            for (var s = 0; s < SlotCount; s++)
                slots[(int)a, s] = d[s];
        }
    }

    /// <summary>True when the binding in this slot is also in another slot (of any action).</summary>
    public bool HasConflict(DriveAction action, int slot) => ConflictWith(action, slot) is not null;

    /// <summary>The first other slot holding the same binding as this one, or null.</summary>
    public (DriveAction Action, int Slot)? ConflictWith(DriveAction action, int slot)
    {
        if (slots[(int)action, slot] is not { } mine)
            return null;
        foreach (var a in AllActions)
        {
            for (var s = 0; s < SlotCount; s++)
            {
                if ((a != action || s != slot) && slots[(int)a, s] == mine)
                    return (a, s);
            }
        }

        return null;
    }

    /// <summary>How far the action is pushed, 0 to 1: the strongest of its bindings.</summary>
    public float Value(DriveAction action, Input input, float deadZone)
    {
        ArgumentNullException.ThrowIfNull(input);
        var best = 0f;
        for (var s = 0; s < SlotCount; s++)
        {
            if (slots[(int)action, s] is { } b)
                best = Math.Max(best, b.Value(input, deadZone));
        }

        return best;
    }

    /// <summary>True while any binding of the action is held (an axis past <see cref="InputBinding.AxisPressThreshold"/>).</summary>
    public bool Held(DriveAction action, Input input, float deadZone) =>
        Value(action, input, deadZone) > InputBinding.AxisPressThreshold;

    /// <summary>True in the first frame the action is held; call it every frame for the action it watches.</summary>
    public bool Pressed(DriveAction action, Input input, float deadZone, long frame)
    {
        var i = (int)action;
        if (heldFrame[i] != frame)
        {
            heldBefore[i] = heldFrame[i] == frame - 1 && heldNow[i];
            heldNow[i] = Held(action, input, deadZone);
            heldFrame[i] = frame;
        }

        return heldNow[i] && !heldBefore[i];
    }

    /// <summary>Steering from the bindings, -1 (full left) to 1 (full right).</summary>
    public float Steering(Input input, float deadZone) =>
        Value(DriveAction.SteerRight, input, deadZone) - Value(DriveAction.SteerLeft, input, deadZone);

    /// <summary>The first key (key slots) or gamepad control (pad slot) that went down this frame, for rebinding.</summary>
    public static InputBinding? Capture(Input input, bool pad)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!pad)
        {
            foreach (var k in Enum.GetValues<Key>())
            {
                if (k is not (Key.None or Key.Escape) && input.GetKeyDown(k))
                    return InputBinding.Of(k);
            }

            return null;
        }

        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            if (b is not (GamepadButton.Start or GamepadButton.B) && input.GetGamepadButtonDown(b))
                return InputBinding.Of(b);
        }

        foreach (var a in Enum.GetValues<GamepadAxis>())
        {
            var v = input.GetGamepadAxis(a);
            if (Math.Abs(v) > 0.6f)
                return InputBinding.Of(a, Math.Sign(v));
        }

        return null;
    }

    /// <summary>Reads the config's "bindings"; an action absent there keeps its defaults, unreadable names are logged.</summary>
    public void Load(DesktopSettings config, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        ResetToDefaults();
        foreach (var a in AllActions)
        {
            if (!config.Bindings.TryGetValue(a.ToString(), out var names))
                continue;
            for (var s = 0; s < SlotCount; s++)
                slots[(int)a, s] = null;
            int keySlot = 0;
            foreach (var name in names)
            {
                if (!InputBinding.TryParse(name, out var b))
                {
                    log?.Warning($"Config: \"{name}\" is not a key or gamepad control; the binding of {a} skips it.");
                    continue;
                }

                if (b.IsPad)
                    slots[(int)a, PadSlot] ??= b;
                else if (keySlot < KeySlots)
                    slots[(int)a, keySlot++] = b;
            }
        }
    }

    /// <summary>Writes every action's bindings into the config (callers then mark it changed).</summary>
    public void Save(DesktopSettings config)
    {
        ArgumentNullException.ThrowIfNull(config);
        foreach (var a in AllActions)
        {
            var names = new List<string>(SlotCount);
            for (var s = 0; s < SlotCount; s++)
            {
                if (slots[(int)a, s] is { } b)
                    names.Add(b.ToString());
            }

            config.Bindings[a.ToString()] = [.. names];
        }
    }
}
