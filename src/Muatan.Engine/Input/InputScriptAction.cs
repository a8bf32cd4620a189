namespace Muatan.Engine;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    /// <summary>A key goes down.</summary>
    Press,
    /// <summary>A key goes up.</summary>
    Release,
    /// <summary>The pointer moves to a point, the left button goes down there and comes up the next frame.</summary>
    Click,
    /// <summary>The pointer moves to a point and the left button goes down (held until <see cref="Up"/>).</summary>
    Down,
    /// <summary>The pointer moves to a point (dragging when the button is down).</summary>
    Move,
    /// <summary>The left button comes up where the pointer is.</summary>
    Up,
}
