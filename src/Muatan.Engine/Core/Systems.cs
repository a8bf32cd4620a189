namespace Muatan.Engine;

/// <summary>Runs after the components' fixed updates in every fixed step (physics is one).</summary>
public interface IFixedStepSystem
{
    void FixedStep(Scene scene, float dt);

    /// <summary>Once a frame after all of its fixed steps (also when none was due), with
    /// <see cref="GameTime.FixedInterpolation"/> already set: the place to pose what is drawn between steps.</summary>
    void AfterFixedSteps(Scene scene)
    {
    }
}

/// <summary>Polled once a frame before the updates: input devices, then UI events.</summary>
public interface IFrameInputSystem
{
    /// <summary>Lower runs first: input devices at 0, UI events at 100.</summary>
    int InputOrder { get; }

    void PollInput(Runtime runtime);
}

/// <summary>Runs once a frame after every late update.</summary>
public interface ILateFrameSystem
{
    void AfterLateUpdate(Scene scene);
}

/// <summary>Told when a scene has been built and when it is about to be torn down.</summary>
public interface ISceneLifecycleSystem
{
    void SceneLoaded(Scene scene);

    void SceneUnloading(Scene scene);
}

/// <summary>Draws into the window; only the window host calls these.</summary>
public interface IDrawSystem
{
    /// <summary>3D world at 0, UI at 100, full-screen overlays at 200.</summary>
    int Order { get; }

    void Draw(Runtime runtime, int width, int height);
}
