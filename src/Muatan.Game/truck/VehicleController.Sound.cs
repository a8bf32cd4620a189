using Muatan.Kits;

namespace Muatan.Game;

/// <summary>The engine sound: the kit's sound component reads <see cref="Revs"/> for the pitch and
/// <see cref="EngineLoad"/> for how hard the engine sounds (and <see cref="SettledRevs"/> to move straight to a new
/// gear's revs), and the gearbox
/// dips its engine source's volume while it shifts.</summary>
public sealed partial class VehicleController : IEngineRevs
{
    private VehicleSound? audioTruck;

    /// <summary>The kit's sound component on the truck, found at start.</summary>
    public VehicleSound? AudioTruck => audioTruck;

    float IEngineRevs.Revs => Revs;

    float IEngineRevs.Load => EngineLoad;

    float IEngineRevs.SettledRevs => SettledRevs;

    int IEngineRevs.Gear => currentGear;

    /// <summary>The revs the engine is heading for: <see cref="Revs"/> once the gear factor has caught up with
    /// the speed in the current gear. Right after a shift it is already the new gear's revs, while
    /// <see cref="Revs"/> still eases there.</summary>
    public float SettledRevs => RevsAt(PlaceInBand());

    /// <summary>How hard the engine pulls this frame, 0 to 1: the throttle while it drives the truck; nothing in
    /// the dead band, while the throttle brakes, or while the truck is not under control.</summary>
    public float EngineLoad
    {
        get
        {
            if (!canControl || (throttleInput >= -DeadZone && throttleInput <= DeadZone))
                return 0f;
            bool braking = (throttleInput < 0f && rollingForward) || (throttleInput > 0f && reversing);
            return braking ? 0f : Math.Clamp(MathF.Abs(throttleInput), 0f, 1f);
        }
    }

    private void FindSound() => audioTruck = GetComponent<VehicleSound>();

    /// <summary>A truck without a sound component or engine source still shifts; it only has no volume to dip.</summary>
    private void SetEngineVolume(float volume)
    {
        if (audioTruck?.engineSource is { } engine)
        {
            engine.volume = volume;
        }
    }
}
