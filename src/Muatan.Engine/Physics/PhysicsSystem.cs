namespace Muatan.Engine;

/// <summary>
/// Steps the active scene's physics world once per fixed step and poses interpolated bodies once per frame.
/// One per runtime, registered the first time a scene makes a physics world.
/// </summary>
internal sealed class PhysicsSystem : IFixedStepSystem
{
    public static void Ensure(Runtime runtime) =>
        runtime.Services.GetOrAdd(() =>
        {
            var system = new PhysicsSystem();
            runtime.AddSystem(system);
            return system;
        });

    public void FixedStep(Scene scene, float dt) => scene.TryGetState<PhysicsWorld>()?.Step(dt);

    public void AfterFixedSteps(Scene scene) =>
        scene.TryGetState<PhysicsWorld>()?.ApplyInterpolation(scene.Runtime.Time.FixedInterpolation);
}
