/*
 * Gathers breaches of the map's rules as messages instead of stopping at the first, so one load
 * can report several mistakes. MapData.Parse makes a checker for each parsed map, calls Problems
 * once and throws with the first five messages if there are any. Problems walks the map's lists
 * and hands each entry to a method for its kind, which tests values through Pair, Range and
 * WholeRange. Those three add to the shared list and return whether the value passed, so a caller
 * can skip tests that depend on it.
 */
using System.Globalization;

namespace Vellmora.Game.World;

/// <summary>
/// The ranges a world map must keep: a world of at most 16 km across, towns of sane size inside it, lists of the
/// lengths their fields take, references that name what exists. Each problem names the field and its value.
/// </summary>
public sealed class MapChecks(MapData map)
{
    public const float MaxSize = 16000f;
    public const int MaxBlocks = 40;
    /// <summary>Bounds that keep the world's build within a few seconds and a few hundred megabytes; the shipped map is far inside them.</summary>
    public const int MaxTowns = 40, MaxRoads = 200, MaxRoadPoints = 400;
    /// <summary>Towns keep this far apart: their edge streets, gates and traffic loops would tangle.</summary>
    public const float TownGap = 40f;
    /// <summary>
    /// These must match the words MapTown.Outward and MapTown.Gate accept, since both throw on any
    /// other side.
    /// </summary>
    static readonly string[] Sides = ["north", "south", "east", "west"];

    /// <summary>
    /// Nothing clears this list, so a second call of Problems on the same checker would add its
    /// messages again. Their order matters because Parse shows only the first five.
    /// </summary>
    readonly List<string> problems = new();

    public List<string> Problems()
    {
        Range("size", map.size, 100f, MaxSize);
        Range("waterLevel", map.waterLevel, -1000f, 1000f);
        if (map.towns.Length == 0) problems.Add("towns is empty: the map has no towns");
        for (int i = 0; i < map.towns.Length; i++) Town($"towns[{i}]", map.towns[i]);
        // Roads, sites and the spawn refer to towns by name, and look-ups take the first match, so
        // a second town with the same name could not be reached that way.
        var names = map.towns.Select(t => t.name).ToList();
        foreach (var dup in names.GroupBy(n => n).Where(g => g.Count() > 1)) problems.Add($"towns has the name \"{dup.Key}\" more than once");
        for (int i = 0; i < map.roads.Length; i++) Road($"roads[{i}]", map.roads[i], names);
        if (map.towns.Length > MaxTowns) problems.Add($"towns has {map.towns.Length} entries; the world takes at most {MaxTowns}");
        if (map.roads.Length > MaxRoads) problems.Add($"roads has {map.roads.Length} entries; the world takes at most {MaxRoads}");
        Overlaps();
        if (map.lake is { } lake)
        {
            // Centres of the lake and hills may lie up to a whole world size from the middle,
            // while towns and road points stop at half: with size 3000, 3000 m against 1500 m. A
            // hill outside the edge can thus still slope into the world.
            Pair("lake.center", lake.center, -map.size, map.size);
            Pair("lake.radius", lake.radius, 1f, map.size);
        }
        for (int i = 0; i < map.hills.Length; i++)
        {
            Pair($"hills[{i}].center", map.hills[i].center, -map.size, map.size);
            Range($"hills[{i}].radius", map.hills[i].radius, 1f, map.size);
            Range($"hills[{i}].height", map.hills[i].height, -500f, 500f);
        }
        // Indices restart for each list, so the path in a message leads to the entry in its own
        // list. The dealership is a single site and needs no id.
        var sites = map.sites.Select((s, i) => ($"sites[{i}]", s)).Concat(map.stations.Select((s, i) => ($"stations[{i}]", s)));
        if (map.dealership is { } dealer) sites = sites.Append(("dealership", dealer));
        foreach (var (path, site) in sites) Site(path, site, needsId: path != "dealership");
        if (map.spawn is { } spawn)
        {
            var town = map.towns.FirstOrDefault(t => t.name == spawn.town);
            if (town is null) problems.Add($"spawn.town is \"{spawn.town}\"; no town has that name");
            else if (spawn.street.Length != 2) problems.Add($"spawn.street has {spawn.street.Length} entries; it must have 2");
            else
            {
                // A street is a crossing index, and a row of blocks has one more crossing than
                // blocks: 3 blocks allow 0 to 3.
                WholeRange("spawn.street[0]", spawn.street[0], 0, town.BlocksX);
                WholeRange("spawn.street[1]", spawn.street[1], 0, town.BlocksZ);
            }
        }
        Jobs();
        return problems;
    }

    void Jobs()
    {
        // Only ids from the sites list count here; a job that names a station or the dealership is
        // reported.
        var siteIds = map.sites.Select(s => s.id).ToHashSet();
        for (int i = 0; i < map.jobs.Length; i++)
        {
            var job = map.jobs[i];
            string path = $"jobs[{i}]";
            if (job.id.Length == 0) problems.Add($"{path}.id is empty");
            // The cargo is matched to the truck only once both names are known; an unknown cargo
            // is left to the next test, so it is reported once.
            if (!Enum.TryParse<VehicleType>(job.truck, out var truck) || TruckModel.For(truck) is null) problems.Add($"{path}.truck is \"{job.truck}\"; it must name one of the seven trucks");
            else if (Enum.TryParse<CargoKind>(job.cargo, out var kind) && !CargoBodies.Loads(TruckModel.For(truck)!.Cargo).Contains(kind))
                problems.Add($"{path}.cargo is \"{job.cargo}\"; the {job.truck} does not carry it");
            if (!Enum.TryParse<CargoKind>(job.cargo, out _)) problems.Add($"{path}.cargo is \"{job.cargo}\"; it must be one of {string.Join(", ", Enum.GetNames<CargoKind>())}");
            foreach (var (field, site) in new[] { ("from", job.from), ("to", job.to) })
                if (!siteIds.Contains(site)) problems.Add($"{path}.{field} is \"{site}\"; no site has that id");
            if (job.from == job.to) problems.Add($"{path} starts and ends at \"{job.from}\"");
            WholeRange(path + ".reward", job.reward, 1, 10_000_000);
            Range(path + ".penalty", job.penalty, 0f, 1f);
        }
        foreach (var dup in map.jobs.GroupBy(j => j.id).Where(g => g.Count() > 1)) problems.Add($"jobs has the id \"{dup.Key}\" more than once");
    }

    void Town(string path, MapTown t)
    {
        if (t.name.Length == 0) problems.Add($"{path}.name is empty");
        // The edge test below indexes the centre, so a bad one ends the town's checks here.
        if (!Pair(path + ".center", t.center, -map.size / 2f, map.size / 2f)) return;
        if (t.blocks.Length != 2) { problems.Add($"{path}.blocks has {t.blocks.Length} entries; it must have 2"); return; }
        // The single & runs both tests even when the first fails, so both bad values are reported.
        bool sized = WholeRange(path + ".blocks[0]", t.blocks[0], 1, MaxBlocks) & WholeRange(path + ".blocks[1]", t.blocks[1], 1, MaxBlocks);
        sized &= Range(path + ".block", t.block, 20f, 400f);
        WholeRange(path + ".speedLimit", t.speedLimit, 10, 150);
        // Three blocks of 80 m give a half width of 120 m, so in a 3000 m world the centre may lie
        // at most 1380 m from the middle.
        if (sized && (MathF.Abs(t.center[0]) + t.HalfWidth > map.size / 2f || MathF.Abs(t.center[1]) + t.HalfDepth > map.size / 2f))
            problems.Add($"{path} ({t.name}) reaches beyond the edge of the world");
    }

    /// <summary>Two towns whose grounds, with the gap between towns, overlap.</summary>
    void Overlaps()
    {
        // Malformed towns, already reported by Town, are left out because the half sizes index
        // their arrays. Indices are taken before filtering so that messages still name the right
        // entry, and the cap bounds the pairs at 780.
        var sized = map.towns.Select((t, i) => (t, i)).Where(x => x.t.center.Length == 2 && x.t.blocks.Length == 2 && x.t.blocks.All(b => b is >= 1 and <= MaxBlocks)).Take(MaxTowns).ToList();
        foreach (var (a, i) in sized)
            foreach (var (b, j) in sized.Where(x => x.i > i))
            {
                // Towns clash only if they are too close on both axes; a gap of exactly TownGap
                // passes.
                if (MathF.Abs(a.center[0] - b.center[0]) < a.HalfWidth + b.HalfWidth + TownGap
                    && MathF.Abs(a.center[1] - b.center[1]) < a.HalfDepth + b.HalfDepth + TownGap)
                    problems.Add($"towns[{i}] ({a.name}) and towns[{j}] ({b.name}) overlap or stand closer than {TownGap.ToString(CultureInfo.InvariantCulture)} m");
            }
    }

    void Road(string path, MapRoad r, List<string> towns)
    {
        foreach (var (field, end) in new[] { ("from", r.from), ("to", r.to) })
        {
            // The split is at the last colon, so a town's name may hold one itself; an end without
            // a colon means the north side.
            var (town, side) = MapRoad.SplitEnd(end);
            if (!towns.Contains(town)) problems.Add($"{path}.{field} is \"{end}\"; no town has that name");
            else if (!Sides.Contains(side)) problems.Add($"{path}.{field} is \"{end}\"; the side must be north, south, east or west");
        }
        WholeRange(path + ".speedLimit", r.speedLimit, 10, 150);
        // Stopping here gives one message for an overlong road instead of one for each bad point.
        if (r.via.Length > MaxRoadPoints) { problems.Add($"{path}.via has {r.via.Length} points; a road takes at most {MaxRoadPoints}"); return; }
        for (int i = 0; i < r.via.Length; i++) Pair($"{path}.via[{i}]", r.via[i], -map.size / 2f, map.size / 2f);
    }

    void Site(string path, MapSite s, bool needsId)
    {
        if (needsId && s.id.Length == 0) problems.Add($"{path}.id is empty");
        if (s.town.Length > 0)
        {
            var town = map.towns.FirstOrDefault(t => t.name == s.town);
            if (town is null) { problems.Add($"{path}.town is \"{s.town}\"; no town has that name"); return; }
            if (s.corner.Length != 2) problems.Add($"{path}.corner has {s.corner.Length} entries; it must have 2");
            else
            {
                // A corner is a block index, one fewer than the crossings: 3 blocks allow 0 to 2.
                // Max keeps the upper bound from falling below 0 when the town's block count is
                // itself bad.
                WholeRange(path + ".corner[0]", s.corner[0], 0, Math.Max(0, town.BlocksX - 1));
                WholeRange(path + ".corner[1]", s.corner[1], 0, Math.Max(0, town.BlocksZ - 1));
            }
        }
        // The default of -1 passes even on a map without roads; any other value must index the
        // roads list.
        if (s.road >= map.roads.Length || s.road < -1) problems.Add($"{path}.road is {s.road}; there are {map.roads.Length} roads");
        Range(path + ".at", s.at, 0f, 1f);
    }

    bool Pair(string path, float[]? values, float min, float max)
    {
        if (values is null || values.Length != 2) { problems.Add($"{path} has {values?.Length ?? 0} entries; it must have 2"); return false; }
        return Range(path + "[0]", values[0], min, max) & Range(path + "[1]", values[1], min, max);
    }

    bool Range(string path, float value, float min, float max)
    {
        // Both ends are allowed. The message uses the invariant culture so that numbers read as
        // they do in the JSON, 0.5 and not 0,5.
        if (float.IsFinite(value) && value >= min && value <= max) return true;
        problems.Add($"{path} is {value.ToString(CultureInfo.InvariantCulture)}; it must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return false;
    }

    bool WholeRange(string path, int value, int min, int max)
    {
        if (value >= min && value <= max) return true;
        problems.Add($"{path} is {value}; it must be from {min} to {max}");
        return false;
    }
}
