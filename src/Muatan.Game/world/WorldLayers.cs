namespace Muatan.Game;

/// <summary>The render layers the world puts its objects on, and the cameras' masks and distances for them.</summary>
public static class WorldLayers
{
    /// <summary>Terrain, roads, buildings, water: drawn up to the camera's default distance.</summary>
    public const int Default = 0;

    /// <summary>Trees, rocks, lamps, fences, signs and the road markings (thinner than a pixel further away): drawn
    /// only up to <see cref="SmallPropsDistance"/>.</summary>
    public const int SmallProps = 8;

    /// <summary>The mission paths' road markers and beacons.</summary>
    public const int PathMarkers = 9;

    /// <summary>Seen by the minimap camera only: the paths' map lines and the truck's icon.</summary>
    public const int MinimapOnly = 10;

    /// <summary>The truck's drawn parts: seen by every camera but the minimap.</summary>
    public const int Vehicle = 11;

    /// <summary>The truck's windows: seen from outside, left out of the cab view so the driver looks through them.</summary>
    public const int CabGlass = 12;

    public const float DefaultDistance = 1000f;

    public const float SmallPropsDistance = 300f;

    public const float PathMarkersDistance = 400f;

    /// <summary>Everything but the minimap's own drawings.</summary>
    public const int MainCameraMask = ~(1 << MinimapOnly);

    /// <summary>The cab view: everything the main cameras draw but the truck's windows.</summary>
    public const int CabCameraMask = MainCameraMask & ~(1 << CabGlass);

    /// <summary>Ground, roads, buildings, water and the map drawings; no small props.</summary>
    public const int MinimapMask = (1 << Default) | (1 << MinimapOnly);
}
