using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// A vehicle's engine and crash sounds. The engine loop plays all the time; every frame its pitch eases
/// towards the revs of the <see cref="IEngineRevs"/> component on the same object, from
/// <see cref="minPitch"/> at idle to <see cref="maxPitch"/> at full revs. Its volume belongs to whoever
/// drives the engine (a gearbox dips it while shifting). <see cref="engineLoadSource"/> plays what pulling
/// adds to the engine, in step with it: same pitch, same group, its volume the engine's times the engine's
/// eased load, so on throttle the engine is louder and harsher than coasting at the same revs. The load
/// wanders a little at random, as a governor hunts, so the sound never settles into a repeat. After a gear
/// change the pitch moves to the new gear's revs in about 0.2 s, smoothly at both ends, instead of trailing the
/// revs' own slow easing. <see cref="crashSmall"/> and <see cref="crashBig"/>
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
    private AudioSource? madeLoad;
    private readonly Random wanderRandom = new(5);
    private float wander;
    private float wanderTarget;
    private float wanderLeft;
    private int enginePlayId = int.MinValue;
    private int lastGear = int.MinValue;
    private float shiftLeft;
    private float shiftSide;
    private float shiftGlide;

    public AudioSource? engineSource;

    /// <summary>The engine's load layer; null: the engine has one sound at every load.</summary>
    public AudioSource? engineLoadSource;

    public AudioSource? crashSmall;

    public AudioSource? crashBig;

    /// <summary>Engine pitch at idle (revs 0).</summary>
    public float minPitch = 0.6f;

    /// <summary>Engine pitch at full revs (revs 1).</summary>
    public float maxPitch = 2.0f;

    /// <summary>How quickly the pitch catches up with the revs, per second (about 1/8 s to get most of the way).</summary>
    public float pitchResponse = 8f;

    /// <summary>How quickly the pitch moves to a new gear's revs, per second, through two easings in a row: the
    /// move starts and ends gently and is over in about 0.2 s, where the revs themselves take most of a second
    /// to settle.</summary>
    public float shiftResponse = 30f;

    /// <summary>Longest a move to a new gear's revs lasts, in seconds, before the pitch follows the revs again.</summary>
    public float shiftLongest = 1f;

    /// <summary>Share of the load layer while the engine idles or coasts: a governor holding idle pulls a little.</summary>
    public float coastLoad = 0.1f;

    /// <summary>How quickly the heard load follows the throttle, per second, going up and coming down.</summary>
    public float loadRise = 10f;

    public float loadFall = 6f;

    /// <summary>Largest random wander of the heard load either way.</summary>
    public float loadWander = 0.07f;

    /// <summary>The revs value heard this frame, 0 to 1.</summary>
    public float CurrentRevs { get; private set; }

    /// <summary>The load heard this frame, 0 to 1: the load layer's share of the engine's volume.</summary>
    public float CurrentLoad { get; private set; }

    protected override void Awake()
    {
        // Made at once, so other components can reach the sources from their first callback on.
        // (Inside a scene's build, wake-up comes after the builder, so wired sources are already here.)
        engineSource ??= madeEngine = KitClips.CreateSource(this, "EngineSound", KitClips.Engine(Runtime), loop: true);
        crashSmall ??= madeSmall = KitClips.CreateSource(this, "CrashSmallSound", KitClips.SmallCrash(Runtime), loop: false);
        crashBig ??= madeBig = KitClips.CreateSource(this, "CrashBigSound", KitClips.BigCrash(Runtime), loop: false);
        engineLoadSource ??= madeLoad = KitClips.CreateSource(this, "EngineLoadSound", KitClips.EngineLoad(Runtime), loop: true);
    }

    protected override void Start()
    {
        // A scene builder that wired its own sources after adding the component: drop the ones made for it.
        DropIfReplaced(madeEngine, engineSource);
        DropIfReplaced(madeSmall, crashSmall);
        DropIfReplaced(madeBig, crashBig);
        DropIfReplaced(madeLoad, engineLoadSource);
        // A scene that wires its own engine but no load layer keeps one engine sound.
        if (madeLoad is not null && !ReferenceEquals(madeEngine, engineSource) && ReferenceEquals(madeLoad, engineLoadSource))
        {
            madeLoad.SceneObject.Destroy();
            engineLoadSource = null;
        }
        madeEngine = madeSmall = madeBig = madeLoad = null;
        if (engineSource is null)
            return;
        engineSource.loop = true;
        engineSource.pitch = PitchFor(Revs());
        if (!engineSource.isPlaying && engineSource.clip is not null)
            engineSource.Play();
        CurrentLoad = coastLoad;
        FollowEngine();
    }

    protected override void Update()
    {
        if (engineSource is null)
            return;
        float dt = Time.DeltaTime;
        float revs = Revs();
        float settled = SettledRevs();
        WatchForShift(revs, settled, dt);
        if (shiftLeft > 0f)
        {
            float s = 1f - MathF.Exp(-MathF.Max(0f, shiftResponse) * dt);
            shiftGlide += (PitchFor(settled) - shiftGlide) * s;
            engineSource.pitch += (shiftGlide - engineSource.pitch) * s;
        }
        else
        {
            float k = 1f - MathF.Exp(-MathF.Max(0f, pitchResponse) * dt);
            engineSource.pitch += (PitchFor(revs) - engineSource.pitch) * k;
        }

        float wanted = Math.Clamp(coastLoad + ((1f - coastLoad) * Load()), 0f, 1f);
        float rate = wanted > CurrentLoad ? loadRise : loadFall;
        CurrentLoad += (wanted - CurrentLoad) * (1f - MathF.Exp(-MathF.Max(0f, rate) * dt));
        Wander(dt);
    }

    /// <summary>After every update (a gearbox included) the load layer takes the engine's pitch and volume.</summary>
    protected override void LateUpdate() => FollowEngine();

    private void FollowEngine()
    {
        if (engineSource is null || engineLoadSource is null)
            return;
        var layer = engineLoadSource;
        layer.loop = true;
        layer.group = engineSource.group;
        layer.pitch = engineSource.pitch;
        layer.volume = engineSource.volume * Math.Clamp(CurrentLoad + wander, 0f, 1f);
        if (!engineSource.isPlaying)
        {
            if (layer.isPlaying)
                layer.Stop();
            enginePlayId = int.MinValue;
            return;
        }
        if (layer.clip is null)
            return;
        if (enginePlayId != engineSource.PlayId || !layer.isPlaying)
        {
            // Started or moved: the layer starts again at the engine's place, so the two stay in step.
            enginePlayId = engineSource.PlayId;
            if (!layer.isPlaying || engineSource.time == 0f)
                layer.Play();
            if (engineSource.time != 0f)
                layer.time = engineSource.time;
        }
        else if (layer.time != engineSource.time)
        {
            // A start that counts from the next frame while the engine counted this one: back in step.
            layer.time = engineSource.time;
        }
    }

    /// <summary>A gear change moves the settled revs at a stroke while the revs ease after them: from then on the
    /// pitch heads for the settled revs, until the revs reach or cross them (or <see cref="shiftLongest"/>
    /// has passed), and follows the revs again from there, where the two meet. Anything else that moves the
    /// settled revs quickly (a crash, a bounce) is heard through the revs' own easing.</summary>
    private void WatchForShift(float revs, float settled, float dt)
    {
        float gap = settled - revs;
        int gear = revsSource?.Gear ?? 0;
        if (lastGear != int.MinValue && gear != lastGear && MathF.Abs(gap) > 0.02f)
        {
            if (shiftLeft <= 0f)
                shiftGlide = engineSource!.pitch;
            shiftLeft = shiftLongest;
            shiftSide = MathF.Sign(gap);
        }
        lastGear = gear;
        if (shiftLeft <= 0f)
            return;
        shiftLeft -= dt;
        if (MathF.Abs(gap) < 0.02f || MathF.Sign(gap) != shiftSide)
            shiftLeft = 0f;
    }

    /// <summary>A slow random drift of the heard load: a new aim every second or so, eased towards.</summary>
    private void Wander(float dt)
    {
        wanderLeft -= dt;
        if (wanderLeft <= 0f)
        {
            wanderLeft = 0.6f + wanderRandom.NextSingle();
            wanderTarget = ((wanderRandom.NextSingle() * 2f) - 1f) * loadWander;
        }
        wander += (wanderTarget - wander) * (1f - MathF.Exp(-2f * dt));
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

    private float SettledRevs()
    {
        float r = revsSource?.SettledRevs ?? 0f;
        return float.IsFinite(r) ? Math.Clamp(r, 0f, 1f) : CurrentRevs;
    }

    private float Load()
    {
        float l = revsSource?.Load ?? 0f;
        return float.IsFinite(l) ? Math.Clamp(l, 0f, 1f) : 0f;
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
