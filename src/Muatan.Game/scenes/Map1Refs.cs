using System.Numerics;

namespace Muatan.Game;

/// <summary>
/// What the parts of "Map1" hand each other while the scene is built: the world builds first, then the
/// truck, then the screens, and each part wires itself to what the earlier parts made. One partial file per
/// part of the scene.
/// </summary>
public sealed partial class Map1Refs
{
    /// <summary>Where the truck starts: on a road with a long straight ahead.</summary>
    public Vector3 SpawnPosition { get; set; }

    /// <summary>Heading of the truck at the start, degrees about the vertical (0 faces +Z).</summary>
    public float SpawnYaw { get; set; }
}
