using Muatan.Engine;

namespace Muatan.Engine.Raylib.Audio;

/// <summary>
/// The run report's "sound" section for a game with a sound device: how the device asked for samples, when each
/// play began (the wall clock of the frame that started it) and when its first samples were handed to the device,
/// in Unix seconds, so a recording of the speaker can be set against them.
/// </summary>
internal static class SoundReport
{
    public static void Add(Runtime runtime, AudioSystem audio, RaylibAudioBackend backend)
    {
        if (!backend.IsAvailable)
            return;
        runtime.Services.GetOrAdd(() => new ReportSections()).Add("sound", () => Describe(audio, backend));
    }

    private static Dictionary<string, object?> Describe(AudioSystem audio, RaylibAudioBackend backend)
    {
        var mixer = backend.Mixer;
        var asks = mixer.Reads;
        return new Dictionary<string, object?>
        {
            ["sampleRate"] = mixer.SampleRate,
            ["channels"] = AudioMixer.Channels,
            ["serverBufferMs"] = backend.ServerBufferMs,
            ["deviceAsks"] = new Dictionary<string, object>
            {
                ["count"] = asks.Asks,
                ["fewestFrames"] = asks.Asks > 0 ? asks.FewestFrames : 0,
                ["mostFrames"] = asks.MostFrames,
                ["longestGapMs"] = Math.Round(asks.LongestGapSeconds * 1000, 2),
            },
            ["plays"] = Entries(audio.Plays, withFrame: true),
            ["handed"] = Entries(mixer.Handed, withFrame: false),
        };
    }

    private static List<Dictionary<string, object>> Entries(PlayLog log, bool withFrame)
    {
        var list = new List<Dictionary<string, object>>();
        foreach (var e in log.Entries())
        {
            var d = new Dictionary<string, object>
            {
                ["clip"] = e.Clip,
                ["at"] = Math.Round((e.At - DateTime.UnixEpoch).TotalSeconds, 6),
            };
            if (withFrame)
                d["frame"] = e.Frame;
            list.Add(d);
        }

        return list;
    }
}
