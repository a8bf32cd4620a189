namespace Muatan.Engine;

/// <summary>A named volume level that sources follow, under the master volume. The game names its groups; get one
/// with <see cref="AudioSystem.Group"/>.</summary>
public sealed class AudioGroup
{
    private float volume = 1f;

    internal AudioGroup(string name) => Name = name;

    public string Name { get; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    public override string ToString() => Name;
}
