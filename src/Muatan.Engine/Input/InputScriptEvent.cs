using System.Numerics;

namespace Muatan.Engine;

/// <summary>One timed line of an input script. <see cref="Position"/> is in 1280x720 reference
/// coordinates (top-left origin); <see cref="Line"/> is the 1-based line of the file.</summary>
public readonly record struct InputScriptEvent(double Time, InputScriptAction Action, Key Key, Vector2 Position, int Line);
