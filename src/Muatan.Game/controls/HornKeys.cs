using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Hands the horn the player's horn bindings: every bound horn key and the gamepad slot sound it, in place of
/// the kit's own single key.
/// </summary>
public sealed class HornKeys : Component
{
    public Horn? horn;

    private Func<bool>? held;

    protected override void Start()
    {
        if (horn is null)
            return;
        held ??= IsHeld;
        horn.key = Key.None;
        horn.heldBy = held;
    }

    private bool IsHeld()
    {
        if (Runtime.Services.TryGet<Input>() is not { } input)
            return false;
        return KeyBindings.For(Runtime).Held(DriveAction.Horn, input, DesktopSettings.For(Runtime).GamepadDeadZone);
    }
}
