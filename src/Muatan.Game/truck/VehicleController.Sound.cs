using Muatan.Kits;

namespace Muatan.Game;

/// <summary>The engine sound: the kit's sound component reads <see cref="Revs"/> for the pitch, and the gearbox
/// dips its engine source's volume while it shifts.</summary>
public sealed partial class VehicleController : IEngineRevs
{
    private VehicleSound? audioTruck;

    /// <summary>The kit's sound component on the truck, found at start.</summary>
    public VehicleSound? AudioTruck => audioTruck;

    float IEngineRevs.Revs => Revs;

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
