using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Game;

/// <summary>
/// Turns finger drags into the camera rigs' look axes. Once started, every rig reads "Mouse X" and "Mouse Y"
/// through <see cref="HandleAxisInputDelegate"/>: the first touch's movement this frame divided by the
/// sensitivity, or the engine's own axis when no finger is down. The provider serves every rig of the runtime and
/// stays installed when this object is hidden; the last touch field to start wins.
/// </summary>
public sealed class TouchField : Component
{
    private Func<string, float>? provider;

    /// <summary>Screen pixels of finger travel per unit of "Mouse X".</summary>
    public float TouchSensitivity_x = 10f;

    /// <summary>Screen pixels of finger travel per unit of "Mouse Y".</summary>
    public float TouchSensitivity_y = 10f;

    protected override void Start()
    {
        provider ??= HandleAxisInputDelegate;
        AxisInput.Of(Runtime).GetInputAxis = provider;
    }

    /// <summary>The axis provider the rigs call: "Mouse X" and "Mouse Y" only; any other name is an error and reads 0.</summary>
    public float HandleAxisInputDelegate(string axisName)
    {
        var input = Runtime.Services.TryGet<Input>();
        if (axisName == "Mouse X")
        {
            if (input is not null && input.TouchCount > 0)
                return input.GetTouch(0).deltaPosition.X / TouchSensitivity_x;
            return input?.GetAxis(axisName) ?? 0f;
        }

        if (axisName == "Mouse Y")
        {
            if (input is not null && input.TouchCount > 0)
                return input.GetTouch(0).deltaPosition.Y / TouchSensitivity_y;
            return input?.GetAxis(axisName) ?? 0f;
        }

        Runtime.Log.Error("Input <" + axisName + "> not recognyzed.", this);
        return 0f;
    }
}
