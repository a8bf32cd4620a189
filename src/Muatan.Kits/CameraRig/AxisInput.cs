using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// The one place the camera rigs read their input axes ("Mouse X" and "Mouse Y") from. Replace
/// <see cref="GetInputAxis"/> with any function from an axis name to a value, for example one that turns
/// finger drags into axis values; every rig reads through it. The default reads the engine's named axes of
/// the runtime last passed to <see cref="UseEngineAxes"/>, which every rig does when it wakes. When a scene
/// unloads, a replaced provider is dropped with it and the default serves until someone replaces it again.
/// </summary>
public static class AxisInput
{
    private static readonly Func<string, float> EngineAxes = ReadEngineAxis;
    private static Runtime? engineRuntime;

    /// <summary>The axis provider every rig reads through.</summary>
    public static Func<string, float> GetInputAxis { get; set; } = EngineAxes;

    /// <summary>True while the default provider serves.</summary>
    public static bool IsDefault => ReferenceEquals(GetInputAxis, EngineAxes);

    /// <summary>Makes the default provider read <paramref name="runtime"/>'s input. A replaced provider stays.</summary>
    public static void UseEngineAxes(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        engineRuntime = runtime;
        runtime.Services.GetOrAdd(() =>
        {
            var reset = new ProviderReset();
            runtime.AddSystem(reset);
            return reset;
        });
    }

    /// <summary>Puts the default provider back.</summary>
    public static void ResetToDefault() => GetInputAxis = EngineAxes;

    /// <summary>Reads an axis through the current provider; a value that is not a finite number reads 0.</summary>
    internal static float Read(string axisName)
    {
        float v = (GetInputAxis ?? EngineAxes)(axisName);
        return float.IsFinite(v) ? v : 0f;
    }

    private static float ReadEngineAxis(string axisName) =>
        engineRuntime?.Services.TryGet<Input>()?.GetAxis(axisName) ?? 0f;

    /// <summary>Drops a scene's replaced provider when that scene goes away, so no rig calls into a dead scene.</summary>
    private sealed class ProviderReset : ISceneLifecycleSystem
    {
        public void SceneLoaded(Scene s)
        {
        }

        public void SceneUnloading(Scene s) => ResetToDefault();
    }
}
