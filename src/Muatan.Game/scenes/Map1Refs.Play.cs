using Muatan.Engine;

namespace Muatan.Game;

/// <summary>What the play screen's builder hands the parts built after it.</summary>
public sealed partial class Map1Refs
{
    /// <summary>The in-game controller of missions, money and play-screen modes. Its <c>mainScreen</c> is left
    /// for the menu's builder to set.</summary>
    public SettingsWhenPlay? Settings { get; set; }

    /// <summary>The canvas that holds the play screen.</summary>
    public Canvas? PlayCanvas { get; set; }

    /// <summary>The play screen's root: off until play starts.</summary>
    public SceneObject? PlayScreen { get; set; }

    /// <summary>A group stretched over the play screen, drawn below its buttons and dialogue, for the driving
    /// controls (the two control slots). It is hidden and shown with the other play controls.</summary>
    public SceneObject? PlayControls { get; set; }

    /// <summary>A group stretched over the play screen, drawn above its buttons and below the mission dialogue,
    /// for play-screen parts that later builders add: the dialogue's dark overlay covers them as it covers the rest.</summary>
    public SceneObject? PlayScreenLayer { get; set; }

    /// <summary>The full-screen element that turns the cinema camera while cinema mode is on.</summary>
    public SceneObject? CinemaTouchField { get; set; }

    /// <summary>The free camera of cinema mode, off until cinema mode is chosen.</summary>
    public Camera? CinemaCamera { get; set; }

    /// <summary>The play screen's camera button (cycles the truck's cameras).</summary>
    public Button? CameraButton { get; set; }

    /// <summary>The play screen's horn button.</summary>
    public Button? HornButton { get; set; }
}
