/*
 * Assembles the play scene by passing one new Map1Refs down a fixed chain of builders, so order
 * matters: the workshop step, for one, throws unless the truck and play screen are already stored
 * there.
 */
using Muatan.Engine;

namespace Muatan.Game;

/// <summary>Builds the play scene "Map1".</summary>
public static class Map1Scene
{
    public const string Name = "Map1";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var refs = new Map1Refs();
        Map1World.Build(scene, refs);
        TruckBuilder.Build(scene, refs);
        refs.AttachTruckToWorld();
        PlayScreenBuilder.Build(scene, refs);
        MenuScreenBuilder.Build(scene, refs);
        ControlsBuilder.Build(scene, refs);
        BodyWiring.Build(scene, refs);
        WorkshopScreensBuilder.Build(scene, refs);
        OverlayBuilder.Build(scene, refs);
    }
}
