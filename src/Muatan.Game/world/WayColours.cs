using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// What each colour of the guidance means, the same on the road and on the minimap: amber is the way to go (the
/// chevrons and beacons on the road, the route line on the minimap), white with a dark rim is the truck's arrow on
/// the minimap. Nothing else on the minimap is drawn in these colours.
/// </summary>
public static class WayColours
{
    /// <summary>The way: the road's chevrons and the minimap's route line.</summary>
    public static readonly Color Way = new(1f, 0.72f, 0.08f);

    /// <summary>The truck's arrow on the minimap.</summary>
    public static readonly Color Truck = Color.White;

    /// <summary>The rim round the truck's arrow, which keeps it apart from the route line and the roofs under it.</summary>
    public static readonly Color TruckRim = new(0.06f, 0.07f, 0.09f);
}
