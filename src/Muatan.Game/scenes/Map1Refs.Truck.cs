using Muatan.Kits;

namespace Muatan.Game;

/// <summary>What the truck part of "Map1" hands the later parts.</summary>
public sealed partial class Map1Refs
{
    /// <summary>The truck's drive component; its object is the truck's root.</summary>
    public VehicleController? Truck { get; set; }

    /// <summary>The chase camera's follow component; its object carries the main camera.</summary>
    public SmoothFollow? FollowCamera { get; set; }

    /// <summary>Cycles the chase camera and the cab view.</summary>
    public CameraSwitcher? CameraSwitcher { get; set; }
}
