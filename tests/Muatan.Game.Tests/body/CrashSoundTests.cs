using System.Numerics;
using Muatan.Engine;
using Muatan.Kits;
using Muatan.Testing;

namespace Muatan.Game.Tests.Body;

/// <summary>The body's crash sounds: a box body with the kit's sound component and <see cref="BodyCollider"/>,
/// gliding without gravity or drag into a wall, so the contact begins at exactly the speed it was given.</summary>
public sealed class CrashSoundTests
{
    private static readonly AudioLibrary Clips = new();

    private sealed class Fixture
    {
        public Fixture()
        {
            Runtime = Runtime.CreateHeadless(Log);
            var audio = new AudioSystem(null, Clips);
            Runtime.Services.Set(audio);
            Runtime.AddSystem(audio);
            Runtime.Scenes.Register("Crash", Build);
            Runtime.Scenes.LoadNow("Crash");
            Runtime.Frame(0.02f);
        }

        public MemorySink Log { get; } = new();

        public Runtime Runtime { get; }

        public Rigidbody Body { get; private set; } = null!;

        public VehicleSound Sound { get; private set; } = null!;

        public AudioSource Small => Sound.crashSmall!;

        public AudioSource Big => Sound.crashBig!;

        /// <summary>Sends the body from its start, 1 m before the wall, at <paramref name="speed"/> m/s and runs
        /// frames until it has hit.</summary>
        public void HitAt(float speed)
        {
            Body.Position = new Vector3(0f, 2f, 0f);
            Body.Rotation = Quaternion.Identity;
            Body.AngularVelocity = Vector3.Zero;
            Body.Velocity = new Vector3(0f, 0f, speed);
            new PlaySteps(Runtime.Frame, 0.02f).TryUntil(() => Body.Velocity.Z <= speed * 0.9f, 1.2f);
            Assert.True(Body.Velocity.Z < speed * 0.9f, "the body has not reached the wall");
        }

        private void Build(Scene scene)
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, 3.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);

            var truck = scene.CreateObject("Truck");
            truck.Transform.Position = new Vector3(0f, 2f, 0f);
            Body = truck.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            Body.Drag = 0f;
            Body.AngularDrag = 0f;
            Body.Mass = 2000f;
            truck.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
            Sound = truck.AddComponent<VehicleSound>();
            truck.AddComponent<BodyCollider>();
        }
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(10f, false)]
    [InlineData(10.5f, true)]
    [InlineData(25f, true)]
    public void The_big_crash_sound_plays_above_10_and_the_small_one_up_to_it(float speed, bool big)
    {
        var f = new Fixture();
        var (small0, big0) = (f.Small.PlayId, f.Big.PlayId);

        f.HitAt(speed);

        Assert.Equal((!big, big), (f.Small.PlayId != small0, f.Big.PlayId != big0));
        Assert.Equal(0, f.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_playing_crash_sound_is_not_restarted_and_does_not_hold_back_the_other()
    {
        var f = new Fixture();
        f.HitAt(12f);
        Assert.True(f.Big.isPlaying);
        var bigPlay = f.Big.PlayId;

        // A second hard hit within the big sound's length adds nothing.
        f.HitAt(20f);
        Assert.Equal(bigPlay, f.Big.PlayId);

        // A light hit during it plays the small sound too.
        var smallPlay = f.Small.PlayId;
        f.HitAt(4f);
        Assert.True(f.Big.isPlaying);
        Assert.NotEqual(smallPlay, f.Small.PlayId);
        Assert.True(f.Small.isPlaying);

        // Once the big sound has ended, the next hard hit plays it again.
        for (var i = 0; i < 100; i++)
            f.Runtime.Frame(0.02f);
        Assert.False(f.Big.isPlaying);
        f.HitAt(15f);
        Assert.NotEqual(bigPlay, f.Big.PlayId);
    }
}
