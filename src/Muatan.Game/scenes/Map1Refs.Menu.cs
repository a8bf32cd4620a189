using Muatan.Engine;

namespace Muatan.Game;

/// <summary>What the main menu's builder hands the parts built after it.</summary>
public sealed partial class Map1Refs
{
    /// <summary>The main screen: the menu, options and credits panels over the world.</summary>
    public SceneObject? MainScreen { get; set; }

    /// <summary>The main menu component.</summary>
    public Main? Main { get; set; }

    /// <summary>The menu's Settings button; the desktop settings screen, built later, listens to it.</summary>
    public Button? MenuSettingsButton { get; set; }

    /// <summary>The menu's Play button.</summary>
    public Button? PlayButton { get; set; }
}
