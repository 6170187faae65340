using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// The triggers' boxes, bucketed in a grid on the ground plane so that a moving collider is tested only against
/// the triggers near it. Triggers that stand still (no rigid body: road nodes, checkpoints, zones) are placed
/// once and again only when one of them is moved or changes body; triggers that move with a body are few and are
/// measured every step, outside the grid.
/// A standing trigger switched on or off (a crossing's stop line with its lights) is put in or taken out alone, and
/// the grid ends up as a placing of all would leave it: the same numbers in the same order in every cell, so that
/// the triggers are met in the same order either way.
/// </summary>
sealed class TriggerGrid
{
    const float CellSize = 32f;
    readonly List<Collider> triggers = new();
    readonly List<OrientedBox> boxes = new();
    readonly List<(Vector3 min, Vector3 max)> bounds = new();
    readonly List<Matrix4x4> poses = new();
    readonly Dictionary<long, List<int>> cells = new(); // keyed by Key(x, z): a long hashes faster than a pair
    readonly HashSet<int> seen = new();
    int standingCount;
    bool placed, movingListed;

    public Collider Trigger(int k) => triggers[k];
    public OrientedBox Box(int k) => boxes[k];
    public (Vector3 min, Vector3 max) Bounds(int k) => bounds[k];

    /// <summary>Brings the boxes up to date from <paramref name="all"/>, the triggers in the order they came.</summary>
    public void Refresh(Registered<Collider> all)
    {
        if (!placed || StandingMoved()) PlaceAll(all);
        else if (!movingListed) PlaceMoving(all);
        for (int k = standingCount; k < triggers.Count; k++)
        {
            var box = triggers[k].WorldBox;
            boxes[k] = box;
            bounds[k] = box.Bounds;
        }
    }

    bool StandingMoved()
    {
        for (int k = 0; k < standingCount; k++)
        {
            if (triggers[k].Transform.LocalToWorld != poses[k]) return true;
        }
        return false;
    }

    void PlaceAll(Registered<Collider> all)
    {
        placed = true;
        triggers.Clear();
        boxes.Clear();
        bounds.Clear();
        poses.Clear();
        foreach (var list in cells.Values) list.Clear();
        foreach (var t in all) if (!t.IsMoving) Add(t);
        standingCount = triggers.Count;
        foreach (var t in all) if (t.IsMoving) Add(t);
        movingListed = true;
    }

    /// <summary>Everything is placed again at the next refresh (a trigger changed between standing and moving).</summary>
    public void Invalidate() => placed = false;

    /// <summary>
    /// Triggers on bodies came or went: they are listed again at the next refresh (the traffic's cars come and go all
    /// the time; the standing ones are left in their cells).
    /// </summary>
    public void MovingChanged() => movingListed = false;

    /// <summary>A standing trigger that came last in the set: placed after the other standing ones.</summary>
    public void StandingAdded(Collider t)
    {
        if (!placed) return;
        RemoveTail(triggers.Count - standingCount);
        Add(t);
        standingCount++;
        movingListed = false; // listed again after it at the next refresh
    }

    /// <summary>A standing trigger taken out of the set: the ones after it move up a place.</summary>
    public void StandingRemoved(Collider t)
    {
        if (!placed) return;
        int r = triggers.IndexOf(t);
        if (r < 0 || r >= standingCount) { placed = false; return; }
        triggers.RemoveAt(r);
        boxes.RemoveAt(r);
        bounds.RemoveAt(r);
        poses.RemoveAt(r);
        standingCount--;
        foreach (var list in cells.Values)
        {
            int kept = 0;
            for (int i = 0; i < list.Count; i++)
            {
                int k = list[i];
                if (k == r) continue;
                list[kept++] = k > r ? k - 1 : k;
            }
            list.RemoveRange(kept, list.Count - kept);
        }
    }

    void RemoveTail(int count)
    {
        triggers.RemoveRange(standingCount, count);
        boxes.RemoveRange(standingCount, count);
        bounds.RemoveRange(standingCount, count);
        poses.RemoveRange(standingCount, count);
    }

    /// <summary>Lists the moving triggers again after the standing ones, as <see cref="PlaceAll"/> would.</summary>
    void PlaceMoving(Registered<Collider> all)
    {
        RemoveTail(triggers.Count - standingCount);
        foreach (var t in all) if (t.IsMoving) Add(t);
        movingListed = true;
    }

    void Add(Collider t)
    {
        int k = triggers.Count;
        var box = t.WorldBox;
        var b = box.Bounds;
        triggers.Add(t);
        boxes.Add(box);
        bounds.Add(b);
        poses.Add(t.Transform.LocalToWorld);
        if (t.IsMoving) return;
        for (int x = Cell(b.min.X); x <= Cell(b.max.X); x++)
        {
            for (int z = Cell(b.min.Z); z <= Cell(b.max.Z); z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) cells[Key(x, z)] = list = new List<int>();
                list.Add(k);
            }
        }
    }

    /// <summary>The triggers whose cells the box from <paramref name="min"/> to <paramref name="max"/> touches, each once, and every moving trigger.</summary>
    public void Candidates(Vector3 min, Vector3 max, List<int> result)
    {
        result.Clear();
        seen.Clear();
        for (int x = Cell(min.X); x <= Cell(max.X); x++)
        {
            for (int z = Cell(min.Z); z <= Cell(max.Z); z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list)) continue;
                foreach (int k in list) if (seen.Add(k)) result.Add(k);
            }
        }
        for (int k = standingCount; k < triggers.Count; k++) result.Add(k);
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
