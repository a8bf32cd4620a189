using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// A vehicle's engine and crash sounds. The engine loop plays all the time; every frame its pitch eases
/// towards the revs of the <see cref="IEngineRevs"/> component on the same object, from
/// <see cref="minPitch"/> at idle to <see cref="maxPitch"/> at full revs. Its volume belongs to whoever
/// drives the engine (a gearbox dips it while shifting). <see cref="crashSmall"/> and <see cref="crashBig"/>
/// are one-shot sources for the vehicle's collision handler to start. Sources the scene does not wire are
/// made as child objects with the synthesized clips as soon as the component is added; sources wired
/// by the scene before the first frame replace them.
/// </summary>
public sealed class VehicleSound : Component
{
    private IEngineRevs? revsSource;
    private AudioSource? madeEngine;
    private AudioSource? madeSmall;
    private AudioSource? madeBig;

    public AudioSource? engineSource;

    public AudioSource? crashSmall;

    public AudioSource? crashBig;

    /// <summary>Engine pitch at idle (revs 0).</summary>
    public float minPitch = 0.6f;

    /// <summary>Engine pitch at full revs (revs 1).</summary>
    public float maxPitch = 2.0f;

    /// <summary>How quickly the pitch catches up with the revs, per second (about 1/8 s to get most of the way).</summary>
    public float pitchResponse = 8f;

    /// <summary>The revs value heard this frame, 0 to 1.</summary>
    public float CurrentRevs { get; private set; }

    protected override void Awake()
    {
        // Made at once, so other components can reach the sources from their first callback on.
        // (Inside a scene's build, wake-up comes after the builder, so wired sources are already here.)
        engineSource ??= madeEngine = KitClips.CreateSource(this, "EngineSound", KitClips.Engine(Runtime), loop: true);
        crashSmall ??= madeSmall = KitClips.CreateSource(this, "CrashSmallSound", KitClips.SmallCrash(Runtime), loop: false);
        crashBig ??= madeBig = KitClips.CreateSource(this, "CrashBigSound", KitClips.BigCrash(Runtime), loop: false);
    }

    protected override void Start()
    {
        // A scene builder that wired its own sources after adding the component: drop the ones made for it.
        DropIfReplaced(madeEngine, engineSource);
        DropIfReplaced(madeSmall, crashSmall);
        DropIfReplaced(madeBig, crashBig);
        madeEngine = madeSmall = madeBig = null;
        if (engineSource is null)
            return;
        engineSource.loop = true;
        engineSource.pitch = PitchFor(Revs());
        if (!engineSource.isPlaying && engineSource.clip is not null)
            engineSource.Play();
    }

    protected override void Update()
    {
        if (engineSource is null)
            return;
        float target = PitchFor(Revs());
        float k = 1f - MathF.Exp(-MathF.Max(0f, pitchResponse) * Time.DeltaTime);
        engineSource.pitch += (target - engineSource.pitch) * k;
    }

    /// <summary>The pitch the engine settles at for a revs value (clamped to 0..1).</summary>
    public float PitchFor(float revs) => minPitch + ((maxPitch - minPitch) * revs);

    private static void DropIfReplaced(AudioSource? made, AudioSource? wired)
    {
        if (made is not null && !ReferenceEquals(made, wired))
            made.SceneObject.Destroy();
    }

    private float Revs()
    {
        if (revsSource is not Component { IsDestroyed: false })
            revsSource = FindRevs();
        float r = revsSource?.Revs ?? 0f;
        CurrentRevs = float.IsFinite(r) ? Math.Clamp(r, 0f, 1f) : 0f;
        return CurrentRevs;
    }

    private IEngineRevs? FindRevs()
    {
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IEngineRevs revs)
                return revs;
        }
        return null;
    }
}
