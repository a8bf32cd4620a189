using System.Numerics;

namespace Muatan.Engine;

/// <summary>
/// Soft billboards that leave the emitter along its forward direction, rise, grow and fade out (exhaust smoke).
/// Simulated on the CPU every frame in a fixed pool, so tests can watch particles headless; the window host
/// draws them facing the camera. Switch emission with <c>Emission.Enabled</c>: live particles finish their lives.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private static Texture2D? softTexture;
    private Particle[] pool = new Particle[128];
    private int count;
    private float emitDebt;
    private uint rng = 0x9E3779B9u;

    public ParticleEmitter() => Emission = new EmissionModule(this);

    /// <summary>The emission switch, as a small handle that reads and writes this emitter.</summary>
    public sealed class EmissionModule(ParticleEmitter owner)
    {
        public bool Enabled
        {
            get => owner.EmissionEnabled;
            set => owner.EmissionEnabled = value;
        }
    }

    public EmissionModule Emission { get; }

    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles born per second while emission is on.</summary>
    public float EmissionRate { get; set; } = 24f;

    public float Lifetime { get; set; } = 1.8f;

    public float StartSize { get; set; } = 0.25f;

    public float EndSize { get; set; } = 1.4f;

    /// <summary>Speed along the emitter's forward at birth.</summary>
    public float StartSpeed { get; set; } = 1.2f;

    /// <summary>Upward acceleration (warm smoke rises).</summary>
    public float Buoyancy { get; set; } = 1.1f;

    /// <summary>Random speed added in every direction at birth.</summary>
    public float Spread { get; set; } = 0.35f;

    /// <summary>Fraction of velocity lost per second (air drag).</summary>
    public float Drag { get; set; } = 0.8f;

    public Color StartColor { get; set; } = new(0.35f, 0.35f, 0.35f, 0.55f);

    public Color EndColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0f);

    public Texture Texture { get; set; } = softTexture ??= ProceduralTextures.SoftParticle();

    public int MaxParticles
    {
        get => pool.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size != pool.Length)
            {
                Array.Resize(ref pool, size);
                count = Math.Min(count, size);
            }
        }
    }

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => new(pool, 0, count);

    public void Clear()
    {
        count = 0;
        emitDebt = 0f;
    }

    /// <summary>Ages, moves and fades every particle and emits new ones for <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var drag = MathF.Max(0f, 1f - (Drag * dt));
        for (var i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }

            p.Velocity = (p.Velocity * drag) + new Vector3(0f, Buoyancy * dt, 0f);
            p.Position += p.Velocity * dt;
            var t = p.Progress;
            p.Size = StartSize + ((EndSize - StartSize) * t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
            i++;
        }

        if (!EmissionEnabled || EmissionRate <= 0f)
        {
            emitDebt = 0f;
            return;
        }

        emitDebt += EmissionRate * dt;
        var origin = Transform.Position;
        var forward = Transform.Forward;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            if (count == pool.Length)
            {
                continue;
            }

            var jitter = new Vector3(NextSigned(), NextSigned(), NextSigned()) * Spread;
            pool[count++] = new Particle
            {
                Position = origin,
                Velocity = (forward * StartSpeed) + jitter,
                Lifetime = Lifetime * (0.8f + (0.4f * Next01())),
                Size = StartSize,
                Color = StartColor,
                Rotation = Next01() * MathF.Tau,
            };
        }
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    protected internal override void OnEnable() => RenderRegistry.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(Scene).Remove(this);

    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / (float)0x1000000;
    }

    private float NextSigned() => (Next01() * 2f) - 1f;
}
