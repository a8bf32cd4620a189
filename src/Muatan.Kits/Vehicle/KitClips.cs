using Muatan.Engine;

namespace Muatan.Kits;

/// <summary>
/// The sounds the kit's components play when a scene gives them no clip: the engine audio's own library when
/// it is installed, otherwise clips synthesized once per process.
/// </summary>
internal static class KitClips
{
    private static readonly Lazy<(AudioClip Coast, AudioClip Load)> EngineClips = new(() => AudioSynth.EngineLayers());
    private static readonly Lazy<AudioClip> SmallCrashClip = new(() => AudioSynth.SmallCrash());
    private static readonly Lazy<AudioClip> BigCrashClip = new(() => AudioSynth.BigCrash());
    private static readonly Lazy<AudioClip> HornClip = new(AudioSynth.Horn);

    public static AudioClip Engine(Runtime rt) => Library(rt)?.EngineLoop ?? EngineClips.Value.Coast;

    public static AudioClip EngineLoad(Runtime rt) => Library(rt)?.EngineLoad ?? EngineClips.Value.Load;

    public static AudioClip SmallCrash(Runtime rt) => Library(rt)?.SmallCrash ?? SmallCrashClip.Value;

    public static AudioClip BigCrash(Runtime rt) => Library(rt)?.BigCrash ?? BigCrashClip.Value;

    public static AudioClip Horn(Runtime rt) => Library(rt)?.Horn ?? HornClip.Value;

    /// <summary>A new child object of <paramref name="owner"/> with an audio source playing <paramref name="clip"/>.</summary>
    public static AudioSource CreateSource(Component owner, string name, AudioClip clip, bool loop)
    {
        var obj = owner.Scene.CreateObject(name, owner.SceneObject);
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    private static AudioLibrary? Library(Runtime rt) => rt.Services.TryGet<AudioSystem>()?.Clips;
}
