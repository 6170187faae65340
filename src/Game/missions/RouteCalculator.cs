using System.Numerics;
using System.Runtime.CompilerServices;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// Route guidance on the road graph: the nodes of its object's children as a graph where every link weighs 1, the
/// node nearest to the truck, the route with the fewest links to a destination, and the route drawn as a line on
/// the minimap layer (at −80, under the destination icon at −70).
/// </summary>
public sealed class RouteCalculator : Component
{
    public const float LINE_HEIGHT = -80f;
    public const float ICON_HEIGHT = -70f;
    public const float LINE_WIDTH = 10f;

    public Material? material;
    public Transform? destinationMapIcon;
    public int layer;
    /// <summary>Length of the drawn route in metres; kept when the route is hidden.</summary>
    static readonly RuntimeLocal<float> totalDistanceLocal = new();
    public static float totalDistance { get => totalDistanceLocal.Value; set => totalDistanceLocal.Value = value; }
    static readonly RuntimeLocal<RouteCalculator?> instanceLocal = new();
    static RouteCalculator? instance { get => instanceLocal.Value; set => instanceLocal.Value = value; }

    /// <summary>Each node with its neighbours and their weights; a node without links has no map.</summary>
    public readonly Dictionary<Waypoint, Dictionary<Waypoint, int>?> vertices = new();
    Waypoint[] nodes = [];
    Dictionary<Waypoint, int> index = new();
    // The links in one array, each node's from linkStart[n] to linkStart[n + 1]: a search walks memory in few places
    // instead of an array a node (a request came late in a drive, its data long out of the cache).
    int[] linkStart = [0];
    int[] linkTarget = [];
    int[] cameFrom = [];
    readonly Queue<int> open = new();
    SceneObject? routeLine;

    public static RouteCalculator? Instance => instance;
    public int NodeCount => nodes.Length;

    protected override void OnCreated()
    {
        instance = this;
        totalDistance = 0f; // a new drive has no route yet: the last drive's length must not show
        RemainingDistance = 0f;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame() => BuildGraph();

    /// <summary>Builds the graph from the children, in child order (done on the first frame).</summary>
    public void BuildGraph()
    {
        vertices.Clear();
        var list = new List<Waypoint>();
        foreach (var child in Transform.Children)
        {
            var w = child.SceneObject.GetComponent<Waypoint>();
            if (w is null) continue;
            Dictionary<Waypoint, int>? neighbours = null;
            if (w.next is not null || w.left is not null || w.right is not null)
            {
                neighbours = new Dictionary<Waypoint, int>();
                foreach (var link in w.Links()) neighbours.TryAdd(link, 1);
            }
            vertices[w] = neighbours;
            list.Add(w);
        }
        nodes = list.ToArray();
        index = new Dictionary<Waypoint, int>(nodes.Length);
        for (int i = 0; i < nodes.Length; i++) index[nodes[i]] = i;
        linkStart = new int[nodes.Length + 1];
        var targets = new List<int>();
        for (int i = 0; i < nodes.Length; i++)
        {
            if (vertices[nodes[i]] is { } neighbours)
                foreach (var k in neighbours.Keys)
                    if (index.TryGetValue(k, out int m)) targets.Add(m);
            linkStart[i + 1] = targets.Count;
        }
        linkTarget = targets.ToArray();
        cameFrom = new int[nodes.Length];
        grid = new NodeGrid(nodes);
        builtFromChildren = Transform.ChildCount;
    }

    NodeGrid? grid;
    int builtFromChildren = -1;

    /// <summary>
    /// The route with the fewest links from <paramref name="start"/> to <paramref name="finish"/>, finish first and start
    /// last; null when there is none. Every link weighs 1, so a breadth-first search finds it in time linear in the
    /// graph (the whole open list is not sorted again at every step).
    /// </summary>
    public static List<Waypoint>? ShortestPath(Waypoint start, Waypoint finish) => instance?.Search(start, finish);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    List<Waypoint>? Search(Waypoint start, Waypoint finish)
    {
        if (!index.TryGetValue(start, out int s) || !index.TryGetValue(finish, out int f)) return null;
        if (s == f) return [start];
        var previous = cameFrom;
        Array.Fill(previous, -1);
        open.Clear();
        open.Enqueue(s);
        previous[s] = s;
        while (open.Count > 0)
        {
            int n = open.Dequeue();
            for (int l = linkStart[n], end = linkStart[n + 1]; l < end; l++)
            {
                int m = linkTarget[l];
                if (previous[m] >= 0) continue;
                previous[m] = n;
                if (m == f)
                {
                    var route = new List<Waypoint>();
                    for (int at = f; at != s; at = previous[at]) route.Add(nodes[at]);
                    route.Add(start);
                    return route;
                }
                open.Enqueue(m);
            }
        }
        return null;
    }

    /// <summary>The node nearest to a position, not among the dead starts; of equal distances the earlier child.</summary>
    public static Waypoint? GetNearestWaypoint(Vector3 referencePosition, List<Waypoint> listOfDeadStart, Func<Waypoint, bool>? accept = null)
    {
        if (instance is null) return null;
        var dead = listOfDeadStart.Count > 8 ? new HashSet<Waypoint>(listOfDeadStart) : null;
        bool Usable(Waypoint w) => !(dead?.Contains(w) ?? listOfDeadStart.Contains(w)) && (accept is null || accept(w));
        // The graph's own nodes, in their squares, while the children are the ones it was built from.
        if (instance.grid is { } grid && instance.Transform.ChildCount == instance.builtFromChildren) return grid.Nearest(referencePosition, Usable);
        float best = float.MaxValue;
        Waypoint? nearest = null;
        foreach (var child in instance.Transform.Children)
        {
            var w = child.SceneObject.GetComponent<Waypoint>();
            if (w is null || !Usable(w)) continue;
            float d = Vector3.Distance(referencePosition, w.Transform.Position);
            if (best > d)
            {
                best = d;
                nearest = w;
            }
        }
        return nearest;
    }

    /// <summary>Draws a route (finish first) as the minimap's route line, replacing any earlier one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void DrawPath(List<Waypoint> listOfWaypoint)
    {
        var calculator = instance;
        if (calculator is null || listOfWaypoint.Count == 0) return;
        totalDistance = 0f;
        // A new route redraws the line there is: a line is made once a drive, not at every turn the truck misses.
        var line = calculator.routeLine is { IsDestroyed: false } drawn ? drawn : NewLine(calculator);
        var renderer = line.GetComponent<LineRenderer>()!;
        var points = new Vector3[listOfWaypoint.Count];
        var finish = listOfWaypoint[0].Transform.Position;
        if (calculator.destinationMapIcon is not null) calculator.destinationMapIcon.Position = new Vector3(finish.X, ICON_HEIGHT, finish.Z);
        for (int i = 0; i < listOfWaypoint.Count; i++)
        {
            var p = listOfWaypoint[i].Transform.Position;
            points[i] = new Vector3(p.X, LINE_HEIGHT, p.Z);
            if (i + 1 < listOfWaypoint.Count) totalDistance += Vector3.Distance(p, listOfWaypoint[i + 1].Transform.Position);
        }
        renderer.positions = points;
        calculator.routeLine = line;
        calculator.route = listOfWaypoint.AsEnumerable().Reverse().ToArray();
        RemainingDistance = totalDistance;
        calculator.untilRefresh = 0f;
    }

    static SceneObject NewLine(RouteCalculator calculator)
    {
        var runtime = Runtime.Current;
        var line = runtime.CreateObject("RouteLine");
        line.Layer = runtime.Layers.NameToLayer(GameLayers.MINIMAP);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.material = calculator.material;
        renderer.width = LINE_WIDTH;
        return line;
    }

    Waypoint[] route = [];
    float untilRefresh;

    /// <summary>How often the way left and the line's start follow the truck, in real seconds.</summary>
    public const float REFRESH_SECONDS = 0.25f;

    /// <summary>Metres left along the drawn route from the truck; the full length until the truck is placed on it.</summary>
    static readonly RuntimeLocal<float> remainingDistanceLocal = new();
    public static float RemainingDistance { get => remainingDistanceLocal.Value; private set => remainingDistanceLocal.Value = value; }

    protected override void OnFrame()
    {
        untilRefresh -= Runtime.Time.UnscaledDeltaTime;
        if (untilRefresh > 0f || route.Length == 0 || GameController.carControllerV3 is not { IsDestroyed: false } truck) return;
        untilRefresh = REFRESH_SECONDS;
        Follow(truck.Transform.Position);
        DriveSession.Current.Controller?.UpdateTraveledDistance();
    }

    /// <summary>
    /// The way left from <paramref name="truck"/>: to the nearest point of the route, then along it to the finish.
    /// The line is drawn from the truck on, so it never starts behind it.
    /// </summary>
    public void Follow(Vector3 truck)
    {
        if (route.Length == 0) return;
        var at = new Vector2(truck.X, truck.Z);
        int bestSegment = 0;
        Vector2 bestPoint = Flat(route[0]);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < route.Length; i++)
        {
            var q = WorldLayout.ClosestOnSegment(at, Flat(route[i]), Flat(route[i + 1]));
            float d = Vector2.DistanceSquared(at, q);
            if (d < best) { best = d; bestSegment = i; bestPoint = q; }
        }
        if (route.Length == 1) best = Vector2.DistanceSquared(at, bestPoint);
        int next = Math.Min(bestSegment + 1, route.Length - 1);
        float left = MathF.Sqrt(best) + Vector2.Distance(bestPoint, Flat(route[next]));
        for (int i = next; i + 1 < route.Length; i++) left += Vector2.Distance(Flat(route[i]), Flat(route[i + 1]));
        RemainingDistance = left;
        if (routeLine?.GetComponent<LineRenderer>() is not { } renderer) return;
        // Finish first, as the line is drawn: the nodes still ahead, the nearest point, the truck.
        int ahead = route.Length - next;
        var points = renderer.positions.Length == ahead + 2 ? renderer.positions : new Vector3[ahead + 2];
        for (int i = 0; i < ahead; i++)
        {
            var p = route[route.Length - 1 - i].Transform.Position;
            points[i] = new Vector3(p.X, LINE_HEIGHT, p.Z);
        }
        points[ahead] = new Vector3(bestPoint.X, LINE_HEIGHT, bestPoint.Y);
        points[ahead + 1] = new Vector3(truck.X, LINE_HEIGHT, truck.Z);
        renderer.positions = points;
    }

    static Vector2 Flat(Waypoint w) => new(w.Transform.Position.X, w.Transform.Position.Z);

    /// <summary>The nodes of the drawn route from its start to its finish; empty when none is drawn.</summary>
    public static IReadOnlyList<Waypoint> CurrentRoute => instance?.route ?? [];

    /// <summary>Removes the route line; the distance stays.</summary>
    public static void HidePath()
    {
        if (instance?.routeLine is not { } line) return;
        Runtime.Current.DestroyImmediate(line);
        instance.routeLine = null;
        instance.route = [];
    }

    /// <summary>The current route line, if one is drawn.</summary>
    public static LineRenderer? RouteLine => instance?.routeLine?.GetComponent<LineRenderer>();
}
