using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Hands the horn the player's horn keys: the kit's horn listens to one key, so this points it at whichever bound
/// horn key is held (else the first one), before the horn reads it.
/// </summary>
public sealed class HornKeys : Component
{
    public Horn? horn;

    protected override void Update()
    {
        if (horn is null || Runtime.Services.TryGet<Input>() is not { } input)
            return;
        var bindings = KeyBindings.For(Runtime);
        Key? first = null;
        for (var s = 0; s < KeyBindings.KeySlots; s++)
        {
            if (bindings.Get(DriveAction.Horn, s) is not { Kind: BindingKind.Key } b)
                continue;
            var key = (Key)b.Code;
            first ??= key;
            if (input.GetKey(key))
            {
                horn.key = key;
                return;
            }
        }

        horn.key = first ?? Key.None;
    }
}
