namespace Muatan.Engine;

/// <summary>The switched-on audio sources of a scene, kept per scene by the sources themselves.</summary>
public sealed class AudioSourceRegistry
{
    private readonly List<AudioSource> sources = [];

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s)
    {
        if (!sources.Contains(s))
            sources.Add(s);
    }

    internal void Remove(AudioSource s) => sources.Remove(s);
}
