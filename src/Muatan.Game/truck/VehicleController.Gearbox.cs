using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// The automatic gearbox: about once per frame it compares the speed with the engaged gear's band and shifts one
/// gear down (taking one frame) or up (taking <see cref="GearShiftDelay"/>, the old gear driving meanwhile). The
/// engine sound dips during a shift. Rolling backwards holds the lowest gear.
/// </summary>
public sealed partial class VehicleController
{
    public const float GearCheckInterval = 0.01f;
    public const float DownShiftVolume = 0.7f;
    public const float UpShiftVolume = 0.3f;
    public const float EngineVolume = 1f;

    /// <summary>The gearbox routine; started once when the controller starts and never stopped.</summary>
    public IEnumerator<Wait> GearChanging()
    {
        yield return Wait.Seconds(GearCheckInterval);
        while (true)
        {
            if (reversing)
            {
                currentGear = 0;
                yield return Wait.Seconds(GearCheckInterval);
                continue;
            }

            var band = 1f / numberOfGears;
            var f = MathF.Abs(currentSpeed / nextGearSpeed);
            var upgearlimit = band * (currentGear + 1);
            if (currentGear > 0 && f < band * currentGear)
            {
                SetEngineVolume(DownShiftVolume);
                yield return Wait.NextFrame;
                SetEngineVolume(EngineVolume);
                currentGear--;
            }
            else if (f > upgearlimit && currentGear < numberOfGears - 1)
            {
                SetEngineVolume(UpShiftVolume);
                yield return Wait.Seconds(GearShiftDelay);
                SetEngineVolume(EngineVolume);
                currentGear++;
            }

            yield return Wait.Seconds(GearCheckInterval);
        }
    }
}
