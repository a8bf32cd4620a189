/*
 * Drives audio sources through a headless runtime and checks their playback state, which advances
 * with frame time and needs no sound device. Make builds a one-source scene around a backend that
 * only records what it is handed; the tests then set properties, call Play and step frames by
 * hand. Frame lengths such as 1/64 and 0.125 are exact in binary, so times can be compared without
 * a tolerance.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A silent clip of exactly <paramref name="seconds"/> at 1000 samples a second.</summary>
    private static AudioClip Clip(float seconds) => new("test", new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The scene callback has run by the time LoadNow returns, which is why the captured source can
    /// be returned as non-null. Clip and loop are set there, before a test calls Play.
    /// </summary>
    private static (Runtime Rt, AudioSource Source, RecordingBackend Backend) Make(AudioClip clip, bool loop = false)
    {
        var rt = Runtime.CreateHeadless();
        var backend = new RecordingBackend();
        rt.AddSystem(new AudioSystem(backend, clips: null));
        AudioSource? source = null;
        rt.Scenes.Register("A", s =>
        {
            source = s.CreateObject("Engine").AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = loop;
        });
        rt.Scenes.LoadNow("A");
        return (rt, source!, backend);
    }

    /// <summary>
    /// Reports itself unavailable and plays nothing, so whatever the sources do in these tests
    /// comes from the engine's own clock. LastCount holds the number of sources in the latest
    /// update only.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public int Updates;
        public int LastCount;

        public bool IsAvailable => false;

        public void Update(IReadOnlyList<AudioSource> sources, float masterVolume)
        {
            Updates++;
            LastCount = sources.Count;
        }

        public void StopAll()
        {
        }

        public void Dispose()
        {
        }
    }

    [Theory]
    [InlineData(1f, 64)] // 1 s in 1/64 s frames: the 64th frame reaches the end
    [InlineData(2f, 32)] // pitch 2 plays twice as fast
    [InlineData(0.5f, 128)]
    public void A_one_shot_plays_for_its_length_divided_by_the_pitch(float pitch, int framesPlaying)
    {
        var (rt, source, _) = Make(Clip(1f));
        source.pitch = pitch;
        source.Play();
        int frames = 0;
        // The cap of 1000 frames turns a source that never finishes into a failed count instead of
        // a hang.
        while (source.isPlaying && frames < 1000)
        {
            rt.Frame(1f / 64f);
            frames++;
        }
        Assert.Equal(framesPlaying, frames);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void A_source_started_during_an_update_starts_counting_on_the_next_frame()
    {
        var (rt, source, _) = Make(Clip(0.25f));
        // Calls Play from inside the first frame's component update, not from outside a frame as
        // the other tests do. The 0.25 s clip then reads 0, 0.125 and finished after frames one,
        // two and three.
        var starter = source.SceneObject.AddComponent<StartOnFrame>();
        starter.Source = source;
        rt.Frame(0.125f); // played in this frame's update: still at 0 afterwards
        Assert.Equal((true, 0f), (source.isPlaying, source.time));
        rt.Frame(0.125f);
        Assert.Equal(0.125f, source.time);
        rt.Frame(0.125f);
        Assert.False(source.isPlaying);
    }

    private sealed class StartOnFrame : Component
    {
        public AudioSource? Source;

        protected internal override void Update()
        {
            if (Time.FrameCount == 1)
                Source!.Play();
        }
    }

    [Fact]
    public void A_looping_source_keeps_playing_with_its_time_wrapped_and_stop_ends_it()
    {
        var (rt, source, _) = Make(Clip(0.5f), loop: true);
        source.Play();
        for (int i = 0; i < 11; i++)
            rt.Frame(0.125f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.375f, source.time); // 1.375 s into a 0.5 s loop
        source.Stop();
        rt.Frame(0.1f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_source_and_play_on_awake_restarts_it_without_a_device()
    {
        var (rt, source, backend) = Make(Clip(3f));
        source.playOnAwake = true;
        source.Play();
        rt.Frame(0.02f);
        Assert.Equal(1, backend.LastCount);
        source.SceneObject.SetActive(false);
        // Checked before another frame runs: switching off must stop the source at once, not at
        // the next update.
        Assert.False(source.isPlaying);
        rt.Frame(0.02f);
        Assert.Equal(0, backend.LastCount);
        source.SceneObject.SetActive(true);
        Assert.True(source.isPlaying);
        // Two frames have run, the second with no active source, so the backend must be updated
        // even when its list is empty.
        Assert.True(backend.Updates >= 2);
    }

    [Theory]
    [InlineData(1.5f, -0.5f, 1f, 0f)]
    [InlineData(0.3f, 5f, 0.3f, 3f)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    public void Volume_and_pitch_stay_in_range(float volume, float pitch, float expectVolume, float expectPitch)
    {
        var (_, source, _) = Make(Clip(1f));
        source.volume = volume;
        source.pitch = pitch;
        // NaN is replaced, not clamped to a bound: volume falls to 0 and pitch to 1, while 5 is
        // held to the top pitch of 3.
        Assert.Equal((expectVolume, expectPitch), (source.volume, source.pitch));
    }

    [Fact]
    public void Play_without_a_clip_warns_and_stays_silent()
    {
        var sink = new MemorySink();
        var rt = Runtime.CreateHeadless(sink);
        AudioSource? source = null;
        rt.Scenes.Register("A", s => source = s.CreateObject("Horn").AddComponent<AudioSource>());
        rt.Scenes.LoadNow("A");
        source!.Play();
        Assert.False(source.isPlaying);
        Assert.Equal(1, sink.Count(LogLevel.Warning));
    }
}
