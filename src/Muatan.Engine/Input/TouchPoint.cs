using System.Numerics;

namespace Muatan.Engine;

/// <summary>A raw touch as a backend reports it: an id that stays the same while the finger is down
/// and its position in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
