using System.Collections;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// Marks a path on the road graph (the nodes' <see cref="Waypoint.isInThePath"/>) from a bus line and re-routes
/// from the player's node with a depth-first search that remembers dead ends in <see cref="Waypoint.isDirt"/>.
/// </summary>
public sealed class PathFinder : Component
{
    static readonly RuntimeLocal<List<Waypoint>> arrayOfPathLocal = new(() => new());
    public static List<Waypoint> arrayOfPath { get => arrayOfPathLocal.Value; set => arrayOfPathLocal.Value = value; }
    static readonly RuntimeLocal<List<Waypoint>> arrayOfBusLinePathLocal = new(() => new());
    public static List<Waypoint> arrayOfBusLinePath { get => arrayOfBusLinePathLocal.Value; set => arrayOfBusLinePathLocal.Value = value; }
    static readonly RuntimeLocal<Waypoint?> rootPointLocal = new();
    public static Waypoint? rootPoint { get => rootPointLocal.Value; set => rootPointLocal.Value = value; }
    static readonly RuntimeLocal<Waypoint?> lastWaypointLocal = new();
    public static Waypoint? lastWaypoint { get => lastWaypointLocal.Value; set => lastWaypointLocal.Value = value; }
    static readonly RuntimeLocal<Waypoint?> nextWaypointLocal = new();
    public static Waypoint? nextWaypoint { get => nextWaypointLocal.Value; set => nextWaypointLocal.Value = value; }
    static readonly RuntimeLocal<Waypoint[]?> listOfWaypointsLocal = new();
    static Waypoint[]? listOfWaypoints { get => listOfWaypointsLocal.Value; set => listOfWaypointsLocal.Value = value; }
    static readonly RuntimeLocal<PathFinder?> instanceLocal = new();
    static PathFinder? instance { get => instanceLocal.Value; set => instanceLocal.Value = value; }
    static readonly RuntimeLocal<HashSet<Waypoint>> inPathLocal = new(() => new());
    static HashSet<Waypoint> inPath => inPathLocal.Value;

    public BusStop? firstPoint, lastPoint;

    protected override void OnCreated()
    {
        instance = this;
        // A new driving scene has new nodes: they are collected again at the next clean-up.
        listOfWaypoints = null;
    }

    /// <summary>Forgets the path and every mark (a new run).</summary>
    public static void Reset()
    {
        arrayOfPath.Clear();
        arrayOfBusLinePath.Clear();
        inPath.Clear();
        rootPoint = lastWaypoint = nextWaypoint = null;
        listOfWaypoints = null;
    }

    public static void CleanWayPoints()
    {
        arrayOfPath.Clear();
        inPath.Clear();
        listOfWaypoints ??= Runtime.Current.FindComponents<Waypoint>(includeInactive: true);
        foreach (var w in listOfWaypoints)
        {
            w.isInThePath = false;
            w.isDirt = false;
        }
    }

    public static bool IsAtList(Waypoint point) => inPath.Contains(point);

    static void Append(Waypoint w)
    {
        arrayOfPath.Add(w);
        inPath.Add(w);
    }

    static void RemoveFromPath(Waypoint w)
    {
        // The search takes off the node it appended last: no walk along the list for it.
        if (arrayOfPath.Count > 0 && arrayOfPath[^1] == w) arrayOfPath.RemoveAt(arrayOfPath.Count - 1);
        else arrayOfPath.Remove(w);
        inPath.Remove(w);
    }

    public static void FillPathWithLinePath(Waypoint startPoint, Waypoint endPoint, Waypoint[] waypoints)
    {
        rootPoint = startPoint;
        lastWaypoint = endPoint;
        CleanWayPoints();
        arrayOfBusLinePath.Clear();
        bool on = false;
        foreach (var w in waypoints)
        {
            if (!on && w != startPoint) continue;
            on = true;
            w.isInThePath = true;
            arrayOfBusLinePath.Add(w);
            if (w == endPoint) break;
        }
        foreach (var w in arrayOfBusLinePath) Append(w);
        nextWaypoint = startPoint;
    }

    /// <summary>Re-routes from <paramref name="startPoint"/> to <paramref name="endPoint"/> (or the line's first node).</summary>
    public static void Find(Waypoint startPoint, Waypoint? endPoint)
    {
        rootPoint = startPoint;
        lastWaypoint = endPoint ?? nextWaypoint;
        CleanWayPoints();
        bool on = false;
        foreach (var w in arrayOfBusLinePath)
        {
            if (!on && w.busStopComponent is not { stopHere: true }) continue;
            on = true;
            if (w == nextWaypoint) continue;
            w.isInThePath = true;
            Append(w);
        }
        startPoint.isInThePath = true;
        Append(startPoint);
        // With no line to get back to there is nothing to look for: a search for no end walks the whole road graph.
        if (lastWaypoint is null) return;
        if (instance is { IsDestroyed: false } finder) finder.StartRoutine(finder.FindPath());
        else Find(rootPoint, lastWaypoint, false);
    }

    public IEnumerator FindPath()
    {
        if (rootPoint is not null) Find(rootPoint, lastWaypoint, false);
        yield return Wait.Seconds(1f);
    }

    /// <summary>
    /// The depth-first search: the links in the order next, left, right, never the root or a node already on the
    /// path. Kept iterative, with the same order and marks as a recursive search, so that a long road cannot
    /// overflow the stack.
    /// </summary>
    public static Waypoint? Find(Waypoint startPoint, Waypoint? endPoint, bool reset)
    {
        if (startPoint.isDirt) return null;
        var stack = new Stack<(Waypoint node, int link)>();
        stack.Push((startPoint, 0));
        while (stack.Count > 0)
        {
            var (node, index) = stack.Pop();
            Waypoint? chosen = null;
            int i = index;
            for (; i < 3; i++)
            {
                var link = i == 0 ? node.next : i == 1 ? node.left : node.right;
                if (link is not null && link != rootPoint && !IsAtList(link)) { chosen = link; break; }
            }
            if (chosen is null)
            {
                node.isDirt = true;
                if (stack.Count > 0) RemoveFromPath(node); // the caller takes the failed node off the path
                continue;
            }
            stack.Push((node, i + 1));
            Append(chosen);
            if (chosen == endPoint)
            {
                foreach (var (onWay, _) in stack) onWay.isInThePath = true;
                return endPoint;
            }
            if (chosen.isDirt) { RemoveFromPath(chosen); continue; }
            stack.Push((chosen, 0));
        }
        return null;
    }
}
