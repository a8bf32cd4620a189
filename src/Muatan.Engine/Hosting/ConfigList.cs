/*
 * Holds named string lists under case-sensitive keys and carries them to and from JSON. TryRead
 * takes one key at a time, Write sorts the keys so the output does not depend on insertion order,
 * and Reset and CopyFrom drop what was there before.
 */
using System.Text.Json;

namespace Muatan.Engine;

/// <summary>A section of <c>config.json</c> whose every key holds a list of names (the game's input bindings, for
/// one); what the names mean is the registering layer's business. Written in key order.</summary>
public sealed class ConfigList : ConfigSetting
{
    private readonly Dictionary<string, string[]> lists = new(StringComparer.Ordinal);

    internal ConfigList(string section)
        : base(section, null)
    {
    }

    public IEnumerable<string> Keys => lists.Keys;

    /// <summary>
    /// The getter hands out the stored array itself, so editing it edits the setting; an unknown
    /// key throws.
    /// </summary>
    public string[] this[string key]
    {
        get => lists[key];
        set => lists[key] = value ?? throw new ArgumentNullException(nameof(value));
    }

    public bool TryGetValue(string key, out string[] names) => lists.TryGetValue(key, out names!);

    public bool ContainsKey(string key) => lists.ContainsKey(key);

    /// <summary>
    /// All or nothing: names are gathered first, so ["A", 3] returns false and leaves the earlier
    /// list in place. An empty array is accepted.
    /// </summary>
    internal override bool TryRead(string key, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Array)
            return false;
        var names = new List<string>();
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String)
                return false;
            names.Add(e.GetString()!);
        }

        lists[key] = [.. names];
        return true;
    }

    internal override void Write(Utf8JsonWriter writer)
    {
        foreach (var (key, names) in lists.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartArray(key);
            foreach (var n in names)
                writer.WriteStringValue(n);
            writer.WriteEndArray();
        }
    }

    internal override void Reset() => lists.Clear();

    internal override void CopyFrom(ConfigSetting other)
    {
        lists.Clear();
        // Cloned so that a later edit of an array in one setting does not show in the other.
        foreach (var (k, v) in ((ConfigList)other).lists)
            lists[k] = (string[])v.Clone();
    }
}
