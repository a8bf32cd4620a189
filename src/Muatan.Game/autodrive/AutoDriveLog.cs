namespace Muatan.Game;

/// <summary>What a demo driver did in its scene: legs driven, places reached, recoveries.</summary>
public sealed class AutoDriveLog
{
    public int Legs { get; set; }

    public int Arrivals { get; set; }

    public int Reversals { get; set; }

    public int Rescues { get; set; }

    public int WorkshopPresses { get; set; }

    /// <summary>The place driven to now.</summary>
    public PlaceRef? Heading { get; set; }
}
