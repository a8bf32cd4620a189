using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// The one place a runtime's camera rigs read their input axes ("Mouse X" and "Mouse Y") from. Replace
/// <see cref="GetInputAxis"/> with any function from an axis name to a value, for example one that turns finger
/// drags into axis values; every rig of that runtime reads through it, and rigs of other runtimes do not. The
/// default reads the runtime's own named axes. When a scene unloads, a replaced provider is dropped with it and
/// the default serves until someone replaces it again.
/// </summary>
public sealed class AxisInput : ISceneLifecycleSystem
{
    private readonly Func<string, float> engineAxes;
    private Func<string, float> provider;

    private AxisInput(Runtime runtime)
    {
        engineAxes = axisName => runtime.Services.TryGet<Input>()?.GetAxis(axisName) ?? 0f;
        provider = engineAxes;
    }

    /// <summary>The axis provider every rig of the runtime reads through; setting null puts the default back.</summary>
    public Func<string, float> GetInputAxis
    {
        get => provider;
        set => provider = value ?? engineAxes;
    }

    /// <summary>True while the default provider serves.</summary>
    public bool IsDefault => ReferenceEquals(provider, engineAxes);

    /// <summary>The axis input of <paramref name="runtime"/>, made on first use.</summary>
    public static AxisInput Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<AxisInput>() is { } known)
        {
            return known;
        }

        var made = new AxisInput(runtime);
        runtime.Services.Set(made);
        runtime.AddSystem(made);
        return made;
    }

    /// <summary>Puts the default provider back.</summary>
    public void ResetToDefault() => provider = engineAxes;

    /// <summary>Reads an axis through the current provider; a value that is not a finite number reads 0.</summary>
    internal float Read(string axisName)
    {
        float v = provider(axisName);
        return float.IsFinite(v) ? v : 0f;
    }

    void ISceneLifecycleSystem.SceneLoaded(Scene scene)
    {
    }

    /// <summary>Drops a scene's replaced provider when that scene goes away, so no rig calls into a dead scene.</summary>
    void ISceneLifecycleSystem.SceneUnloading(Scene scene) => ResetToDefault();
}
