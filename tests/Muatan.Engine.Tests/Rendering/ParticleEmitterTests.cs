/*
 * Runs a particle emitter without a window and checks its counts and the drift of its particles.
 * Time moves either through whole runtime frames or through Simulate on the emitter alone.
 * Expected counts follow from the rate of 20 a second set in Make, the lifetime and the pool size.
 */
using System.Numerics;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static (Runtime Rt, ParticleEmitter Emitter) Make()
    {
        ParticleEmitter e = null!;
        var scene = RenderTestScene.Load(s =>
        {
            var o = s.CreateObject("Exhaust");
            o.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            e = o.AddComponent<ParticleEmitter>();
            e.EmissionRate = 20f;
            e.Lifetime = 1f;
        });
        return (scene.Runtime, e);
    }

    [Fact]
    public void Emission_on_fills_the_air_with_rising_fading_particles()
    {
        var (rt, e) = Make();
        // Longer than the one second run below, so no particle dies and the count is purely what
        // was emitted.
        e.Lifetime = 2f;
        for (var i = 0; i < 60; i++)
        {
            rt.Frame(1f / 60f);
        }

        Assert.InRange(e.ParticleCount, 19, 21); // 20 a second for one second
        var oldest = e.Particles[0];
        float height = 0f, old = 0f;
        foreach (var p in e.Particles)
        {
            if (p.Age > oldest.Age)
            {
                oldest = p;
            }

            // Younger particles are still close to the emitter's height of 2 and would hide the
            // rise.
            if (p.Age > 0.5f)
            {
                height += p.Position.Y;
                old++;
            }
        }

        // Blown out sideways (the emitter faces +Z), the smoke still rises on average.
        Assert.True(height / old > 2.1f, $"smoke rises: mean height {height / old} of {old}");
        Assert.True(oldest.Position.Z > 0.3f, "smoke leaves along the emitter's forward");
        Assert.True(oldest.Color.A < e.StartColor.A, "smoke fades");
        Assert.True(oldest.Size > e.StartSize, "smoke spreads");
    }

    [Fact]
    public void Emission_off_lets_the_live_particles_die_out()
    {
        var (rt, e) = Make();
        for (var i = 0; i < 30; i++)
        {
            rt.Frame(1f / 60f);
        }

        e.Emission.Enabled = false;
        Assert.False(e.EmissionEnabled);
        rt.Frame(1f / 60f);
        var afterSwitch = e.ParticleCount;
        Assert.True(afterSwitch > 0);
        // 1.5 seconds, longer than the lifetime of 1, so even the last particle emitted has died.
        for (var i = 0; i < 90; i++)
        {
            rt.Frame(1f / 60f);
        }

        Assert.Equal(0, e.ParticleCount);
        e.Emission.Enabled = true;
        // Half a second at 20 a second gives exactly 10, so the time spent switched off must not
        // be made up for.
        e.Simulate(0.5f);
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void The_pool_caps_the_number_of_particles()
    {
        var (_, e) = Make();
        e.MaxParticles = 5;
        e.Lifetime = 10f;
        // Two seconds ask for 40 particles and none dies within them, so only the pool size can
        // hold the count at 5.
        for (var i = 0; i < 20; i++)
        {
            e.Simulate(0.1f);
        }

        Assert.Equal(5, e.ParticleCount);
    }
}
