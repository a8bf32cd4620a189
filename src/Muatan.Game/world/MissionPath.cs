using System.Numerics;
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// On a mission's path object: the drive its chevrons mark, from the mission's start through its pick-up to its
/// target (ground x, z, in driving order), and the renderer that draws those chevrons. The guidance reads it to
/// tell whether the way it plans runs along the path.
/// </summary>
public sealed class MissionPath : Component
{
    /// <summary>The drive the chevrons mark, start first.</summary>
    public Vector2[] points = [];

    /// <summary>The chevrons on the road.</summary>
    public MeshRenderer? markers;
}
