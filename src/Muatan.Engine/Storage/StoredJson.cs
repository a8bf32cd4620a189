using System.Text.Json;

namespace Muatan.Engine;

/// <summary>
/// How the game reads the JSON files players may edit by hand: a UTF-8 byte-order mark, comments and trailing
/// commas are the usual slips of a text editor, so they are accepted rather than taken for damage.
/// </summary>
internal static class StoredJson
{
    private static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static JsonDocument Parse(byte[] bytes)
    {
        var text = bytes.AsMemory();
        if (text.Span.StartsWith("\uFEFF"u8))
            text = text[3..];
        return JsonDocument.Parse(text, Lenient);
    }
}
