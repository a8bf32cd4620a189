using System.Numerics;
using Muatan.Engine;
using Muatan.Testing;

namespace Muatan.Game.Tests.Truck;

/// <summary>
/// A headless runtime with the scene's truck on a flat asphalt strip: a static box 400 m wide and 3 km long whose
/// top is at height 0, the truck standing at its south end facing +Z along it.
/// </summary>
internal sealed class TruckWorld : IPlayWorld
{
    public const float Dt = 1f / 60f;
    public const float MphToMetresPerSecond = 1f / VehicleController.MetresPerSecondToMph;

    private TruckWorld(Runtime runtime, MemorySink log)
    {
        Runtime = runtime;
        Log = log;
        Steps = new PlaySteps(runtime.Frame, Dt);
    }

    public PlaySteps Steps { get; }

    public Runtime Runtime { get; }

    public MemorySink Log { get; }

    public VehicleController Truck { get; private set; } = null!;

    public Rigidbody Body => Truck.Rigid!;

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public Vector3 Position => Body.Position;

    /// <summary>Speed along the truck's own forward axis, miles per hour (negative backwards).</summary>
    public float ForwardMph => Vector3.Dot(Body.Velocity, Truck.Transform.Forward) * VehicleController.MetresPerSecondToMph;

    public static TruckWorld Create(Action<SettingsStore>? store = null, float yaw = 0f, Action<Scene>? scenery = null)
    {
        var log = new MemorySink();
        var world = new TruckWorld(Runtime.CreateHeadless(log), log);
        store?.Invoke(world.Runtime.Store);
        world.Runtime.Scenes.Register("Test", scene =>
        {
            var ground = scene.CreateObject("Asphalt");
            ground.Transform.Position = new Vector3(0f, -0.5f, 1450f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 3000f);
            scenery?.Invoke(scene);
            world.Truck = TruckBuilder.BuildTruck(scene, new Vector3(0f, 0.05f, 0f), yaw);
        });
        world.Runtime.Scenes.LoadNow("Test");
        return world;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(Dt);
        }
    }

    /// <summary>Drives with fixed inputs until <paramref name="done"/> holds; returns the seconds it took.</summary>
    public float DriveUntil(float motor, float steer, Func<bool> done, float limitSeconds)
    {
        var frames = 0;
        while (frames * Dt < limitSeconds)
        {
            Truck.Move(motor, steer);
            Runtime.Frame(Dt);
            frames++;
            if (done())
            {
                return frames * Dt;
            }
        }

        return float.PositiveInfinity;
    }

    public void Drive(float motor, float steer, float seconds) => DriveUntil(motor, steer, static () => false, seconds);
}
