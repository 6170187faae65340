using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>The world map as stored in content/map/world.json.</summary>
public sealed class MapData
{
    public float size = 3000f;
    public float waterLevel = -2.5f;
    public MapTown[] towns = [];
    public MapRoad[] roads = [];
    public MapLake? lake;
    public MapHill[] hills = [];
    public MapSite[] sites = [];
    public MapSite[] stations = [];
    public MapSite? dealership;
    public MapSpawn? spawn;
    public MapJob[] jobs = [];

    public const string FILE = "map/world.json";

    /// <summary>Reads the shipped map; a missing or broken file is an error that names the file.</summary>
    public static MapData Load(string? path = null)
    {
        path ??= Path.Combine(GameContent.Folder, FILE);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"The world map {path} could not be read: {e.Message}", e); }
        return Parse(text, path);
    }

    /// <summary>Reads and checks a map text; every error names <paramref name="path"/>, the field and its value.</summary>
    public static MapData Parse(string text, string path)
    {
        System.Text.Json.JsonDocument document;
        try { document = System.Text.Json.JsonDocument.Parse(text); }
        catch (System.Text.Json.JsonException e) { throw new InvalidDataException($"The world map {path} is not JSON: {e.Message}"); }
        using (document)
        {
            var shape = JsonShape.Mismatches(document.RootElement, typeof(MapData));
            if (shape.Count > 0) throw new InvalidDataException($"The world map {path}: {string.Join("; ", shape.Take(5))}.");
        }
        var map = JsonRecords.FromJson<MapData>(text) ?? throw new InvalidDataException($"The world map {path} is not a JSON object.");
        var problems = new MapChecks(map).Problems();
        if (problems.Count > 0) throw new InvalidDataException($"The world map {path}: {string.Join("; ", problems.Take(5))}.");
        return map;
    }

    public MapTown Town(string name) => towns.First(t => t.name == name);

    public MapSite Site(string id) => sites.First(s => s.id == id);
}

/// <summary>A delivery job: its text key, the truck model it is meant for, what it carries, from which site to which, and its pay.</summary>
public sealed class MapJob
{
    public string id = "";
    public string truck = "";
    public string cargo = "";
    public string from = "";
    public string to = "";
    public int reward;
    /// <summary>The share of the reward withheld when another model does the job.</summary>
    public float penalty = 0.25f;

    public VehicleType Truck => Enum.Parse<VehicleType>(truck);
    public CargoKind Cargo => Enum.Parse<CargoKind>(cargo);
}

public sealed class MapTown
{
    public string name = "";
    public string style = "city";
    public float[] center = [0, 0];
    public int[] blocks = [3, 3];
    public float block = 80f;
    public int speedLimit = 50;

    public Vector2 Center => new(center[0], center[1]);
    public int BlocksX => blocks[0];
    public int BlocksZ => blocks[1];
    public float HalfWidth => BlocksX * block / 2f;
    public float HalfDepth => BlocksZ * block / 2f;

    /// <summary>The street crossing at grid column <paramref name="i"/>, row <paramref name="j"/> (0 at the south-west).</summary>
    public Vector2 Crossing(int i, int j) => Center + new Vector2(-HalfWidth + i * block, -HalfDepth + j * block);

    /// <summary>The middle of block (i, j).</summary>
    public Vector2 BlockCenter(int i, int j) => Crossing(i, j) + new Vector2(block / 2f, block / 2f);

    /// <summary>The way out of the town through the gate on <paramref name="side"/>.</summary>
    public static Vector2 Outward(string side) => side switch
    {
        "north" => Vector2.UnitY,
        "south" => -Vector2.UnitY,
        "east" => Vector2.UnitX,
        "west" => -Vector2.UnitX,
        _ => throw new InvalidDataException($"Town side \"{side}\" is not north, south, east or west."),
    };

    /// <summary>The crossing in the middle of one side: "north", "south", "east" or "west".</summary>
    public Vector2 Gate(string side) => side switch
    {
        "north" => Crossing(BlocksX / 2, BlocksZ),
        "south" => Crossing(BlocksX / 2, 0),
        "east" => Crossing(BlocksX, BlocksZ / 2),
        "west" => Crossing(0, BlocksZ / 2),
        _ => throw new InvalidDataException($"Town side \"{side}\" is not north, south, east or west."),
    };
}

public sealed class MapRoad
{
    public string kind = "country";
    public int speedLimit = 70;
    public string from = "";
    public string to = "";
    public float[][] via = [];

    public static (string town, string side) SplitEnd(string end)
    {
        int colon = end.LastIndexOf(':');
        return colon < 0 ? (end, "north") : (end[..colon], end[(colon + 1)..]);
    }

    public float Width => kind == "highway" ? 12f : 9f;
}

public sealed class MapLake
{
    public float[] center = [0, 0];
    public float[] radius = [100, 100];
}

public sealed class MapHill
{
    public float[] center = [0, 0];
    public float radius = 200f;
    public float height = 30f;
}

public sealed class MapSite
{
    public string id = "";
    public string kind = "";
    public string town = "";
    public int[] corner = [0, 0];
    public int road = -1;
    public float at = 0.5f;
}

public sealed class MapSpawn
{
    public string town = "";
    public int[] street = [0, 0];
}
