using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Muatan.Game;

/// <summary>
/// The designer's description of a world: terrain settings, the river, the roads (centre lines through control
/// points, in metres, x east and z north), the places beside or on them and the routes of the missions. Read from
/// JSON (world/Data/map1.json for "Map1"); <see cref="MapLayoutValidator"/> says whether it can be driven.
/// </summary>
public sealed class MapLayout
{
    public string Name { get; set; } = "Map";

    /// <summary>Edge length of the square world, centred on the origin.</summary>
    public float Size { get; set; } = 2000f;

    public TerrainLayout Terrain { get; set; } = new();

    public RiverLayout River { get; set; } = new();

    public List<RoadLayout> Roads { get; set; } = [];

    public List<PlaceLayout> Places { get; set; } = [];

    public MissionRoutes Missions { get; set; } = new();

    public static MapLayout Parse(string json) =>
        JsonSerializer.Deserialize(json, MapLayoutJson.Default.MapLayout) ?? throw new JsonException("The layout file is empty.");

    /// <summary>The layout of "Map1", built into the game.</summary>
    public static MapLayout LoadMap1() => Parse(ReadMap1Json());

    public static string ReadMap1Json()
    {
        var asm = typeof(MapLayout).Assembly;
        using var stream = asm.GetManifestResourceStream("Muatan.Game.world.Data.map1.json")
            ?? throw new InvalidOperationException("map1.json is not built into " + asm.GetName().Name + ".");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public RoadLayout? Road(string id) => Roads.Find(r => r.Id == id);

    public PlaceLayout? Place(string id) => Places.Find(p => p.Id == id);

    public IEnumerable<PlaceLayout> PlacesOfKind(string kind) => Places.Where(p => p.Kind == kind).OrderBy(p => p.Number);
}

public sealed class TerrainLayout
{
    /// <summary>Distance between terrain heights.</summary>
    public float Cell { get; set; } = 10f;

    /// <summary>Height of the rolling hills away from the roads.</summary>
    public float Hills { get; set; } = 30f;

    /// <summary>Extra height rising towards the edge of the world, beyond the outer road.</summary>
    public float EdgeMountains { get; set; } = 70f;

    /// <summary>Up and down of the roads themselves (long, gentle grades).</summary>
    public float RoadGrade { get; set; } = 4f;

    /// <summary>Flat ground beside a road's edge before the hills start.</summary>
    public float FlatMargin { get; set; } = 16f;

    /// <summary>Distance over which the flat ground rises into the hills.</summary>
    public float Blend { get; set; } = 70f;

    public int Seed { get; set; } = 7;
}

public sealed class RiverLayout
{
    public float Width { get; set; } = 34f;

    /// <summary>Width of each sloping bank beside the water.</summary>
    public float Bank { get; set; } = 14f;

    /// <summary>Depth of the river bed under the water surface.</summary>
    public float Depth { get; set; } = 6f;

    public float WaterLevel { get; set; } = -2f;

    /// <summary>Scroll factor of the water's normal map.</summary>
    public float Speed { get; set; } = 0.5f;

    public List<float[]> Points { get; set; } = [];

    [JsonIgnore]
    public IReadOnlyList<Vector2> Line => Points.Select(MapLayoutMath.ToVector).ToList();
}

public sealed class RoadLayout
{
    public string Id { get; set; } = "";

    public float Width { get; set; } = 10f;

    /// <summary>True when the last point joins back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Radius of the curve at each bend that is not a junction.</summary>
    public float Radius { get; set; } = 40f;

    public List<float[]> Points { get; set; } = [];

    [JsonIgnore]
    public IReadOnlyList<Vector2> ControlPoints => Points.Select(MapLayoutMath.ToVector).ToList();
}

/// <summary>
/// A place on a road. The truck passes it driving along the road in the order of the road's points; its trigger
/// spans the road at <see cref="At"/> and its buildings stand on <see cref="Side"/> (1 right, -1 left).
/// </summary>
public sealed class PlaceLayout
{
    public string Id { get; set; } = "";

    /// <summary>spawn, karoseri, paint, woodHut, factory, sandHut or sandDestination.</summary>
    public string Kind { get; set; } = "";

    public int Number { get; set; }

    public string? Name { get; set; }

    public string Road { get; set; } = "";

    public float[] At { get; set; } = [0f, 0f];

    public int Side { get; set; } = 1;

    /// <summary>Factories: the gate on the way in and out, where the factory camera switches.</summary>
    public float[]? Gate { get; set; }

    /// <summary>Factories: the zone on the way out that gives the mission button back.</summary>
    public float[]? Exit { get; set; }

    /// <summary>Factories: the fixed camera (x, height above the ground, z) and the point it looks at.</summary>
    public float[]? Camera { get; set; }

    public float[]? LookAt { get; set; }

    [JsonIgnore]
    public Vector2 AtPoint => MapLayoutMath.ToVector(At);

    /// <summary>What signs show: the designer's name, or the kind and number.</summary>
    [JsonIgnore]
    public string Label => Name ?? Kind switch
    {
        "woodHut" => "WOOD HUT " + Number,
        "sandDestination" => "SAND " + Number,
        _ => Kind.ToUpperInvariant(),
    };
}

public sealed class RouteLayout
{
    public string From { get; set; } = "";

    public string? Via { get; set; }

    public string To { get; set; } = "";

    public override string ToString() => Via is null ? $"{From} -> {To}" : $"{From} -> {Via} -> {To}";
}

public sealed class MissionRoutes
{
    public RouteLayout? KaroseriPath { get; set; }

    public RouteLayout? PaintPath { get; set; }

    public List<RouteLayout> WoodPaths { get; set; } = [];

    public List<RouteLayout> SandPaths { get; set; } = [];
}

internal static class MapLayoutMath
{
    public static Vector2 ToVector(float[]? p) => p is { Length: >= 2 } ? new Vector2(p[0], p[1]) : new Vector2(float.NaN);
}
