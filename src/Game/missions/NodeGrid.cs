using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vellmora.Game.Missions;

/// <summary>
/// The road graph's nodes in squares on the ground, for the node nearest to a point: the squares round the point are
/// looked at ring by ring, and the search stops once no farther ring can hold a nearer node. Of equal distances the
/// node listed first wins, as a walk along the whole list would have it.
/// </summary>
public sealed class NodeGrid
{
    /// <summary>Side of a square, metres.</summary>
    public const float Cell = 40f;

    readonly Waypoint[] nodes;
    readonly Vector3[] positions; // the nodes stand still: their places are read once, not through each transform
    readonly Dictionary<(int, int), List<int>> cells = new();
    readonly int minX, maxX, minZ, maxZ;

    public NodeGrid(Waypoint[] nodes)
    {
        this.nodes = nodes;
        positions = Array.ConvertAll(nodes, n => n.Transform.Position);
        (minX, maxX, minZ, maxZ) = (int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
        for (int i = 0; i < nodes.Length; i++)
        {
            var (x, z) = CellOf(positions[i]);
            if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = [];
            list.Add(i);
            (minX, maxX, minZ, maxZ) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minZ, z), Math.Max(maxZ, z));
        }
    }

    static (int, int) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));

    /// <summary>The nearest node to <paramref name="point"/> that <paramref name="usable"/> allows, or null when none does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Waypoint? Nearest(Vector3 point, Func<Waypoint, bool> usable)
    {
        if (nodes.Length == 0) return null;
        var (cx, cz) = CellOf(point);
        // Rings beyond the farthest square cannot hold a node.
        int rings = Math.Max(Math.Max(Math.Abs(cx - minX), Math.Abs(cx - maxX)), Math.Max(Math.Abs(cz - minZ), Math.Abs(cz - maxZ)));
        float best = float.MaxValue;
        int found = -1;
        for (int r = 0; r <= rings; r++)
        {
            // Every square of ring r lies at least (r - 1) squares' width away on the ground.
            if (found >= 0 && best < (r - 1) * Cell) break;
            for (int x = cx - r; x <= cx + r; x++)
                for (int z = cz - r; z <= cz + r; z++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r || !cells.TryGetValue((x, z), out var list)) continue;
                    foreach (int i in list)
                    {
                        float d = Vector3.Distance(point, positions[i]);
                        if ((d < best || (d == best && i < found)) && usable(nodes[i])) (best, found) = (d, i);
                    }
                }
        }
        return found >= 0 ? nodes[found] : null;
    }
}
