using System.Text.Json;
using System.Text.Json.Serialization;

namespace Muatan.Game;

/// <summary>How a layout file is read: names in any case, comments and trailing commas allowed. Generated at build
/// time, so reading a layout needs no reflection and works the same in an ahead-of-time compiled game.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(MapLayout))]
internal sealed partial class MapLayoutJson : JsonSerializerContext;
