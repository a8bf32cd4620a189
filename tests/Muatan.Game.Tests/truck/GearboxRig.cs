using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;
using Muatan.Testing;

namespace Muatan.Game.Tests.Truck;

/// <summary>
/// The drive component on a weightless body without wheels, whose speed the test sets frame by frame, so the
/// gearbox, revs and smoke see exactly the speed and direction the test chooses. Records the engine volume and
/// the gear after every frame.
/// </summary>
internal sealed class GearboxRig : IPlayWorld
{
    public const float Dt = 1f / 60f;

    private GearboxRig(Runtime runtime)
    {
        Runtime = runtime;
        Steps = new PlaySteps(_ => Frames(1), Dt);
    }

    public PlaySteps Steps { get; }

    public Runtime Runtime { get; }

    public VehicleController Truck { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public ParticleEmitter Smoke { get; private set; } = null!;

    public VehicleSound Sound { get; private set; } = null!;

    public AudioSource Engine => Sound.engineSource!;

    /// <summary>Forward speed in mph the body is given before every frame; negative rolls backwards.</summary>
    public float Mph { get; set; }

    public List<(float Volume, int Gear, float Time)> Journal { get; } = [];

    public static GearboxRig Create(bool withSound = true)
    {
        var rig = new GearboxRig(Runtime.CreateHeadless());
        rig.Runtime.Scenes.Register("Test", scene =>
        {
            var root = scene.CreateObject("Truck");
            rig.Body = root.AddComponent<Rigidbody>();
            rig.Body.UseGravity = false;
            rig.Truck = root.AddComponent<VehicleController>();
            if (withSound)
            {
                rig.Sound = root.AddComponent<VehicleSound>();
            }

            rig.Smoke = scene.CreateObject("Smoke", root).AddComponent<ParticleEmitter>();
            rig.Smoke.EmissionEnabled = false;
            rig.Truck.smoke = rig.Smoke;
        });
        rig.Runtime.Scenes.LoadNow("Test");
        rig.Frames(1);
        return rig;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Body.Velocity = new Vector3(0f, 0f, Mph / VehicleController.MetresPerSecondToMph);
            Runtime.Frame(Dt);
            Journal.Add((Sound?.engineSource?.volume ?? float.NaN, Truck.currentGear, Runtime.Time.Time));
        }
    }

    /// <summary>Drives the rig to <paramref name="gear"/> by holding a speed in the middle of its band.</summary>
    public void Reach(int gear)
    {
        Mph = (gear * 30f) + 15f;
        this.Until(() => Truck.currentGear == gear, 10f);
        Frames(3);
    }
}
