/*
 * Runs the static PathFinder and the Waypoint triggers that feed it on tiny road graphs written as
 * "a>b" links. A test builds its nodes through Nodes, calls PathFinder directly or sends trigger
 * messages to waypoints, then reads the static lists and the flags isInThePath and isDirt on the
 * nodes. Because the path, the bus line and the wrong-way count are static, Nodes calls Reset
 * before it builds anything, and the trigger test zeroes the count itself.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Missions;

public class PathFinderTests
{
    /// <summary>
    /// The order of the links decides the search order: a node's first link fills next, its second
    /// left, and a third or later one right, overwriting it. "a&gt;b", "b&gt;c", "c&gt;a", "b&gt;d"
    /// gives b.next = c and b.left = d.
    /// </summary>
    static Dictionary<string, Waypoint> Nodes(TestRuntime t, params string[] links)
    {
        PathFinder.Reset();
        t.Scene.CreateObject("PathFinder").AddComponent<PathFinder>();
        var nodes = new Dictionary<string, Waypoint>();
        // Creates a waypoint on first mention only, so a name used in several links is one node
        // and the links can form cycles.
        Waypoint Node(string n)
        {
            if (!nodes.TryGetValue(n, out var w)) nodes[n] = w = t.Scene.CreateObject(n).AddComponent<Waypoint>();
            return w;
        }
        foreach (var l in links)
        {
            var from = Node(l.Split('>')[0]);
            var to = Node(l.Split('>')[1]);
            if (from.next is null) from.next = to; else if (from.left is null) from.left = to; else from.right = to;
        }
        return nodes;
    }

    [Fact]
    public void Without_a_bus_line_a_re_route_puts_only_the_start_on_the_path_and_searches_nothing()
    {
        using var t = new TestRuntime();
        var n = Nodes(t, "a>b", "b>c", "c>a", "b>d");
        PathFinder.Find(n["a"], PathFinder.nextWaypoint);
        t.Frame(3);
        Assert.Equal([n["a"]], PathFinder.arrayOfPath);
        Assert.True(n["a"].isInThePath);
        // No search for an end that is not there: it would walk the whole road graph, a spike of 20 ms in the world's.
        Assert.All(n.Values, w => Assert.False(w.isDirt));
        Assert.False(n["b"].isInThePath || n["c"].isInThePath || n["d"].isInThePath);
    }

    [Fact]
    public void A_search_marks_the_way_it_found_and_remembers_dead_ends()
    {
        using var t = new TestRuntime();
        // s.next is x and s.left is m, so the search enters the x–y loop first, finds no way out,
        // and only then takes m to goal.
        var n = Nodes(t, "s>x", "x>y", "s>m", "m>goal", "y>x");
        PathFinder.rootPoint = n["s"];
        var found = PathFinder.Find(n["s"], n["goal"], false);
        Assert.Same(n["goal"], found);
        // The start is flagged but not listed, while the target is listed but not flagged.
        Assert.Equal([n["m"], n["goal"]], PathFinder.arrayOfPath);
        Assert.True(n["s"].isInThePath && n["m"].isInThePath);
        Assert.False(n["goal"].isInThePath);
        Assert.True(n["x"].isDirt && n["y"].isDirt);

        // Must run before the next search: the second path holds goal alone, with nothing left
        // over from the first.
        PathFinder.CleanWayPoints();
        PathFinder.rootPoint = n["m"];
        Assert.Same(n["goal"], PathFinder.Find(n["m"], n["goal"], true)); // the target is the start's own next
        Assert.Equal([n["goal"]], PathFinder.arrayOfPath);
        Assert.True(n["m"].isInThePath);
    }

    [Fact]
    public void A_bus_line_runs_from_its_start_to_its_end_or_to_the_end_of_the_array()
    {
        using var t = new TestRuntime();
        var n = Nodes(t, "a>b", "b>c", "c>d");
        // The array order differs from the link order on purpose: a line is cut from this array,
        // not followed along the links.
        Waypoint[] order = [n["c"], n["a"], n["b"], n["d"]];
        PathFinder.FillPathWithLinePath(n["a"], n["b"], order);
        Assert.Equal([n["a"], n["b"]], PathFinder.arrayOfBusLinePath);
        Assert.Same(n["a"], PathFinder.nextWaypoint);

        // c stands at index 0 and a at index 1, so the end is never met after the start and the
        // line runs on to d. The list from the first call is replaced, not extended.
        PathFinder.FillPathWithLinePath(n["a"], n["c"], order); // the end comes before the start
        Assert.Equal([n["a"], n["b"], n["d"]], PathFinder.arrayOfBusLinePath);
        Assert.True(n["d"].isInThePath);
        Assert.False(n["c"].isInThePath);
    }

    [Fact]
    public void A_line_without_a_stop_that_stops_gives_the_re_route_no_line_nodes()
    {
        using var t = new TestRuntime();
        var n = Nodes(t, "a>b", "b>c", "x>a");
        PathFinder.FillPathWithLinePath(n["a"], n["c"], [n["a"], n["b"], n["c"]]);
        // With no target given, the search heads for the line's first node, a, which
        // FillPathWithLinePath left in nextWaypoint.
        PathFinder.Find(n["x"], null);
        Assert.Equal([n["x"], n["a"]], PathFinder.arrayOfPath); // the start, then the search's way to the line's first node
    }

    [Fact]
    public void A_re_route_keeps_the_line_from_its_first_stop_that_stops_and_searches_to_the_lines_first_node()
    {
        using var t = new TestRuntime();
        var n = Nodes(t, "a>b", "b>c", "c>d", "x>y", "y>a");
        PathFinder.FillPathWithLinePath(n["a"], n["d"], [n["a"], n["b"], n["c"], n["d"]]);
        var stop = t.Scene.CreateObject("Stop").AddComponent<BusStop>();
        stop.stopHere = true;
        // Set by hand, since the node has no busStop object from which to find the component.
        n["c"].busStopComponent = stop;

        PathFinder.Find(n["x"], null);
        // Line nodes from the stopping stop on (c, d), then the start, then the search's way to a.
        Assert.Equal([n["c"], n["d"], n["x"], n["y"], n["a"]], PathFinder.arrayOfPath);
        Assert.True(n["c"].isInThePath && n["d"].isInThePath && n["x"].isInThePath && n["y"].isInThePath);
        // b lies before the stopping stop and is dropped. a is the search's target, so it is
        // listed without being flagged.
        Assert.False(n["a"].isInThePath || n["b"].isInThePath);
        Assert.Same(n["a"], PathFinder.lastWaypoint);
    }

    [Fact]
    public void Three_off_path_nodes_in_a_row_re_route_on_each_until_an_on_path_node_is_entered()
    {
        using var t = new TestRuntime();
        // The two nodes go unused; the call is here for the reset and the PathFinder component.
        var n = Nodes(t, "a>b");
        var player = t.Scene.CreateObject("Cab");
        player.Tag = "Player";
        var collider = player.AddComponent<BoxCollider>();
        var truckOnly = t.Scene.CreateObject("Body");
        truckOnly.Tag = Constants.TAG_TRUCK;
        var other = truckOnly.AddComponent<BoxCollider>();
        Waypoint.WRONGWAY_COUNT = 0;

        var offPath = Enumerable.Range(0, 5).Select(i => t.Scene.CreateObject("off" + i).AddComponent<Waypoint>()).ToArray();
        // Five entries would pass the threshold of three if this tag counted.
        foreach (var w in offPath) w.SceneObject.SendMessage("OnTriggerEntered", other);
        Assert.Equal(0, Waypoint.WRONGWAY_COUNT); // a "Truck" collider has no effect

        offPath[0].SceneObject.SendMessage("OnTriggerEntered", collider);
        offPath[1].SceneObject.SendMessage("OnTriggerEntered", collider);
        // Two wrong nodes only raise the count; the third re-routes, and the fourth re-routes
        // again from its own node because the count is not cleared by a re-route.
        Assert.Empty(PathFinder.arrayOfPath);
        offPath[2].SceneObject.SendMessage("OnTriggerEntered", collider);
        Assert.Equal([offPath[2]], PathFinder.arrayOfPath);
        offPath[3].SceneObject.SendMessage("OnTriggerEntered", collider);
        Assert.Equal([offPath[3]], PathFinder.arrayOfPath);

        // Flagged by hand to act as a node of the current path; entering it brings the count back
        // to 0.
        offPath[4].isInThePath = true;
        offPath[4].SceneObject.SendMessage("OnTriggerEntered", collider);
        Assert.Equal(0, Waypoint.WRONGWAY_COUNT);
    }

    [Fact]
    public void A_node_faces_its_bus_stop_and_a_stop_shows_its_sign_only_where_the_line_stops()
    {
        using var t = new TestRuntime();
        var node = t.Scene.CreateObject("Node");
        // Kept inactive until its stop and marker are assigned, so that its start-up finds both.
        node.SetActive(false);
        var w = node.AddComponent<Waypoint>();
        var marker = node.AddComponent<MeshRenderer>();
        w.listOfMeshRenderes = [marker];
        var stopObj = t.Scene.CreateObject("Stop");
        // The stop lies on +X from a node at the origin. Yaw 0 looks along +Z, so facing the stop
        // means a yaw of 90.
        stopObj.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var stop = stopObj.AddComponent<BusStop>();
        var sign = stopObj.CreateChild("Sign");
        stop.stopSign = sign;
        w.busStop = stopObj;
        var plain = t.Scene.CreateObject("Plain").AddComponent<Waypoint>();
        // An object without a BusStop: the node finds no component and keeps its rotation.
        plain.busStop = t.Scene.CreateObject("NotAStop");
        node.SetActive(true);
        t.Frame();
        Assert.Same(stop, w.busStopComponent);
        Assert.Same(w, stop.waypointParent);
        Assert.Equal(90f, node.Transform.EulerAngles.Y, 1);
        Assert.False(marker.Enabled);
        // stopHere was never set on this stop, so its sign is hidden.
        Assert.False(sign.ActiveSelf);
        Assert.Null(plain.busStopComponent);
        Assert.Equal(0f, plain.Transform.EulerAngles.Y);
    }
}
