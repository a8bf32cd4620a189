using System.Text.Json;

namespace Muatan.Engine;

/// <summary>
/// A whole number, a number or an on/off value in <c>config.json</c>. Every value set or read passes through the
/// registering layer's rule (a clamp, a fallback for a value out of reach), so a hand-edited file cannot put the
/// game in a broken state.
/// </summary>
public sealed class ConfigValue<T> : ConfigSetting
    where T : struct
{
    private readonly Func<T, T> sanitize;
    private T value;

    internal ConfigValue(string section, string key, T fallback, Func<T, T>? sanitize)
        : base(section, key)
    {
        if (typeof(T) != typeof(int) && typeof(T) != typeof(float) && typeof(T) != typeof(bool))
            throw new NotSupportedException($"A config value is an int, a float or a bool, not {typeof(T).Name}.");
        this.sanitize = sanitize ?? (static v => v);
        Default = this.sanitize(fallback);
        value = Default;
    }

    public T Default { get; }

    public T Value { get => value; set => this.value = sanitize(value); }

    internal override bool TryRead(string key, JsonElement json)
    {
        if (typeof(T) == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return false;
            Value = (T)(object)json.GetBoolean();
            return true;
        }

        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var d) || !double.IsFinite(d))
            return false;
        Value = typeof(T) == typeof(int)
            ? (T)(object)(int)Math.Clamp(Math.Round(d), int.MinValue, int.MaxValue)
            : (T)(object)(float)d;
        return true;
    }

    internal override void Write(Utf8JsonWriter writer)
    {
        switch (value)
        {
            case int i:
                writer.WriteNumber(Key!, i);
                break;
            case float f:
                writer.WriteNumber(Key!, f);
                break;
            case bool b:
                writer.WriteBoolean(Key!, b);
                break;
        }
    }

    internal override void Reset() => value = Default;

    internal override void CopyFrom(ConfigSetting other) => value = ((ConfigValue<T>)other).value;
}
