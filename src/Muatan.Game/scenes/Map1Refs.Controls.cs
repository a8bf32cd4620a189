namespace Muatan.Game;

/// <summary>What the driving controls' builder hands the parts built after it.</summary>
public sealed partial class Map1Refs
{
    /// <summary>The on-screen driving controls of both slots.</summary>
    public InputSystem? Controls { get; set; }
}
