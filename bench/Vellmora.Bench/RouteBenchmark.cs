using BenchmarkDotNet.Attributes;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Bench;

/// <summary>
/// A route across the shipped map: the game's breadth-first search against the reference search that sorts its
/// whole open list at every step (kept here only, to show what the breadth-first search saves).
/// </summary>
[MemoryDiagnoser]
public class RouteBenchmark
{
    Runtime runtime = null!;
    Waypoint from = null!, to = null!;
    List<Waypoint> nodes = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Layers.Define(8, VellmoraGame.LAYER_MINIMAP);
        var layout = new WorldLayout(MapData.Load());
        var container = runtime.Scenes.ActiveScene.CreateObject("RouteContainer");
        container.SetActive(false);
        nodes = RoadGraphBuilder.Build(container, layout);
        container.AddComponent<RouteCalculator>().BuildGraph();
        container.SetActive(true);
        from = nodes[0];
        to = nodes.OrderByDescending(n => System.Numerics.Vector3.Distance(n.Transform.Position, from.Transform.Position)).First();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true)]
    public int BreadthFirst() => RouteCalculator.ShortestPath(from, to)!.Count;

    [Benchmark]
    public int SortedOpenList() => SortingSearch(from, to)!.Count;

    /// <summary>The reference: every node in an open list sorted afresh at every step; quadratic in the graph's size.</summary>
    List<Waypoint>? SortingSearch(Waypoint start, Waypoint finish)
    {
        var previous = new Dictionary<Waypoint, Waypoint>();
        var distance = new Dictionary<Waypoint, int>();
        var open = new List<Waypoint>();
        foreach (var n in nodes)
        {
            distance[n] = n == start ? 0 : int.MaxValue;
            open.Add(n);
        }
        while (open.Count > 0)
        {
            open.Sort((a, b) => distance[a].CompareTo(distance[b]));
            var smallest = open[0];
            open.RemoveAt(0);
            if (distance[smallest] == int.MaxValue) return null;
            if (smallest == finish)
            {
                var route = new List<Waypoint>();
                while (previous.ContainsKey(smallest)) { route.Add(smallest); smallest = previous[smallest]; }
                route.Add(start);
                return route;
            }
            foreach (var neighbour in smallest.Links())
            {
                int candidate = distance[smallest] + 1;
                if (candidate < distance[neighbour]) { distance[neighbour] = candidate; previous[neighbour] = smallest; }
            }
        }
        return null;
    }
}
