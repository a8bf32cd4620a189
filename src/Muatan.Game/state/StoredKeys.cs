namespace Muatan.Game;

/// <summary>Every key the game keeps in the stored-settings store. Keys are case-sensitive.</summary>
public static class StoredKeys
{
    // Progress.
    public const string FirstPlay = "FirstPlay";
    public const string Money = "Money";
    public const string MissionNumb = "MissionNumb";

    // Truck.
    public const string BackWoodBuyed = "BackWoodBuyed";
    public const string BackSandBuyed = "BackSandBuyed";
    public const string BackApplied = "BackApplied";
    public const string WoodsLoadStatus = "WoodsLoadStatus";
    public const string SandLoadStatus = "SandLoadStatus";
    public const string BackColor = "BackColor";
    public const string GlassColor = "GlassColor";
    public const string BodyColor = "BodyColor";
    public const string RimColor = "RimColor";

    // Options: each holds the index of the chosen button in its group.
    public const string Steering = "Steering";
    public const string Pedal = "Pedal";
    public const string Layout = "Layout";
    public const string Texture = "Texture";
    public const string AntiAliasing = "AntiAliasing";
    public const string Shadow = "Shadow";

    // Hand-off flag of the rescue button.
    public const string BackToSpawnPoint = "BackToSpawnPoint";

    // Read, never written: for players to set by hand.
    public const string AmbientSound = "AmbientSound";
    public const string ViewDistance = "ViewDistance";
}
