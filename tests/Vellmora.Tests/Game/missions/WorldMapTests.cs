/*
 * Checks the shipped map and what is built from it: road layout, waypoint graph, ground and
 * asphalt meshes, signs, markers and bus stops. Tests load the map with MapData, wrap it in a
 * WorldLayout, run one builder on it and measure the result, so a change to the map data can fail
 * them as well as a change to the code. Map points are Vector2 values whose Y is the world's Z.
 * ShippedGraph builds the waypoints for the graph tests, and HeightsFromAbove samples meshes where
 * drawn surfaces are compared. Broken maps are written to temporary files and must be refused with
 * a clear error.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Missions;

public class WorldMapTests
{
    /// <summary>
    /// Builds the waypoints under a container that is left inactive; the tests need only the links
    /// and transforms the builder has set.
    /// </summary>
    static (SceneObject container, List<Waypoint> nodes, WorldLayout layout) ShippedGraph(TestRuntime t)
    {
        var layout = new WorldLayout(MapData.Load());
        var container = t.Scene.CreateObject("RouteContainer");
        container.SetActive(false);
        var nodes = RoadGraphBuilder.Build(container, layout);
        return (container, nodes, layout);
    }

    [Fact]
    public void The_shipped_road_graph_keeps_the_four_invariants()
    {
        using var t = new TestRuntime();
        var (container, nodes, _) = ShippedGraph(t);
        var children = container.Transform.Children.Select(c => c.SceneObject.GetComponent<Waypoint>()).ToList();
        // Guards the checks below, which would all pass on an empty graph.
        Assert.True(nodes.Count > 1000, $"only {nodes.Count} nodes");
        Assert.All(children, Assert.NotNull);                                            // 1: every child is a node
        var set = children.ToHashSet();
        foreach (var w in nodes)
        {
            var links = w.Links().ToList();
            Assert.All(links, l => Assert.Contains(l, set));                            // 2: links stay in the container
            Assert.Equal(links.Count, links.Distinct().Count());                        // 3: no target twice
            Assert.NotEmpty(links);                                                      // 4: every node leads on
        }
    }

    /// <summary>
    /// Two walks prove it for all pairs. The first shows that nodes[0] reaches every node, the
    /// second, along reversed links, that every node reaches nodes[0]; so any node gets to any
    /// other by way of nodes[0].
    /// </summary>
    [Fact]
    public void Every_node_can_reach_every_other_so_every_site_and_station_is_reachable()
    {
        using var t = new TestRuntime();
        var (_, nodes, layout) = ShippedGraph(t);
        var reverse = nodes.ToDictionary(n => n, _ => new List<Waypoint>());
        // The indexer throws if a link leads to a waypoint outside the list.
        foreach (var n in nodes) foreach (var l in n.Links()) reverse[l].Add(n);
        Assert.Equal(nodes.Count, Reach(nodes[0], n => n.Links()));
        Assert.Equal(nodes.Count, Reach(nodes[0], n => reverse[n]));

        // Each site and station has a node within a street's reach.
        foreach (var place in layout.Map.sites.Concat(layout.Map.stations))
        {
            var p = layout.PlaceOf(place);
            // Measured flat, without height, since places on the map have none.
            float nearest = nodes.Min(n => Vector2.Distance(p, new Vector2(n.Transform.Position.X, n.Transform.Position.Z)));
            Assert.True(nearest < 70f, $"{place.id} is {nearest} m from the road graph");
        }
    }

    [Fact]
    public void A_roadside_station_stands_beside_its_own_road_turned_to_it_with_no_road_under_it()
    {
        var layout = new WorldLayout(MapData.Load());
        // A station's road is an index into map.roads; a negative one marks a station that belongs
        // to no road, which is left out here.
        var roadside = layout.Map.stations.Where(s => s.road >= 0).ToList();
        Assert.NotEmpty(roadside);
        // Distance from a point to the nearest stretch of a polyline. A line of fewer than two
        // points has no stretch and gives float.MaxValue.
        static float DistanceTo(IReadOnlyList<Vector2> line, Vector2 p)
        {
            float best = float.MaxValue;
            for (int i = 0; i + 1 < line.Count; i++) best = MathF.Min(best, Vector2.Distance(p, WorldLayout.ClosestOnSegment(p, line[i], line[i + 1])));
            return best;
        }
        foreach (var station in roadside)
        {
            var road = layout.Map.roads[station.road];
            var middle = layout.PlaceOf(station);
            var turn = MathUtil.Euler(0f, layout.FacingOf(station), 0f);
            // Turns an offset in the station's own axes into a map point. Local +x is the side
            // that should face the road: with a facing of 0, At(11, 0) is 11 east of the middle.
            Vector2 At(float x, float z)
            {
                var v = Vector3.Transform(new Vector3(x, 0f, z), turn);
                return middle + new Vector2(v.X, v.Z);
            }
            var own = layout.RoadLine(road);
            float fromOwn = DistanceTo(own, middle);
            // Counted from the road's centre line, so half the width comes first: a road 8 wide
            // allows 14 to 24.
            Assert.InRange(fromOwn, road.Width / 2f + 10f, road.Width / 2f + 20f);
            // Turned to its road: the price sign's side is the road's side, the shop's back the far one.
            Assert.True(DistanceTo(own, At(11f, 0f)) < fromOwn - 8f, $"{station.id} does not face its road");
            // A step of 11 straight away from the road adds 11 to the distance. Asking for 8 lets
            // the station stand up to about 43 degrees askew, as 11 · cos 43° is about 8.
            Assert.True(DistanceTo(own, At(-11f, 0f)) > fromOwn + 8f, $"{station.id} has its back to its road");
            // Its forecourt, canopy and shop lie off every road's surface.
            foreach (var s in layout.Segments)
                foreach (var (x, z) in new[] { (0f, 0f), (-11f, -14f), (11f, -14f), (-11f, 8f), (11f, 8f), (0f, -14f), (0f, 8f) })
                {
                    // The seven points are the middle, the four corners and the centres of two
                    // edges of a plot reaching 11 to each side, 14 back and 8 forward.
                    var p = At(x, z);
                    // Distance to the centre line less half the width, so a positive value is off
                    // the surface. Town streets are in Segments as well and are checked too.
                    float off = Vector2.Distance(p, WorldLayout.ClosestOnSegment(p, s.A, s.B)) - s.Width / 2f;
                    Assert.True(off > 0f, $"{station.id}: its corner ({x}, {z}) at ({p.X:0}, {p.Y:0}) lies on a {s.Kind} from ({s.A.X:0}, {s.A.Y:0}) to ({s.B.X:0}, {s.B.Y:0})");
                }
        }
    }

    [Fact]
    public void No_link_turns_sharper_than_120_degrees_except_where_a_road_turns_round()
    {
        using var t = new TestRuntime();
        var (_, nodes, _) = ShippedGraph(t);
        // Collected rather than asserted one at a time, so a failure lists all the sharp links at
        // once.
        var sharp = new List<string>();
        foreach (var w in nodes)
        {
            var links = w.Links().ToList();
            foreach (var l in links)
            {
                // DeltaAngle takes the short way round: headings of 350 and 10 differ by 20, not
                // 340.
                float turn = MathF.Abs(MathUtil.DeltaAngle(w.Transform.EulerAngles.Y, l.Transform.EulerAngles.Y));
                // A turn back is allowed only where it is the node's sole way on and close to a
                // full 180. At a node with a choice of links it still counts as sharp.
                bool turnsRound = links.Count == 1 && turn > 175f;
                if (turn > RoadGraphBuilder.MaxTurn && !turnsRound) sharp.Add($"{w.SceneObject.Name}→{l.SceneObject.Name} {turn:0}°");
            }
        }
        Assert.True(sharp.Count == 0, string.Join(", ", sharp));
    }

    /// <summary>The first point of a road away from its gate at one end.</summary>
    static Vector2 RoadOut(MapRoad road, bool fromEnd)
    {
        // fromEnd means the road's from end, where the line starts, so its neighbour is line[1];
        // at the other end it is line[^2].
        var line = new WorldLayout(MapData.Load()).RoadLine(road);
        return fromEnd ? line[1] : line[^2];
    }

    /// <summary>
    /// Counts the nodes a breadth-first walk finds, the start included, so a full reach equals the
    /// node count. A node is queued only when first seen, which ends the walk on cycles.
    /// </summary>
    static int Reach(Waypoint from, Func<Waypoint, IEnumerable<Waypoint>> next)
    {
        var seen = new HashSet<Waypoint> { from };
        var queue = new Queue<Waypoint>([from]);
        while (queue.Count > 0) foreach (var m in next(queue.Dequeue())) if (seen.Add(m)) queue.Enqueue(m);
        return seen.Count;
    }

    [Fact]
    public void The_map_has_what_the_world_needs()
    {
        var map = MapData.Load();
        Assert.True(map.towns.Length >= 5);
        Assert.True(map.sites.Length >= 12);
        Assert.True(map.stations.Length >= 6);
        Assert.Contains(map.roads, r => r.kind == "highway");
        Assert.Contains(map.roads, r => r.kind == "country");
        Assert.NotNull(map.lake);
        Assert.NotNull(map.dealership);
        // Compares the count before and after removing duplicates: site ids must be unique.
        Assert.Equal(map.sites.Length, map.sites.Select(s => s.id).Distinct().Count());
        // Highways take 80 to 100 and other roads 60 to 80, while towns stay at 40 to 50. The gap
        // between town and road limits matters, because the sign test tells the two apart by the
        // number alone.
        Assert.All(map.roads, r => Assert.InRange(r.speedLimit, r.kind == "highway" ? 80 : 60, r.kind == "highway" ? 100 : 80));
        Assert.All(map.towns, town => Assert.InRange(town.speedLimit, 40, 50));
    }

    /// <summary>
    /// Each row is a map with one fault and a fragment its error must contain. For a bad value that
    /// is the path to the field, so whoever edits the map can find it. Only the fragment is
    /// compared, leaving the rest of the wording free to change.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not JSON")]
    [InlineData("{\"towns\":[]}", "no towns")]
    [InlineData("{\"towns\":[{\"name\":\"A\"}],\"roads\":[{\"from\":\"A:north\",\"to\":\"Nowhere:south\"}]}", "Nowhere")]
    [InlineData("{\"towns\":[{\"name\":\"A\",\"blocks\":[100000,100000]}]}", "towns[0].blocks[0] is 100000")]
    [InlineData("{\"towns\":[{\"name\":\"A\",\"blocks\":[3]}]}", "towns[0].blocks has 1 entries")]
    [InlineData("{\"towns\":[{\"name\":\"A\",\"block\":-5}]}", "towns[0].block is -5")]
    [InlineData("{\"size\":0,\"towns\":[{\"name\":\"A\"}]}", "size is 0")]
    [InlineData("{\"size\":99999,\"towns\":[{\"name\":\"A\"}]}", "size is 99999")]
    [InlineData("{\"towns\":[{\"name\":\"A\",\"center\":\"middle\"}]}", "towns[0].center is \"middle\"")]
    [InlineData("{\"towns\":[{\"name\":\"A\",\"speedLimit\":50.5}]}", "towns[0].speedLimit is 50.5")]
    [InlineData("{\"towns\":[{\"name\":\"A\"}],\"sites\":[{\"id\":\"S\",\"town\":\"A\",\"corner\":[7,0]}]}", "sites[0].corner[0] is 7")]
    [InlineData("{\"towns\":[{\"name\":\"A\"}],\"hills\":[{\"center\":[0]}]}", "hills[0].center has 1 entries")]
    [InlineData("{\"towns\":[{\"name\":\"A\"}],\"spawn\":{\"town\":\"B\"}}", "spawn.town is \"B\"")]
    [InlineData("[1,2,3]", "an object")]
    [InlineData("{\"towns\":[{\"name\":\"A\"},{\"name\":\"B\",\"center\":[100,50]}]}", "towns[0] (A) and towns[1] (B) overlap")]
    [InlineData("{\"towns\":[{\"name\":\"A\"},{\"name\":\"B\",\"center\":[1000,0]}],\"roads\":[{\"from\":\"A:east\",\"to\":\"B:west\",\"via\":#MANY#}]}", "roads[0].via has 20000 points")]
    public void A_broken_map_is_a_clear_error_naming_the_file(string text, string message)
    {
        // A fresh name for each case keeps parallel runs from sharing a file. Only the last row
        // contains #MANY#; its points run from x = 100 to just short of 900.
        var file = Path.Combine(Path.GetTempPath(), "vellmora-map-" + Guid.NewGuid().ToString("N") + ".json");
        // A road of 20,000 points along a line between the two towns.
        File.WriteAllText(file, text.Replace("#MANY#", "[" + string.Join(",", Enumerable.Range(0, 20_000).Select(i => FormattableString.Invariant($"[{100 + i * 0.04:0.00},0]"))) + "]"));
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var e = Assert.Throws<InvalidDataException>(() => MapData.Load(file));
            // Aimed at the row with 20,000 points: a road that long must be refused quickly, not
            // after a slow pass over all of it.
            Assert.True(watch.Elapsed.TotalSeconds < 5, $"the check took {watch.Elapsed.TotalSeconds:0.0} s");
            Assert.Contains(message, e.Message);
            Assert.Contains(file, e.Message);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Roads_meet_the_ground_and_cross_the_lake_on_a_bridge()
    {
        var layout = new WorldLayout(MapData.Load());
        foreach (var s in layout.Segments)
        {
            // Samples at 0.1, 0.3, 0.5, 0.7 and 0.9 of the segment, keeping clear of its ends.
            for (float f = 0.1f; f < 1f; f += 0.2f)
            {
                var p = Vector2.Lerp(s.A, s.B, f);
                float road = layout.RoadHeight(p), ground = layout.GroundHeight(p.X, p.Y);
                // On dry land the road may sink 0.05 into the ground or stand 0.3 above it. Where
                // the natural ground is under water or less than 0.5 above it, the road must be a
                // deck more than 2 above the water.
                if (layout.NaturalHeight(p.X, p.Y) > layout.Map.waterLevel + 0.5f) Assert.InRange(road - ground, -0.05f, 0.3f);
                else Assert.True(road > layout.Map.waterLevel + 2f, "the deck stands above the water");
            }
        }
        // At least one segment has to cross water, or the bridge rule above might pass without
        // ever being applied. The midpoint and 20 points along each segment are tried.
        Assert.Contains(layout.Segments, s => layout.NaturalHeight((s.A.X + s.B.X) / 2, (s.A.Y + s.B.Y) / 2) < layout.Map.waterLevel
            || Enumerable.Range(0, 20).Any(i => { var p = Vector2.Lerp(s.A, s.B, i / 20f); return layout.NaturalHeight(p.X, p.Y) < layout.Map.waterLevel; }));
    }

    /// <summary>The height of a set of meshes at a point seen from above: the highest triangle over it, or null.</summary>
    sealed class HeightsFromAbove
    {
        /// <summary>
        /// Each triangle is stored in every square its bounding box touches, so a lookup reads one
        /// square only and still sees all the triangles over the point.
        /// </summary>
        readonly Dictionary<(int, int), List<(Vector3, Vector3, Vector3)>> cells = new();
        const float Cell = 10f;

        public HeightsFromAbove(IEnumerable<Mesh> meshes)
        {
            foreach (var mesh in meshes)
                for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
                {
                    var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
                    // Floor, not a plain cast, since a cast would put -3 and 3 in the same square
                    // 0 instead of -1 and 0. A triangle from x = 8 to 23 goes into columns 0, 1
                    // and 2.
                    for (int x = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) / Cell); x <= (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) / Cell); x++)
                        for (int z = (int)MathF.Floor(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) / Cell); z <= (int)MathF.Floor(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) / Cell); z++)
                        {
                            if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = [];
                            list.Add((a, b, c));
                        }
                }
        }

        /// <summary>
        /// Null means that no triangle lies over the point, which callers take as nothing to
        /// compare.
        /// </summary>
        public float? At(float x, float z)
        {
            if (!cells.TryGetValue(((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell)), out var list)) return null;
            float? best = null;
            foreach (var (a, b, c) in list)
            {
                // Twice the signed area of the triangle seen from above. Near zero it is upright
                // or degenerate and has no single height at a point, and the divisions below would
                // blow up.
                float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                if (MathF.Abs(d) < 1e-6f) continue;
                // u and v are the weights of a and b, and c takes the rest. With a (0,0), b
                // (10,0), c (0,10) and the point (2,3): d = 100, u = 0.5, v = 0.2, which leaves
                // 0.3 for c.
                float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
                float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
                // The small margin lets a point on an edge shared by two triangles count despite
                // rounding, so no gaps open along the seams.
                if (u < -1e-4f || v < -1e-4f || u + v > 1.0001f) continue;
                float h = u * a.Y + v * b.Y + (1f - u - v) * c.Y;
                // Where surfaces lie over each other the highest wins, as seen from above.
                best = best is { } seen ? MathF.Max(seen, h) : h;
            }
            return best;
        }
    }

    [Fact]
    public void The_drawn_ground_stays_under_the_asphalt_of_every_road_and_the_wheels_run_close_to_it()
    {
        var layout = new WorldLayout(MapData.Load());
        var tiles = WorldMeshes.TerrainTiles(layout, WorldScene.TerrainCells, WorldScene.TerrainTiles);
        // The ground as drawn near the camera, and as drawn far from it on half the grid.
        var drawn = new HeightsFromAbove(tiles.Select(t => t.Near));
        var far = new HeightsFromAbove(tiles.Select(t => t.Far));
        // Half the grid in both directions means a quarter of the triangles.
        Assert.All(tiles, t => Assert.Equal(t.Near.TriangleCount, 4 * t.Far.TriangleCount));
        // The terrain as one mesh, compared with the asphalt below as the surface the wheels run
        // on.
        var solid = new HeightsFromAbove([WorldMeshes.Terrain(layout, WorldScene.TerrainCells)]);
        var asphalt = new MeshBuilder("Asphalt");
        // Segments with an empty Town are the roads between towns.
        var roads = layout.Segments.Where(s => s.Town == "").ToList();
        foreach (var s in roads) WorldMeshes.Asphalt(asphalt, layout, s.A, s.B, s.Width, 0.05f, Color.White);
        var surface = new HeightsFromAbove([asphalt.Build()]);
        var through = new List<string>();
        float worstGap = 0f;
        var worstAt = Vector2.Zero;
        foreach (var s in roads)
        {
            // A unit vector at right angles to the segment, used to step sideways from its centre
            // line.
            var across = Vector2.Normalize(new Vector2(s.B.Y - s.A.Y, s.A.X - s.B.X));
            // Every 2 along the road, on the centre line and near both edges: 0.45 of the width is
            // 3.6 on a road 8 wide, just inside the edge at 4.
            for (float d = 0f; d <= s.Length; d += 2f)
                foreach (float side in new[] { -0.45f, 0f, 0.45f })
                {
                    var p = Vector2.Lerp(s.A, s.B, d / s.Length) + across * side * s.Width;
                    if (surface.At(p.X, p.Y) is not { } road || drawn.At(p.X, p.Y) is not { } ground) continue;
                    // A deck stands clear of the natural ground, so the gap under it says nothing
                    // about ground showing through.
                    if (layout.RoadHeight(p) - layout.NaturalHeight(p.X, p.Y) >= 0.3f) continue; // on a bridge's deck
                    // Ten entries shared by the near and far checks are enough to find the place
                    // and keep the message readable.
                    if (ground > road && through.Count < 10) through.Add($"({p.X:0}, {p.Y:0}) {ground - road:0.00} m");
                    if (far.At(p.X, p.Y) is { } distant && distant > road && through.Count < 10) through.Add($"({p.X:0}, {p.Y:0}) {distant - road:0.00} m, seen from afar");
                    // Measured in both directions: wheels sinking into the drawn road count as
                    // much as wheels floating over it. Only the worst place is kept.
                    if (solid.At(p.X, p.Y) is { } wheels && MathF.Abs(wheels - road) > worstGap) { worstGap = MathF.Abs(wheels - road); worstAt = p; }
                }
        }
        Assert.True(through.Count == 0, "the ground rises through the road at " + string.Join(", ", through));
        Assert.True(worstGap < 0.35f, $"the wheels run {worstGap:0.00} m from the drawn road at ({worstAt.X:0}, {worstAt.Y:0})");
    }

    [Fact]
    public void Every_road_into_a_town_has_the_towns_limit_posted_at_its_gate_and_every_road_zone_a_sign_each_way()
    {
        using var t = new TestRuntime();
        var layout = new WorldLayout(MapData.Load());
        RoadSigns.Build(t.Scene, layout);
        var signs = t.Runtime.FindComponents<TextMesh>();
        foreach (var road in layout.Map.roads)
        {
            foreach (var end in new[] { road.from, road.to })
            {
                // An end is written as town and side, such as "A:north".
                var (name, side) = MapRoad.SplitEnd(end);
                var town = layout.Map.Town(name);
                var gate = town.Gate(side);
                Assert.Contains(signs, s => s.text == town.speedLimit.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    && Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Z), gate) < 25f);
                // And before it, the town's name, printed for those coming in.
                var away = Vector2.Normalize(RoadOut(road, end == road.from) - gate);
                // The dot product is the distance out along the road, so the board stands more
                // than 20 outside the gate but within 45 of it. Single also fails when two boards
                // match.
                var board = Assert.Single(signs, s => s.text == town.name && Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Z), gate) < 45f
                    && Vector2.Dot(new Vector2(s.Transform.Position.X, s.Transform.Position.Z) - gate, away) > 20f);
                // A viewpoint at the board's own height, so that only the direction along the road
                // decides what is seen.
                Vector3 Eye(float along) { var p = gate + away * along; return new Vector3(p.X, board.Transform.Position.Y, p.Y); }
                // From 90 out the board is still ahead; from 10 inside the gate it is seen from
                // behind.
                Assert.True(board.SeenFrom(Eye(90f)) && !board.SeenFrom(Eye(-10f)), $"{town.name}'s board at {side} faces the wrong way");
            }
        }
        // Going out, a board on the right names the town at the road's other end with the road's length.
        foreach (var road in layout.Map.roads)
        {
            var line = layout.RoadLine(road);
            float length = 0f;
            for (int i = 1; i < line.Count; i++) length += Vector2.Distance(line[i - 1], line[i]);
            // Both ends in turn: the gate, the next point of the line, which gives the way out,
            // and the end whose town the board must name.
            foreach (var (gate, next, other) in new[] { (line[0], line[1], road.to), (line[^1], line[^2], road.from) })
            {
                var outward = Vector2.Normalize(next - gate);
                // The right-hand side for a driver going out: heading (0, 1), north, gives (1, 0),
                // east.
                var right = new Vector2(outward.Y, -outward.X);
                // Must match the printed text exactly, two spaces included.
                string expected = layout.Map.Town(MapRoad.SplitEnd(other).town).name + "  " + RoadSigns.Distance(length);
                // More than half the width to the right puts the board off the carriageway, and it
                // must be within 12 of the point 60 out.
                var board = Assert.Single(signs, s => s.text == expected && Vector2.Dot(new Vector2(s.Transform.Position.X, s.Transform.Position.Z) - gate, right) > road.Width / 2f
                    && Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Z), gate + outward * 60f) < 12f);
                // Printed for the drivers coming up to it, not on its back.
                Vector3 Eye(float along) { var p = gate + outward * along; return new Vector3(p.X, board.Transform.Position.Y, p.Y); }
                // The board stands near 60, so a driver at 20 is coming up to it and one at 100
                // has passed it.
                Assert.True(board.SeenFrom(Eye(20f)) && !board.SeenFrom(Eye(100f)), $"{expected} faces the wrong way");
            }
        }
        // Town limits are 40–50 and road limits 60–100: the road signs are those of 60 and more.
        static int Limit(TextMesh s) => int.TryParse(s.text, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
        // One sign for each direction of every segment outside the towns. Text that is not a whole
        // number counts as 0, which keeps the name and distance boards out.
        Assert.Equal(2 * layout.Segments.Count(s => s.Town == ""), signs.Count(s => Limit(s) >= 60));
    }

    [Fact]
    public void The_world_marks_lights_zones_loops_spawns_and_town_areas_from_the_map()
    {
        using var t = new TestRuntime();
        var layout = new WorldLayout(MapData.Load());
        WorldMarkers.Build(t.Scene, layout);
        var markers = t.Runtime.FindComponents<MapMarker>();
        Assert.Contains(markers, m => m.kind == "crossing");
        Assert.Contains(markers, m => m.kind == "single");
        foreach (var town in layout.Map.towns)
        {
            // Exactly one area and one loop per town: a missing marker fails here, and so does a
            // doubled one.
            Assert.Single(markers, m => m.kind == "townArea" && m.town == town.name);
            Assert.Single(markers, m => m.kind == "trafficLoop" && m.town == town.name && m.points.Length == 4);
        }
        var zones = markers.Where(m => m.kind == "zone").ToList();
        // The name has to agree with the limit, as in Speed50 for a limit of 50.
        Assert.All(zones, z => Assert.Equal("Speed" + z.speedLimit, z.Name));
        // Zones with a town keep to the town range, those without to the road range, matching the
        // limits the map itself must hold.
        Assert.All(zones.Where(z => z.town != ""), z => Assert.InRange(z.speedLimit, 40, 50));
        Assert.All(zones.Where(z => z.town == ""), z => Assert.InRange(z.speedLimit, 60, 100));
        Assert.Equal(layout.Map.sites.Length, markers.Count(m => m.kind == "spawn"));
    }

    [Fact]
    public void Each_town_has_bus_stops_on_its_streets_named_by_the_node_before_them()
    {
        using var t = new TestRuntime();
        var (_, nodes, layout) = ShippedGraph(t);
        // Gets the nodes because it links each stop to one of them through busStop, which is read
        // back below.
        WorldMarkers.BusStops(t.Scene, layout, nodes);
        var stops = t.Runtime.FindComponents<BusStop>();
        Assert.Equal(layout.Map.towns.Length * 2, stops.Length);
        foreach (var stop in stops)
        {
            // Exactly one node may point to a stop, and it must be within 15 of it; two claims on
            // one stop would fail here.
            var node = Assert.Single(nodes, n => n.busStop == stop.SceneObject);
            Assert.True(Vector3.Distance(node.Transform.Position, stop.Transform.Position) < 15f);
        }
    }
}
