using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The player's marker on the minimap: follows the player across the ground at its own height and points the way
/// the player faces, always flat. Runs after every update.
/// </summary>
public sealed class PlayerMinimapIcon : Component
{
    public Transform? player;

    protected override void LateUpdate()
    {
        if (player is null)
        {
            return;
        }

        var p = player.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        Transform.EulerAngles = new Vector3(0f, player.EulerAngles.Y, 0f);
    }
}
