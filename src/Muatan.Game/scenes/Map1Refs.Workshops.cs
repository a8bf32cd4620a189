using Muatan.Engine;

namespace Muatan.Game;

/// <summary>What the workshop screens' builder hands the parts built after it.</summary>
public sealed partial class Map1Refs
{
    /// <summary>The body workshop's component; it lives on the body workshop screen.</summary>
    public Karoseri? Karoseri { get; set; }

    /// <summary>The paint workshop's component; it lives on the paint workshop screen.</summary>
    public ColorSelector? ColorSelector { get; set; }

    /// <summary>The canvas that holds both workshop screens, drawn over the play screen.</summary>
    public Canvas? WorkshopCanvas { get; set; }
}
