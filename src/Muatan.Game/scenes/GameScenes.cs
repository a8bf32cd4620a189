using Muatan.Engine;

namespace Muatan.Game;

/// <summary>The game's two scenes, registered by name: "Loading" first, then the play scene "Map1".</summary>
public static class GameScenes
{
    public const string FirstScene = LoadingScene.Name;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        runtime.Scenes.Register(Map1Scene.Name, Map1Scene.Build);
    }
}
