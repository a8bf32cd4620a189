/*
 * Turns a report's object tree into indented UTF-8 JSON by testing runtime types instead of
 * reflecting over members. ToUtf8Bytes sets up a writer over a memory buffer and hands the root to
 * Write, which emits simple values itself and calls itself for the contents of dictionaries and
 * sequences. The order of its cases matters, because some values match more than one of them.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Muatan;

/// <summary>
/// Writes the run report's values (nulls, text, truth values, numbers, dictionaries and sequences of them) as
/// indented JSON, the same text the reflection-based serializer gives, but without reflection, so an ahead-of-time
/// compiled game writes the same report. A value of any other kind is written as its text.
/// </summary>
internal static class ReportJson
{
    private static readonly JsonWriterOptions Options = new() { Indented = true };

    public static byte[] ToUtf8Bytes(object? value)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read: disposing the writer flushes what it
        // still holds, and without that the array could be cut short.
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            Write(writer, value);
        }

        return buffer.ToArray();
    }

    private static void Write(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            // Must stay above the IEnumerable case: a string is also a sequence of chars and would
            // become an array.
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case char c:
                writer.WriteStringValue(c.ToString());
                break;
            // A boxed enum does not match the integer cases below, so without this one
            // DayOfWeek.Tuesday would come out as "Tuesday" instead of 2.
            case Enum e:
                writer.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture));
                break;
            // Kept apart from double so that 0.1f is written as 0.1, not as its widened digits.
            // NaN and infinities make the writer throw, here and for double.
            case float f:
                writer.WriteNumberValue(f);
                break;
            case double d:
                writer.WriteNumberValue(d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            // Values above long.MaxValue would overflow in the Convert.ToInt64 used for the other
            // integers.
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case sbyte or byte or short or ushort or int or uint or long:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // Must come before IEnumerable, or a dictionary would be written as an array of
            // entries.
            case IDictionary dictionary:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty);
                    Write(writer, entry.Value);
                }

                writer.WriteEndObject();
                break;
            case IEnumerable sequence:
                writer.WriteStartArray();
                foreach (var item in sequence)
                    Write(writer, item);
                writer.WriteEndArray();
                break;
            default:
                writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
