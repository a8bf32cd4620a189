using Muatan.Engine;

namespace Muatan.Game;

/// <summary>
/// Birds singing over the ambient sound while it plays: each call is taken at random from the library's calls,
/// at a random moment (now and then answered by a second bird of the same kind), each at its own pitch
/// and loudness, so the birdsong never comes round again. Each bird sits somewhere between the speakers, away
/// from the one before, and an answer comes from across the way. Silent, a call in progress included, while the
/// ambient sound is stopped.
/// </summary>
public sealed class Birdsong : Component
{
    private readonly List<AudioSource> voices = [];
    private Random random = new(0);
    private Random places = new(1);
    private float place;
    private float wait;
    private int answering = -1;

    /// <summary>The wind the birds sing over; they sing only while it plays.</summary>
    public AudioSource? ambience;

    /// <summary>The calls to choose from; null takes the audio library's.</summary>
    public IReadOnlyList<AudioClip>? calls;

    /// <summary>How many birds can be heard at once.</summary>
    public int voiceCount = 3;

    /// <summary>Shortest pause between calls and the mean of the random rest added to it, in seconds.</summary>
    public float minimumGap = 0.5f;

    public float meanGap = 2.2f;

    /// <summary>Chance that a call is answered by another bird of its kind.</summary>
    public float answerChance = 0.35f;

    /// <summary>Loudness of the loudest call.</summary>
    public float volume = 0.7f;

    /// <summary>How far to the sides the birds sit: 0 all in the middle, 1 out to the speakers.</summary>
    public float spread = 0.85f;

    public int seed = 7;

    /// <summary>The birds' sources, one per voice.</summary>
    public IReadOnlyList<AudioSource> Voices => voices;

    protected override void Start()
    {
        random = new Random(seed);
        places = new Random(seed + 1); // its own draws, so where the birds sit leaves which calls they sing alone
        calls ??= Runtime.Services.TryGet<AudioSystem>()?.Clips.BirdCalls ?? BirdSynth.Calls();
        for (int i = 0; i < voiceCount; i++)
            voices.Add(Scene.CreateObject("Bird " + i, SceneObject).AddComponent<AudioSource>());
        wait = NextGap();
    }

    protected override void Update()
    {
        if (ambience is not { isPlaying: true } || calls is not { Count: > 0 })
        {
            foreach (var v in voices)
            {
                if (v.isPlaying)
                    v.Stop();
            }
            answering = -1;
            return;
        }
        wait -= Time.UnscaledDeltaTime;
        if (wait <= 0f)
            Sing(calls);
    }

    private void Sing(IReadOnlyList<AudioClip> from)
    {
        AudioSource? voice = null;
        foreach (var v in voices)
        {
            if (!v.isPlaying)
            {
                voice = v;
                break;
            }
        }
        if (voice is null)
        {
            wait = 0.3f;
            return;
        }
        bool answer = answering >= 0;
        int call = answer ? answering : random.Next(from.Count);
        voice.clip = from[call];
        voice.loop = false;
        voice.pitch = 0.88f + (random.NextSingle() * 0.27f);
        voice.volume = volume * (0.35f + (random.NextSingle() * 0.65f));
        place = answer ? Across(place) : Elsewhere(place);
        voice.pan = place * spread;
        voice.Play();

        if (answering < 0 && random.NextSingle() < answerChance)
        {
            // Another bird of the kind answers soon after this call ends.
            answering = call;
            wait = (voice.clip.Length / voice.pitch) + 0.15f + (random.NextSingle() * 0.5f);
        }
        else
        {
            answering = -1;
            wait = NextGap();
        }
    }

    /// <summary>A place at least a third of the way across from <paramref name="last"/>, -1 to 1.</summary>
    private float Elsewhere(float last)
    {
        float p;
        do
            p = (places.NextSingle() * 2f) - 1f;
        while (MathF.Abs(p - last) < 0.66f);
        return p;
    }

    /// <summary>A place on the other side from <paramref name="caller"/>: the bird that answers sits across the way.</summary>
    private float Across(float caller)
    {
        float side = caller > 0f ? -1f : 1f;
        return side * (0.4f + (places.NextSingle() * 0.6f));
    }

    private float NextGap() => minimumGap + (-MathF.Log(1f - (random.NextSingle() * 0.999f)) * meanGap);
}
