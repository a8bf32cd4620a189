using System.Numerics;

namespace Muatan.Game;

/// <summary>The drive between two places along the roads, as centre-line points (x east, z north).</summary>
public interface IRouteMap
{
    /// <summary>The road from <paramref name="from"/> to <paramref name="to"/>, or null when there is none.</summary>
    IReadOnlyList<Vector2>? Route(PlaceRef from, PlaceRef to);

    /// <summary>The place nearest to <paramref name="p"/> that a route can start from.</summary>
    PlaceRef NearestPlace(Vector2 p);
}
