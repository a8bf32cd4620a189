/*
 * Holds ReportJson.ToUtf8Bytes to the exact output of System.Text.Json: every row of Values is
 * written both ways and the two strings must match character for character, white space included.
 * The expected text is computed during the run, so there is no stored sample to update. A value
 * type that is new to the report is covered only once it has a row here.
 */
using System.Text;
using System.Text.Json;

namespace Muatan.App.Tests;

/// <summary>The report writer that needs no reflection gives the same text as the reflection-based serializer.</summary>
public class ReportJsonTests
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Enums are serialized as numbers by default, so Gear.Reverse is expected as -1, which covers
    /// a negative value.
    /// </summary>
    private enum Gear { Reverse = -1, Neutral, First }

    /// <summary>
    /// The rows aim at places where a hand-made writer easily differs: escaping of quotes, &lt; and
    /// non-ASCII text, 0.1f staying 0.1 instead of its longer double form, the sign of -0.0, and
    /// the trailing zero of 12.50m.
    /// </summary>
    public static TheoryData<string, object?> Values => new()
    {
        { "null", null },
        { "text with quotes, a newline and non-ASCII", "\"Rp 1.500\"\nsampai jumpa — ok <b>&" },
        { "truth values", new object[] { true, false } },
        { "whole numbers of every width", new object[] { (byte)7, (sbyte)-7, (short)-300, (ushort)300, -70000, 70000u, long.MinValue, ulong.MaxValue } },
        { "float and double edges", new object[] { 0.1f, -1.5e-7f, float.MaxValue, 0.1, 1e300, -0.0, 123456789.125 } },
        { "decimal", 12.50m },
        { "an enum", Gear.Reverse },
        { "a char", 'x' },
        {
            "nested report", new Dictionary<string, object?>
            {
                ["scene"] = "Map1",
                ["frames"] = 3000L,
                ["firstFrameSeconds"] = null,
                ["frameTimeMs"] = new Dictionary<string, double> { ["median"] = 16.6667, ["p99"] = 33.1 },
                ["store"] = new Dictionary<string, object>
                {
                    ["ints"] = new SortedDictionary<string, int>(StringComparer.Ordinal) { ["money"] = 1500, ["Mission"] = 3 },
                    ["floats"] = new SortedDictionary<string, float>(StringComparer.Ordinal) { ["fuel"] = 0.75f },
                },
                ["truck"] = new Dictionary<string, object> { ["position"] = new[] { 1.5f, -0.25f, 300f } },
                ["screens"] = new[] { "menu", "play" },
                ["controls"] = new[] { new Dictionary<string, object?> { ["caption"] = null, ["rect"] = new[] { 0f, 10.5f } } },
                ["empty"] = Array.Empty<int>(),
                ["emptyObject"] = new Dictionary<string, int>(),
                ["list"] = new List<object?> { 1, "two", null, new List<int> { 3 } },
            }
        },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Writes_what_the_reflection_serializer_writes(string what, object? value)
    {
        // The declared type is object, so the serializer goes by the runtime type of the value.
        var expected = JsonSerializer.Serialize(value, Indented);
        var written = Encoding.UTF8.GetString(ReportJson.ToUtf8Bytes(value));
        Assert.True(expected == written, $"{what}:\nexpected {expected}\nwritten  {written}");
    }
}
