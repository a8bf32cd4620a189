using System.Text.Json;

namespace Muatan.Engine;

/// <summary>One entry of <c>config.json</c> that a layer has registered with <see cref="DesktopConfig"/>: a single
/// value (<see cref="ConfigValue{T}"/>) under a section and a key, or a whole section of name lists
/// (<see cref="ConfigList"/>).</summary>
public abstract class ConfigSetting
{
    private protected ConfigSetting(string section, string? key)
    {
        Section = section;
        Key = key;
    }

    public string Section { get; }

    /// <summary>The key inside the section; null for a setting that is the whole section.</summary>
    public string? Key { get; }

    /// <summary>Takes a value read from the file; false when it is of the wrong kind (the setting keeps its value).</summary>
    internal abstract bool TryRead(string key, JsonElement value);

    /// <summary>Writes the setting's key or keys inside its section.</summary>
    internal abstract void Write(Utf8JsonWriter writer);

    internal abstract void Reset();

    internal abstract void CopyFrom(ConfigSetting other);
}
