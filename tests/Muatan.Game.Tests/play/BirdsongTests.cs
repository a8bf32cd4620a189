/*
 * Listens to Birdsong frame by frame on a headless runtime that holds only an audio system and one
 * scene. World builds that scene, with a looping wind source and the birds on the same object, and
 * Listen turns the voices' states into a list of started calls. The tests then check that the song
 * does not repeat, that it depends on the wind, and that the calls move from side to side.
 */
using Muatan.Engine;

namespace Muatan.Game.Tests.play;

/// <summary>Birds over the wind on a bare runtime: which calls start, when, at what pitch and loudness.</summary>
[Collection(nameof(BirdsongTests))]
public sealed class BirdsongTests
{
    /// <summary>
    /// Also sets how finely calls are timed: a start is known only to the frame, about 0.033 s,
    /// well inside the 0.2 s tolerance used when looking for repeats.
    /// </summary>
    private const float Dt = 1f / 30f;

    private static readonly AudioLibrary Clips = new();

    private sealed record Call(double At, string Clip, float Pitch, float Volume);

    private static (Runtime Runtime, AudioSource Wind, Birdsong Birds) World(bool windPlays)
    {
        var runtime = Runtime.CreateHeadless(new MemorySink());
        var audio = new AudioSystem(null, Clips);
        runtime.Services.Set(audio);
        runtime.AddSystem(audio);
        AudioSource? wind = null;
        Birdsong? birds = null;
        runtime.Scenes.Register("Birds", s =>
        {
            wind = s.CreateObject("Ambient Sound").AddComponent<AudioSource>();
            wind.clip = Clips.Ambience;
            wind.loop = true;
            birds = wind.SceneObject.AddComponent<Birdsong>();
            birds.ambience = wind;
        });
        // The registered builder has to run before the return, since it is what fills wind and
        // birds.
        runtime.Scenes.LoadNow("Birds");
        if (windPlays)
            wind!.Play();
        return (runtime, wind!, birds!);
    }

    /// <summary>Runs <paramref name="seconds"/> and lists every call started, with the moment it started.</summary>
    private static List<Call> Listen(Runtime runtime, Birdsong birds, double seconds, double from = 0)
    {
        var calls = new List<Call>();
        // Voices are reused, so isPlaying alone cannot tell a new call from one still sounding. A
        // voice counts as started when its PlayId differs from the one noted in the frame before,
        // or when it was not seen yet.
        var seen = new Dictionary<AudioSource, int>();
        for (int f = 0; f < seconds / Dt; f++)
        {
            runtime.Frame(Dt);
            foreach (var v in birds.Voices)
            {
                if (v.isPlaying && (!seen.TryGetValue(v, out int id) || id != v.PlayId))
                    calls.Add(new Call(from + (f * Dt), v.clip!.Name, v.pitch, v.volume));
                seen[v] = v.PlayId;
            }
        }
        return calls;
    }

    [Fact]
    public void The_birds_never_sing_the_same_stretch_twice()
    {
        var (runtime, _, birds) = World(windPlays: true);
        var calls = Listen(runtime, birds, 120);

        Assert.True(calls.Select(c => c.Clip).Distinct().Count() >= 5, "few kinds of call: " + string.Join(" ", calls.Select(c => c.Clip)));
        Assert.True(calls.Select(c => MathF.Round(c.Pitch, 2)).Distinct().Count() >= 10, "the calls keep their pitch");
        Assert.True(calls.Max(c => c.Volume) > calls.Min(c => c.Volume) * 1.5f, "every bird as loud as the next");

        var gaps = calls.Zip(calls.Skip(1), (a, b) => b.At - a.At).ToList();
        Assert.True(gaps.Max() - gaps.Min() > 1.5, "calls at a steady pace");
        // No stretch of 12 s (or any length up to 30 s) holds the same calls at the same places as the next.
        for (double period = 3; period <= 30; period += 0.5)
        {
            // For a period of 12 s, a call at 20 s counts as repeated if the same clip starts
            // between 31.8 and 32.2 s at nearly the same pitch. Calls whose partner would fall at
            // 110 s or later are left out, so the search stays clear of the recording's end.
            int same = 0, compared = 0;
            foreach (var c in calls.Where(c => c.At + period < 110))
            {
                compared++;
                if (calls.Any(d => d.Clip == c.Clip && Math.Abs(d.At - c.At - period) < 0.2 && Math.Abs(d.Pitch - c.Pitch) < 0.01f))
                    same++;
            }
            // Integer division: with 7 calls compared, at most 2 may match. Fewer than 2 compared
            // calls also fail, so the song must be dense enough to judge.
            Assert.True(same < compared / 2, $"the birdsong comes back after {period} s ({same} of {compared} calls)");
        }
    }

    [Fact]
    public void Without_the_wind_the_birds_are_silent_and_stop_with_it()
    {
        var (runtime, wind, birds) = World(windPlays: false);
        Assert.Empty(Listen(runtime, birds, 30));

        wind.Play();
        var calls = Listen(runtime, birds, 30);
        Assert.NotEmpty(calls);
        // Waits for a bird in mid-call, so that the check after Stop has a sounding voice to see
        // silenced.
        while (!birds.Voices.Any(v => v.isPlaying))
            runtime.Frame(Dt);
        wind.Stop();
        // A single frame is all the birds get to notice that the wind has stopped.
        runtime.Frame(Dt);
        Assert.DoesNotContain(birds.Voices, v => v.isPlaying);
        Assert.Empty(Listen(runtime, birds, 20));
    }

    [Fact]
    public void The_birds_sing_from_both_sides_each_away_from_the_last()
    {
        var (runtime, _, birds) = World(windPlays: true);
        var places = new List<float>();
        var seen = new Dictionary<AudioSource, int>();
        for (int f = 0; f < 120 / Dt; f++)
        {
            runtime.Frame(Dt);
            foreach (var v in birds.Voices)
            {
                // Same start test as in Listen, but it keeps the pan, which Call does not carry.
                if (v.isPlaying && (!seen.TryGetValue(v, out int id) || id != v.PlayId))
                    places.Add(v.pan);
                seen[v] = v.PlayId;
            }
        }

        Assert.True(places.Count > 20, $"only {places.Count} calls");
        Assert.Contains(places, p => p < -0.5f);
        Assert.Contains(places, p => p > 0.5f);
        Assert.Contains(places, p => Math.Abs(p) < 0.3f);
        Assert.All(places, p => Assert.InRange(p, -birds.spread, birds.spread));
        // Distances between neighbours in time: calls at -0.6 and then 0.1 are 0.7 apart. The
        // smallest one counts, so one close pair fails the test.
        var moves = places.Zip(places.Skip(1), (a, b) => Math.Abs(b - a)).ToList();
        Assert.True(moves.Min() > 0.25f, $"two birds in a row sang from nearly the same place ({moves.Min():0.00} apart)");
    }
}
