using Muatan.Engine;
using Muatan.Kits;

namespace Muatan.Kits.Tests;

public sealed class VehicleSoundTests
{
    /// <summary>Stands in for the truck's drive component.</summary>
    private sealed class FakeEngine : Component, IEngineRevs
    {
        public float revs;

        public float load;

        public float Revs => revs;

        public float Load => load;
    }

    private static (KitWorld World, FakeEngine Engine, VehicleSound Sound) Truck(Action<VehicleSound>? wire = null)
    {
        FakeEngine? engine = null;
        VehicleSound? sound = null;
        var world = new KitWorld(scene =>
        {
            var truck = scene.CreateObject("Truck");
            engine = truck.AddComponent<FakeEngine>();
            sound = truck.AddComponent<VehicleSound>();
            wire?.Invoke(sound);
        });
        world.Frames();
        return (world, engine!, sound!);
    }

    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(0.25f, 0.95f)]
    [InlineData(0.5f, 1.3f)]
    [InlineData(1f, 2.0f)]
    [InlineData(3f, 2.0f)] // out of range revs are clamped
    [InlineData(-1f, 0.6f)]
    public void PitchSettlesOnTheRevs(float revs, float pitch)
    {
        var (world, engine, sound) = Truck();
        engine.revs = revs;
        world.Frames(120);
        Assert.Equal(pitch, sound.engineSource!.pitch, 3);
    }

    [Fact]
    public void PitchClimbsSmoothlyWithoutJumpOrOvershoot()
    {
        var (world, engine, sound) = Truck();
        world.Frames(60);
        Assert.Equal(0.6f, sound.engineSource!.pitch, 3);

        engine.revs = 1f;
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            world.Frames();
            seen.Add(sound.engineSource.pitch);
        }
        // One frame moves only part of the way; every frame gets closer; none passes the target.
        Assert.InRange(seen[0], 0.61f, 1.0f);
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i] > seen[i - 1] && seen[i] <= 2.0f, $"frame {i}: {seen[i - 1]} -> {seen[i]}");
        Assert.True(seen[^1] > 1.95f);

        // Back down to idle the same way.
        engine.revs = 0f;
        world.Frames();
        Assert.InRange(sound.engineSource.pitch, 1.4f, 1.99f);
    }

    /// <summary>An engine whose revs ease after where they settle at 5 per second, as a truck's gear factor does,
    /// while the settled revs move with the speed.</summary>
    private sealed class EasingEngine : Component, IEngineRevs
    {
        public float revs;
        public float settled;
        public float settledPerSecond;
        public int gear;

        public float Revs => revs;

        public float Load => 0f;

        public float SettledRevs => settled;

        public int Gear => gear;

        protected override void Update()
        {
            settled = Math.Clamp(settled + (settledPerSecond * Time.DeltaTime), 0f, 1f);
            revs += (settled - revs) * (1f - MathF.Exp(-5f * Time.DeltaTime));
        }
    }

    public static TheoryData<string, float, float, float, float> Shifts => new()
    {
        // An up-shift at full revs into gear 1 of 10 while the truck gathers speed: the revs fall from 1 to 0.19.
        { "up", 1f, 0.19f, 1f, 0.15f },
        // A down-shift into gear 0 while the truck slows: the revs drop from 0.19 to 0 and climb to the top of gear 0.
        { "down", 0.19f, 0.97f, 0f, -0.1f },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void AfterAGearChangeThePitchMovesToTheNewGearsRevsQuicklyAndSmoothly(string shift, float before, float settledAfter, float revsAfter, float settledPerSecond)
    {
        EasingEngine? engine = null;
        VehicleSound? sound = null;
        var world = new KitWorld(scene =>
        {
            var truck = scene.CreateObject("Truck");
            engine = truck.AddComponent<EasingEngine>();
            engine.revs = engine.settled = before;
            sound = truck.AddComponent<VehicleSound>();
        });
        world.Frames(120);
        var pitch = sound!.engineSource!;
        Assert.Equal(sound.PitchFor(before), pitch.pitch, 3);

        engine!.settled = settledAfter;
        engine.revs = revsAfter;
        engine.gear += settledAfter < before ? 1 : -1;
        engine.settledPerSecond = settledPerSecond;
        float last = pitch.pitch;
        var steps = new List<float>();
        for (int frame = 0; frame < 15; frame++) // a quarter of a second
        {
            world.Frames();
            steps.Add(pitch.pitch - last);
            last = pitch.pitch;
        }
        // There within a quarter of a second, while the revs themselves are still well short of it.
        float there = sound.PitchFor(engine.settled);
        Assert.True(MathF.Abs(pitch.pitch - there) < 0.01f * there, $"{shift}: pitch {pitch.pitch} at 0.25 s, the new gear's {there}");
        Assert.True(MathF.Abs(engine.revs - engine.settled) > 0.2f, "the revs are still on their way");
        // One way only, and gently: from one frame to the next the pace changes by less than a fifth of the
        // whole move, the first frame's included (an easing that starts at full pace jumps by twice that).
        float move = sound.PitchFor(settledAfter) - sound.PitchFor(before);
        float pace = 0f;
        foreach (float step in steps.Take(10))
        {
            Assert.True(step * MathF.Sign(move) >= 0f, $"{shift}: a step of {step} the wrong way");
            Assert.True(MathF.Abs(step - pace) < 0.2f * MathF.Abs(move), $"{shift}: the pace jumps from {pace} to {step} of {move}");
            pace = step;
        }

        // Once the revs have caught up, the pitch is the revs' again, with nothing left over.
        world.Frames(60);
        engine.settledPerSecond = 0f;
        world.Frames(60);
        Assert.Equal(sound.PitchFor(engine.revs), pitch.pitch, 3);
    }

    [Fact]
    public void ASuddenChangeOfSpeedInTheSameGearIsHeardThroughTheRevs()
    {
        // A crash or a bounce moves the settled revs as far as a shift does, but no gear changes: the pitch keeps
        // following the revs' own easing, as before.
        EasingEngine? engine = null;
        VehicleSound? sound = null;
        var world = new KitWorld(scene =>
        {
            var truck = scene.CreateObject("Truck");
            engine = truck.AddComponent<EasingEngine>();
            engine.revs = engine.settled = 0.8f;
            sound = truck.AddComponent<VehicleSound>();
        });
        world.Frames(120);
        engine!.settled = 0.1f;
        var pitch = sound!.engineSource!;
        float eased = pitch.pitch;
        for (int frame = 0; frame < 15; frame++)
        {
            world.Frames();
            eased += (sound.PitchFor(engine.revs) - eased) * (1f - MathF.Exp(-sound.pitchResponse * KitWorld.Dt));
        }
        Assert.Equal(eased, pitch.pitch, 3);
        Assert.True(pitch.pitch > sound.PitchFor(engine.settled) + 0.3f, $"pitch {pitch.pitch}");
    }

    [Fact]
    public void MakesItsOwnSourcesWhenNoneAreWired()
    {
        var (world, _, sound) = Truck();
        Assert.NotNull(sound.engineSource?.clip);
        Assert.True(sound.engineSource.loop);
        Assert.True(sound.engineSource.isPlaying);
        Assert.NotNull(sound.crashSmall?.clip);
        Assert.NotNull(sound.crashBig?.clip);
        Assert.False(sound.crashSmall.loop);
        Assert.False(sound.crashSmall.isPlaying);
        Assert.NotSame(sound.crashSmall.clip, sound.crashBig.clip);
        Assert.True(sound.crashBig.clip.Length > sound.crashSmall.clip.Length);

        // A crash sound plays once and ends; the engine keeps running.
        sound.crashSmall.Play();
        world.Frames(60);
        Assert.False(sound.crashSmall.isPlaying);
        Assert.True(sound.engineSource.isPlaying);
    }

    [Fact]
    public void SourcesExistFromTheMomentTheComponentIsAdded()
    {
        VehicleSound? sound = null;
        _ = new KitWorld(scene => sound = scene.CreateObject("Truck").AddComponent<VehicleSound>());
        Assert.NotNull(sound!.engineSource);
        Assert.NotNull(sound.crashSmall);
        Assert.NotNull(sound.crashBig);
    }

    [Fact]
    public void ASourceWiredAfterAddingItDuringPlayReplacesTheOneItMade()
    {
        var world = new KitWorld(_ => { });
        world.Frames();
        var truck = world.Scene.CreateObject("LateTruck");
        var sound = truck.AddComponent<VehicleSound>();
        var made = sound.engineSource!;
        var mine = world.Scene.CreateObject("Mine", truck).AddComponent<AudioSource>();
        mine.clip = made.clip;
        sound.engineSource = mine;
        world.Frames();
        Assert.True(made.IsDestroyed);
        Assert.True(mine.isPlaying);
        Assert.False(sound.crashSmall!.IsDestroyed);
    }

    [Fact]
    public void KeepsWiredSourcesAndLeavesTheVolumeToTheGearbox()
    {
        AudioSource? mine = null;
        var (world, _, sound) = Truck(s =>
        {
            mine = s.SceneObject.Scene.CreateObject("Mine", s.SceneObject).AddComponent<AudioSource>();
            mine.clip = new AudioClip("test", new float[100], 1000);
            s.engineSource = mine;
        });
        Assert.Same(mine, sound.engineSource);
        Assert.True(mine!.isPlaying);
        Assert.Null(world.Scene.FindObject("EngineSound")); // no engine source of its own beside the wired one
        Assert.NotNull(world.Scene.FindObject("CrashBigSound"));
        mine.volume = 0.3f;
        world.Frames(30);
        Assert.Equal(0.3f, mine.volume);
    }

    /// <summary>Sets the engine's volume in its own update, as a gearbox does in the middle of a frame.</summary>
    private sealed class VolumeSetter : Component
    {
        public VehicleSound? sound;
        public float volume = 1f;

        protected override void Update() => sound!.engineSource!.volume = volume;
    }

    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(1f, 1f, 0.3f)] // an up-shift's dip reaches the load layer too
    [InlineData(0f, 0.5f, 0.7f)]
    public void TheLoadLayerPlaysInStepWithTheEngineAtItsPitchAndTheLoadsShareOfItsVolume(float revs, float load, float volume)
    {
        var (world, engine, sound) = Truck();
        var setter = sound.SceneObject.AddComponent<VolumeSetter>();
        setter.sound = sound;
        engine.revs = revs;
        engine.load = load;
        var engineSource = sound.engineSource!;
        var layer = sound.engineLoadSource!;
        for (int frame = 0; frame < 90; frame++)
        {
            setter.volume = frame % 2 == 0 ? volume : 1f;
            world.Frames();
            Assert.True(layer.isPlaying);
            Assert.Equal(engineSource.pitch, layer.pitch);
            Assert.Equal(engineSource.time, layer.time, 5);
            float share = layer.volume / engineSource.volume;
            Assert.Equal(frame % 2 == 0 ? volume : 1f, engineSource.volume);
            Assert.InRange(share, sound.CurrentLoad - sound.loadWander - 0.001f, sound.CurrentLoad + sound.loadWander + 0.001f);
        }
        float expected = sound.coastLoad + ((1f - sound.coastLoad) * load);
        Assert.Equal(expected, sound.CurrentLoad, 2);
        Assert.InRange(layer.volume / engineSource.volume, expected - sound.loadWander - 0.001f, expected + sound.loadWander + 0.001f);
    }

    [Fact]
    public void ThrottleRaisesTheLoadLayerQuicklyAndLiftingOffLowersItWithoutAJump()
    {
        var (world, engine, sound) = Truck();
        var layer = sound.engineLoadSource!;
        engine.revs = 0.6f;
        world.Frames(60);
        float coasting = layer.volume;
        engine.load = 1f;
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            world.Frames();
            seen.Add(sound.CurrentLoad);
        }
        Assert.True(seen[^1] > 0.95f, "the load is heard within half a second");
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i] >= seen[i - 1] && seen[i] - seen[i - 1] < 0.25f, $"frame {i}: {seen[i - 1]} -> {seen[i]}");
        Assert.True(layer.volume > coasting + 0.6f, $"{coasting} -> {layer.volume}");

        engine.load = 0f;
        world.Frames();
        Assert.InRange(sound.CurrentLoad, 0.5f, 0.99f);
        world.Frames(60);
        Assert.Equal(sound.coastLoad, sound.CurrentLoad, 2);
    }

    [Fact]
    public void TheLoadLayerFollowsTheEnginesGroupRestartAndStop()
    {
        var (world, _, sound) = Truck();
        var engineSource = sound.engineSource!;
        var layer = sound.engineLoadSource!;
        var group = world.Audio.Group("engine");
        engineSource.group = group;
        world.Frames(20);
        Assert.Same(group, layer.group);

        engineSource.time = 3.25f; // moved: the layer jumps with it
        world.Frames();
        Assert.Equal(engineSource.time, layer.time, 5);
        Assert.True(layer.time > 3.25f);
        engineSource.Play();
        world.Frames(3);
        Assert.Equal(engineSource.time, layer.time, 5);

        engineSource.Stop();
        world.Frames();
        Assert.False(layer.isPlaying);
        engineSource.Play(); // between frames: the engine counts its next frame, the layer only the one after
        world.Frames(2);
        Assert.True(layer.isPlaying);
        Assert.True(engineSource.time > 0f);
        Assert.Equal(engineSource.time, layer.time, 5);
    }

    [Fact]
    public void AWiredEngineWithoutALoadLayerKeepsOneEngineSound()
    {
        var (world, _, sound) = Truck(s =>
        {
            var mine = s.SceneObject.Scene.CreateObject("Mine", s.SceneObject).AddComponent<AudioSource>();
            mine.clip = new AudioClip("test", new float[100], 1000);
            s.engineSource = mine;
        });
        world.Frames(5);
        Assert.Null(sound.engineLoadSource);
        Assert.Null(world.Scene.FindObject("EngineLoadSound"));
    }

    [Fact]
    public void WithoutRevsItIdles()
    {
        VehicleSound? sound = null;
        var world = new KitWorld(scene => sound = scene.CreateObject("Cart").AddComponent<VehicleSound>());
        world.Frames(30);
        Assert.Equal(0.6f, sound!.engineSource!.pitch, 3);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
