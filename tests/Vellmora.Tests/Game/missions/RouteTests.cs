/*
 * Checks the route shown on the minimap, from choosing a start node and searching the one-way
 * links to the line that is drawn, along with the minimap camera and the mission polyline. Build
 * makes a container with a RouteCalculator and named nodes, after which the calculator's static
 * methods work on that graph. Truck fills the static GameController.carControllerV3, from which
 * CauculateRoute takes its starting place, so it has to run before a route is requested. Results
 * are read from the static RouteLine and totalDistance.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Missions;

public class RouteTests
{
    sealed class Graph
    {
        public required TestRuntime T;
        public required RouteCalculator Calculator;
        public readonly Dictionary<string, Waypoint> Nodes = new();
        public Waypoint this[string name] => Nodes[name];
    }

    /// <summary>A route container with nodes at the given positions and one-way links "a>b".</summary>
    static Graph Build(TestRuntime t, (string name, float x, float z)[] nodes, params string[] links)
    {
        // NameToLayer is negative for an unknown name. The layer is defined at 8, the number the
        // drawing test expects on the line.
        if (t.Runtime.Layers.NameToLayer(VellmoraGame.LAYER_MINIMAP) < 0) t.Runtime.Layers.Define(8, VellmoraGame.LAYER_MINIMAP);
        var container = t.Scene.CreateObject("Route");
        // The container stays inactive while nodes and links are added, so the calculator starts
        // on a complete graph; the activation and the frame at the end let it do so.
        container.SetActive(false);
        var calculator = container.AddComponent<RouteCalculator>();
        calculator.material = new Material("Route", Color.Yellow);
        calculator.destinationMapIcon = t.Scene.CreateObject("Icon").Transform;
        var g = new Graph { T = t, Calculator = calculator };
        foreach (var (name, x, z) in nodes)
        {
            var obj = container.CreateChild(name);
            obj.Transform.LocalPosition = new Vector3(x, 0, z);
            g.Nodes[name] = obj.AddComponent<Waypoint>();
        }
        foreach (var l in links)
        {
            var (from, to) = (g[l.Split('>')[0]], g[l.Split('>')[1]]);
            // Links fill next, then left, then right, in the order given; a fourth link from one
            // node would overwrite right.
            if (from.next is null) from.next = to;
            else if (from.left is null) from.left = to;
            else from.right = to;
        }
        container.SetActive(true);
        t.Frame();
        return g;
    }

    /// <summary>
    /// a, b, c and d are 100 apart in turn, which gives the drawing test its round distances.
    /// </summary>
    static readonly (string, float, float)[] Line = [("a", 0, 0), ("b", 0, 100), ("c", 0, 200), ("d", 100, 200), ("e", 300, 300)];

    [Fact]
    public void The_route_has_the_fewest_links_and_runs_from_the_finish_back_to_the_start()
    {
        using var t = new TestRuntime();
        var g = Build(t, Line, "a>b", "b>c", "c>d", "a>d", "d>e");
        // Two links through d beat four through b and c. The list starts at the finish, the order
        // DrawPath is also given.
        Assert.Equal(["e", "d", "a"], RouteCalculator.ShortestPath(g["a"], g["e"])!.Select(w => w.Name));
        // A start that is also the finish gives a list of one node; null is kept for a finish that
        // can't be reached.
        Assert.Equal(["a"], RouteCalculator.ShortestPath(g["a"], g["a"])!.Select(w => w.Name));
        Assert.Null(RouteCalculator.ShortestPath(g["e"], g["a"])); // one-way: no way back
        Assert.Equal(5, g.Calculator.NodeCount);
        // A node without outgoing links is a key with a null value, not an empty set, so a reader
        // of vertices must check for null.
        Assert.Null(g.Calculator.vertices[g["e"]]);
        Assert.Equal([g["b"], g["d"]], g.Calculator.vertices[g["a"]]!.Keys);
    }

    [Fact]
    public void The_nearest_node_skips_dead_starts_and_an_equal_distance_goes_to_the_earlier_child()
    {
        using var t = new TestRuntime();
        var g = Build(t, [("first", -10, 0), ("second", 10, 0), ("far", 0, 50)]);
        // first and second are both 10 from the origin, so the tie falls to the child added first.
        // The second argument lists nodes to leave out, and when it covers all of them the result
        // is null.
        Assert.Same(g["first"], RouteCalculator.GetNearestWaypoint(Vector3.Zero, []));
        Assert.Same(g["second"], RouteCalculator.GetNearestWaypoint(Vector3.Zero, [g["first"]]));
        Assert.Null(RouteCalculator.GetNearestWaypoint(Vector3.Zero, [g["first"], g["second"], g["far"]]));
    }

    [Fact]
    public void The_nearest_node_from_the_squares_is_the_one_a_walk_over_every_node_finds()
    {
        using var t = new TestRuntime();
        // Nodes spread unevenly, a pair at one place (the earlier must win) and a far outlier.
        var random = new Random(11);
        // The bulk lies within 450 by 150 of the origin, so a grid over it is crowded in the
        // middle and nearly empty out to the far node. The fixed seed makes a failing case
        // repeatable.
        var places = Enumerable.Range(0, 300).Select(i => ($"n{i}", (float)(random.NextDouble() * 900 - 450), (float)(random.NextDouble() * 300 - 150)))
            .Append(("twinA", 7f, 7f)).Append(("twinB", 7f, 7f)).Append(("far", 2000f, -1500f)).ToArray();
        var g = Build(t, places);
        var all = g.Nodes.Values.ToList();
        // The plain reference search. The strict comparison keeps the earlier node at an equal
        // distance, the same rule the fast lookup must follow.
        Waypoint? Walk(Vector3 p, List<Waypoint> dead, Func<Waypoint, bool>? accept)
        {
            Waypoint? nearest = null;
            float best = float.MaxValue;
            foreach (var w in all)
            {
                if (dead.Contains(w) || (accept is not null && !accept(w))) continue;
                float d = Vector3.Distance(p, w.Transform.Position);
                if (best > d) (best, nearest) = (d, w);
            }
            return nearest;
        }
        for (int k = 0; k < 2000; k++)
        {
            // Points reach 1500 out, well past the bulk of the nodes, so lookups starting in empty
            // space are covered too. The height varies because the distance is measured in three
            // dimensions.
            var p = new Vector3((float)(random.NextDouble() * 3000 - 1500), (float)(random.NextDouble() * 6 - 3), (float)(random.NextDouble() * 3000 - 1500));
            // About 15 of the 303 nodes. ToList fixes the random draw, so both searches leave out
            // the same nodes.
            var dead = all.Where(_ => random.NextDouble() < 0.05).ToList();
            // Every third round adds a filter. With p.X above 450 only the far node passes it, and
            // if that one is dead both searches must return null.
            Func<Waypoint, bool>? accept = k % 3 == 0 ? w => w.Transform.Position.X > p.X : null;
            Assert.Same(Walk(p, dead, accept), RouteCalculator.GetNearestWaypoint(p, dead, accept));
        }
        Assert.Same(g["twinA"], RouteCalculator.GetNearestWaypoint(new Vector3(7f, 0f, 7f), []));
        Assert.Null(RouteCalculator.GetNearestWaypoint(Vector3.Zero, [], _ => false));
    }

    [Fact]
    public void Drawing_puts_the_line_under_the_icon_redraws_the_last_one_and_hiding_keeps_the_distance()
    {
        using var t = new TestRuntime();
        var g = Build(t, Line, "a>b", "b>c");
        RouteCalculator.DrawPath([g["c"], g["b"], g["a"]]);
        var first = RouteCalculator.RouteLine!;
        Assert.Equal(200f, RouteCalculator.totalDistance, 3);
        // The line keeps the path's order, finish first, at a height of -80. The icon stands over
        // the finish at -70, 10 above the line.
        Assert.Equal([new Vector3(0, -80, 200), new Vector3(0, -80, 100), new Vector3(0, -80, 0)], first.positions);
        Assert.Equal(new Vector3(0, -70, 200), g.Calculator.destinationMapIcon!.Position);
        Assert.Equal(8, first.SceneObject.Layer);
        Assert.Equal(10f, first.width);

        RouteCalculator.DrawPath([g["a"]]);
        // A second path reuses the renderer and replaces its points. A single node gives one point
        // and a distance of 0.
        Assert.Same(first, Assert.Single(t.Runtime.FindComponents<LineRenderer>()));
        Assert.Equal([new Vector3(0, -80, 0)], first.positions);
        Assert.Equal(0f, RouteCalculator.totalDistance);

        RouteCalculator.DrawPath([g["b"], g["a"]]);
        RouteCalculator.HidePath();
        // Hiding again with no line left must do nothing. The distance stays at 100, so it can
        // still be read once the line is gone.
        RouteCalculator.HidePath();
        Assert.Empty(t.Runtime.FindComponents<LineRenderer>());
        Assert.Equal(100f, RouteCalculator.totalDistance, 3);
    }

    /// <summary>
    /// Registers the truck in static state, replacing the truck of an earlier test.
    /// </summary>
    static VehicleController Truck(TestRuntime t, Vector3 at)
    {
        var truck = t.Scene.CreateObject("Truck");
        truck.Transform.Position = at;
        var c = truck.AddComponent<VehicleController>();
        GameController.carControllerV3 = c;
        return c;
    }

    [Fact]
    public void A_route_request_starts_from_the_next_nearest_node_when_the_nearest_is_a_dead_end()
    {
        using var t = new TestRuntime();
        // "dead" is nearest to the truck but only leads into a one-way dead end.
        var g = Build(t, [("dead", 0, 0), ("pocket", 0, -40), ("road", 5, 0), ("goal", 5, 100)], "dead>pocket", "road>goal");
        var controller = t.Scene.CreateObject("GameController").AddComponent<GameController>();
        // The truck is 1 from dead and 4 from road. The search from dead finds no way to goal, so
        // dead is left out and the next nearest node, road, is tried.
        Truck(t, new Vector3(1, 0, 0));
        controller.CauculateRoute(g["goal"]);
        Assert.Same(g["goal"], controller.currentWaypoint);
        // Only the link from road to goal counts, not the truck's own way to the road.
        Assert.Equal(100f, RouteCalculator.totalDistance, 3);
        Assert.Equal(2, RouteCalculator.RouteLine!.PositionCount);
    }

    [Fact]
    public void A_destination_no_node_can_reach_ends_without_drawing_and_without_looping()
    {
        using var t = new TestRuntime();
        var g = Build(t, [("a", 0, 0), ("b", 0, 10)], "a>b", "b>a");
        var outside = t.Scene.CreateObject("Stray").AddComponent<Waypoint>(); // not a node of the route container
        var controller = t.Scene.CreateObject("GameController").AddComponent<GameController>();
        Truck(t, Vector3.Zero);
        // a and b link only to each other, so each is tried and ruled out, until no start node is
        // left and the request ends.
        controller.CauculateRoute(outside);
        Assert.Null(RouteCalculator.RouteLine);
        GameController.carControllerV3 = null;
        var before = controller.currentWaypoint;
        controller.CauculateRoute(g["a"]);
        Assert.Same(before, controller.currentWaypoint); // no truck: nothing changes
    }

    [Fact]
    public void The_minimap_camera_hovers_over_the_truck_turned_with_its_heading_only()
    {
        using var t = new TestRuntime();
        t.Scene.CreateObject("GameController").AddComponent<GameController>();
        var truck = Truck(t, new Vector3(30, 2, -40));
        // Pitch 10, yaw 60, roll 5: only the yaw may reach the camera, or the map would tilt with
        // the truck.
        truck.Transform.Rotation = MathUtil.Euler(10, 60, 5);
        var map = t.Scene.CreateObject("MapCamera").AddComponent<MapCameraController>();
        t.Frame();
        // The height is a fixed 400, not 400 above the truck, which stands at 2.
        Assert.Equal(new Vector3(30, 400, -40), map.Transform.Position);
        var e = map.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 1);
        Assert.Equal(0f, e.Z, 1);
        Assert.InRange(e.Y, 55f, 65f);
    }

    [Fact]
    public void The_mission_polyline_joins_the_numbered_children_on_the_minimap()
    {
        using var t = new TestRuntime();
        t.Runtime.Layers.Define(8, VellmoraGame.LAYER_MINIMAP);
        var path = t.Scene.CreateObject("Path");
        path.SetActive(false);
        var draw = path.AddComponent<DrawMissionPath>();
        // The names 1 to 4 give the order of the joints. The parent is inactive until they all
        // exist, so the drawing starts with the full set.
        for (int i = 1; i <= 4; i++) path.CreateChild(i.ToString()).Transform.LocalPosition = new Vector3(i * 10, i, 0);
        path.SetActive(true);
        t.Frame();
        var lines = path.GetComponentsInChildren<LineRenderer>();
        // Four children make three stretches, each with its own two-point renderer.
        Assert.Equal(3, lines.Count);
        Assert.Equal([new Vector3(10, 1, 0), new Vector3(20, 2, 0)], lines[0].positions);
        Assert.All(lines, l => Assert.Equal((8, 20f), (l.SceneObject.Layer, l.width)));
    }
}
