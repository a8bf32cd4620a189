using Muatan.Engine;

namespace Muatan.Game;

/// <summary>What the truck body's wiring hands the parts built after it.</summary>
public sealed partial class Map1Refs
{
    /// <summary>The truck body's trigger and crash handler, on the truck's root.</summary>
    public BodyCollider? Body { get; set; }

    /// <summary>The play screen's timed rescue button: reloads the scene and resumes play at the start.</summary>
    public ButtonAd? RescueButton { get; set; }

    /// <summary>The play screen's timed repair button: mends the crash dents behind a rewarded ad.</summary>
    public ButtonAd? RepairButton { get; set; }

    /// <summary>Covers the whole window while a rescue reloads the scene; off until then.</summary>
    public SceneObject? LoadingOverlay { get; set; }
}
