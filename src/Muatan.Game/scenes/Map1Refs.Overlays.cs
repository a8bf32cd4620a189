namespace Muatan.Game;

/// <summary>What the desktop overlays' builder hands the parts built after it.</summary>
public sealed partial class Map1Refs
{
    /// <summary>The pause overlay of the play screen.</summary>
    public PauseMenu? Pause { get; set; }

    /// <summary>The desktop settings screen (opened from the pause overlay).</summary>
    public SettingsScreen? SettingsScreen { get; set; }

    /// <summary>The minimap's route line to the current mission's next place.</summary>
    public RouteGuidance? Route { get; set; }
}
