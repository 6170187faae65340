using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>One stretch of road between two points of the network (both ways drivable).</summary>
public sealed record RoadSegment(Vector2 A, Vector2 B, string Kind, float Width, int SpeedLimit, string Town)
{
    public float Length => Vector2.Distance(A, B);
}

/// <summary>
/// The map worked out into geometry: the ground's height everywhere, the road segments of towns and the roads
/// between them, and the places of sites and stations. Pure data, shared by the world and towns scenes.
/// </summary>
public sealed class WorldLayout
{
    public const float RoadSample = 10f;
    const float FlatBand = 14f, BlendBand = 30f, CellSize = 100f;

    static readonly RuntimeLocal<WorldLayout?> sharedLocal = new();

    /// <summary>The game's map worked out once per run; both driving scenes and the trucks' job records use it.</summary>
    public static WorldLayout Shared => sharedLocal.Value ??= new WorldLayout(MapData.Load());

    public MapData Map { get; }
    public List<RoadSegment> Segments { get; } = new();
    readonly Dictionary<(int, int), List<int>> cells = new();

    public WorldLayout(MapData map)
    {
        Map = map;
        foreach (var town in map.towns) AddStreets(town);
        foreach (var road in map.roads) AddRoad(road);
        for (int i = 0; i < Segments.Count; i++)
        {
            var s = Segments[i];
            var min = Vector2.Min(s.A, s.B) - new Vector2(BlendBand);
            var max = Vector2.Max(s.A, s.B) + new Vector2(BlendBand);
            for (int x = Cell(min.X); x <= Cell(max.X); x++)
                for (int z = Cell(min.Y); z <= Cell(max.Y); z++)
                {
                    if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
        }
        // Made with the layout, while the world loads: a drive's first wheel off the road finds them ready.
        roadsideYards = map.sites.Where(site => site.road >= 0).Select(PlaceOf).ToArray();
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    void AddStreets(MapTown town)
    {
        for (int j = 0; j <= town.BlocksZ; j++)
            for (int i = 0; i < town.BlocksX; i++)
                Segments.Add(new RoadSegment(town.Crossing(i, j), town.Crossing(i + 1, j), "street", 9f, town.speedLimit, town.name));
        for (int i = 0; i <= town.BlocksX; i++)
            for (int j = 0; j < town.BlocksZ; j++)
                Segments.Add(new RoadSegment(town.Crossing(i, j), town.Crossing(i, j + 1), "street", 9f, town.speedLimit, town.name));
    }

    /// <summary>How far a road runs straight out of a town's gate before it bends towards its way.</summary>
    public const float GateApproach = 40f;

    /// <summary>
    /// A road's line: from the gate it leaves by, through its bends, to the gate it arrives at. It leaves and
    /// enters square to the town's edge, so that its gate is a proper junction: turns into the edge street are
    /// right angles, not a hairpin one way and a shallow fork the other.
    /// </summary>
    public List<Vector2> RoadLine(MapRoad road)
    {
        var (fromTown, fromSide) = MapRoad.SplitEnd(road.from);
        var (toTown, toSide) = MapRoad.SplitEnd(road.to);
        var via = road.via.Select(p => new Vector2(p[0], p[1])).ToList();
        var from = Map.Town(fromTown).Gate(fromSide);
        var to = Map.Town(toTown).Gate(toSide);
        var points = new List<Vector2> { from };
        var afterFrom = via.Count > 0 ? via[0] : to;
        if (NeedsApproach(from, MapTown.Outward(fromSide), afterFrom)) points.Add(from + MapTown.Outward(fromSide) * GateApproach);
        points.AddRange(via);
        var beforeTo = via.Count > 0 ? via[^1] : from;
        if (NeedsApproach(to, MapTown.Outward(toSide), beforeTo)) points.Add(to + MapTown.Outward(toSide) * GateApproach);
        points.Add(to);
        return points;
    }

    /// <summary>Whether a road from a gate to its next point needs a straight stretch out first: it leaves askew and the point is far enough.</summary>
    static bool NeedsApproach(Vector2 gate, Vector2 outward, Vector2 next)
    {
        var d = next - gate;
        float length = d.Length();
        return length > 2f * GateApproach && Vector2.Dot(d / length, outward) < MathF.Cos(10f * MathUtil.Deg2Rad);
    }

    void AddRoad(MapRoad road)
    {
        var points = RoadLine(road);
        for (int i = 0; i + 1 < points.Count; i++) Segments.Add(new RoadSegment(points[i], points[i + 1], road.kind, road.Width, road.speedLimit, ""));
    }

    /// <summary>The natural ground: hills and the lake's basin, level in the towns.</summary>
    public float NaturalHeight(float x, float z)
    {
        float h = 0f;
        foreach (var hill in Map.hills)
        {
            float dx = x - hill.center[0], dz = z - hill.center[1];
            h += hill.height * MathF.Exp(-(dx * dx + dz * dz) / (hill.radius * hill.radius));
        }
        h += 1.5f * MathF.Sin(x * 0.004f) * MathF.Cos(z * 0.0035f);
        if (Map.lake is { } lake)
        {
            float lx = (x - lake.center[0]) / lake.radius[0], lz = (z - lake.center[1]) / lake.radius[1];
            float r = MathF.Sqrt(lx * lx + lz * lz);
            if (r < 1.6f) h = MathUtil.Lerp(Map.waterLevel - 5f, h, Smooth((r - 0.7f) / 0.9f));
        }
        foreach (var town in Map.towns)
        {
            float dx = MathF.Max(0f, MathF.Abs(x - town.center[0]) - town.HalfWidth - 20f);
            float dz = MathF.Max(0f, MathF.Abs(z - town.center[1]) - town.HalfDepth - 20f);
            float d = MathF.Sqrt(dx * dx + dz * dz);
            h = MathUtil.Lerp(0f, h, Smooth(d / 120f));
        }
        return h;
    }

    /// <summary>The height of the road surface at a point of a road: the natural ground, or a bridge deck over the lake.</summary>
    public float RoadHeight(Vector2 p)
    {
        float natural = NaturalHeight(p.X, p.Y);
        if (Map.lake is not { } lake) return natural;
        float lx = (p.X - lake.center[0]) / lake.radius[0], lz = (p.Y - lake.center[1]) / lake.radius[1];
        // Only in the lake's basin does the road rise onto a deck above the water.
        return lx * lx + lz * lz < 1.6f * 1.6f ? MathF.Max(natural, Map.waterLevel + 3f) : natural;
    }

    /// <summary>The ground as built: flattened to the roads near them, natural elsewhere.</summary>
    public float GroundHeight(float x, float z) => Ground(x, z, out _);

    /// <summary>How far the drawn ground lies below the ground as built under a road and at its edges, metres.</summary>
    public const float UnderRoadSink = 0.2f;

    /// <summary>
    /// The ground as drawn: as built, but a little lower under the roads. The ground is a coarse grid and the roads
    /// follow the land more closely, so in a dip the grid's flat cells would rise through the asphalt; under it, the
    /// drawn ground keeps below it. (The ground's solid shape is the built one: the wheels run where the road is drawn.)
    /// </summary>
    public float DrawnGroundHeight(float x, float z)
    {
        float built = Ground(x, z, out float fromRoad);
        if (fromRoad >= SinkFade) return built;
        return built - UnderRoadSink * (fromRoad <= 0f ? 1f : 1f - fromRoad / SinkFade);
    }

    /// <summary>How far beside a road's edge the drawn ground comes back up to the built one.</summary>
    const float SinkFade = 6f;

    /// <summary>The built ground at a point, and how far the point lies outside the nearest road's edge (negative on it).</summary>
    float Ground(float x, float z, out float fromRoad)
    {
        fromRoad = float.MaxValue;
        bool inTown = false;
        float natural = NaturalHeight(x, z);
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        Vector2 nearest = default;
        if (cells.TryGetValue((Cell(x), Cell(z)), out var list))
        {
            foreach (int i in list)
            {
                var s = Segments[i];
                var q = ClosestOnSegment(p, s.A, s.B);
                float d = Vector2.Distance(p, q) - s.Width / 2f;
                if (d < best) { best = d; nearest = q; inTown = s.Town != ""; }
            }
        }
        if (best >= BlendBand) return natural;
        // Over the lake the road is a bridge: the ground stays low under it.
        if (NaturalHeight(nearest.X, nearest.Y) < Map.waterLevel + 0.5f) return natural;
        // The towns' streets lie on their own level ground.
        if (!inTown) fromRoad = best;
        float road = RoadHeight(nearest);
        float t = Smooth((best - FlatBand * 0.3f) / (BlendBand - FlatBand * 0.3f));
        return MathUtil.Lerp(road - 0.02f, natural, t);
    }

    /// <summary>What the ground is at a point: asphalt in the towns and on the roads, gravel round the roadside sites, grass elsewhere.</summary>
    public Surface SurfaceAt(float x, float z)
    {
        foreach (var town in Map.towns)
        {
            if (MathF.Abs(x - town.center[0]) <= town.HalfWidth + 6f && MathF.Abs(z - town.center[1]) <= town.HalfDepth + 6f) return Surface.Asphalt;
        }
        var p = new Vector2(x, z);
        if (cells.TryGetValue((Cell(x), Cell(z)), out var list))
        {
            foreach (int i in list)
            {
                var s = Segments[i];
                // The road and its painted edge, and a little shoulder.
                if (Vector2.Distance(p, ClosestOnSegment(p, s.A, s.B)) <= s.Width / 2f + 0.6f) return Surface.Asphalt;
            }
        }
        foreach (var yard in roadsideYards)
        {
            if (Vector2.DistanceSquared(p, yard) <= 26f * 26f) return Surface.Gravel;
        }
        return Surface.Grass;
    }

    readonly Vector2[] roadsideYards;

    /// <summary>Whether a point lies within <paramref name="margin"/> of a road between the towns, or of a town (20 m more there).</summary>
    public bool NearRoadOrTown(float x, float z, float margin)
    {
        foreach (var t in Map.towns)
        {
            if (MathF.Abs(x - t.center[0]) < t.HalfWidth + margin + 20f && MathF.Abs(z - t.center[1]) < t.HalfDepth + margin + 20f) return true;
        }
        var p = new Vector2(x, z);
        foreach (var s in Segments)
        {
            if (s.Town != "") continue;
            if (Vector2.Distance(p, ClosestOnSegment(p, s.A, s.B)) < s.Width / 2f + margin) return true;
        }
        return false;
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return a + ab * t;
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>How far beside a road's edge a roadside place stands, metres from the edge to its middle.</summary>
    public const float RoadsideSetback = 14f;

    /// <summary>The room a roadside place takes about its middle, metres: another road nearer than this runs through it.</summary>
    public const float RoadsideRoom = 20f;

    /// <summary>Where a site or station stands: in its town's block, beside the street; or along a road.</summary>
    public Vector2 PlaceOf(MapSite site) => Roadside(site) is { } roadside ? roadside.Place : TownPlace(site);

    /// <summary>
    /// The way a place faces, degrees about the vertical: 0 in a town (square to its streets); beside a road, its
    /// +x side turned to the road, so that its forecourt lies along the road.
    /// </summary>
    public float FacingOf(MapSite site) => Roadside(site) is { } roadside ? roadside.Yaw : 0f;

    /// <summary>
    /// A place beside its own road, at the share of the road's length it names, on the side farther from every other
    /// road (the right side when both are clear).
    /// </summary>
    (Vector2 Place, float Yaw)? Roadside(MapSite site)
    {
        if (site.road < 0 || site.road >= Map.roads.Length) return null;
        var road = Map.roads[site.road];
        var line = RoadLine(road);
        float total = 0f;
        for (int k = 0; k + 1 < line.Count; k++) total += Vector2.Distance(line[k], line[k + 1]);
        float wanted = Math.Clamp(site.at, 0f, 1f) * total;
        var point = line[0];
        var direction = Vector2.UnitX;
        for (int k = 0; k + 1 < line.Count; k++)
        {
            float length = Vector2.Distance(line[k], line[k + 1]);
            if (length < 1e-3f) continue;
            direction = (line[k + 1] - line[k]) / length;
            point = line[k] + direction * Math.Min(wanted, length);
            if (wanted <= length) break;
            wanted -= length;
        }
        var right = new Vector2(direction.Y, -direction.X);
        float offset = road.Width / 2f + RoadsideSetback;
        var onRight = point + right * offset;
        var onLeft = point - right * offset;
        float clearRight = ClearanceFromOtherRoads(onRight, road), clearLeft = ClearanceFromOtherRoads(onLeft, road);
        bool rightSide = clearRight >= RoadsideRoom || clearRight >= clearLeft;
        var place = rightSide ? onRight : onLeft;
        var toRoad = point - place;
        // The yaw that turns local +x to face the road.
        float yaw = MathF.Atan2(-toRoad.Y, toRoad.X) * MathUtil.Rad2Deg;
        return (place, yaw);
    }

    /// <summary>How far a point is from the edge of the nearest road or street that is not <paramref name="own"/>.</summary>
    float ClearanceFromOtherRoads(Vector2 p, MapRoad own)
    {
        var ownLine = RoadLine(own);
        float best = float.MaxValue;
        foreach (var s in Segments)
        {
            bool isOwn = s.Town == "" && ownLine.Contains(s.A) && ownLine.Contains(s.B);
            if (isOwn) continue;
            best = MathF.Min(best, Vector2.Distance(p, ClosestOnSegment(p, s.A, s.B)) - s.Width / 2f);
        }
        return best;
    }

    Vector2 TownPlace(MapSite site)
    {
        var town = Map.Town(site.town);
        int i = Math.Clamp(site.corner[0], 0, town.BlocksX - 1), j = Math.Clamp(site.corner[1], 0, town.BlocksZ - 1);
        return town.BlockCenter(i, j);
    }
}
