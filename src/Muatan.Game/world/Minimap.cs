using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Keeps the minimap camera over the player across the ground, at its own height; turns it with the player's
/// heading when <see cref="rotateMinimap"/> is set, else leaves its rotation as it was. Runs after every update.
/// </summary>
public sealed class Minimap : Component
{
    public Transform? player;

    public bool rotateMinimap;

    protected override void LateUpdate()
    {
        if (player is null)
        {
            return;
        }

        var p = player.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
        if (rotateMinimap)
        {
            Transform.EulerAngles = new Vector3(90f, player.EulerAngles.Y, 0f);
        }
    }
}
