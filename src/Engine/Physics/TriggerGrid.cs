using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// The triggers' boxes, bucketed in a grid on the ground plane so that a moving collider is tested only against
/// the triggers near it. Triggers that stand still (no rigid body: road nodes, checkpoints, zones) are placed
/// once and again only when the set of triggers changes or one of them is moved; triggers that move with a
/// body are few and are measured every step, outside the grid.
/// </summary>
sealed class TriggerGrid
{
    const float CellSize = 32f;
    readonly List<Collider> triggers = new();
    readonly List<OrientedBox> boxes = new();
    readonly List<(Vector3 min, Vector3 max)> bounds = new();
    readonly List<Matrix4x4> poses = new();
    readonly Dictionary<(int, int), List<int>> cells = new();
    readonly HashSet<int> seen = new();
    int standingCount;
    bool placed;

    public Collider Trigger(int k) => triggers[k];
    public OrientedBox Box(int k) => boxes[k];
    public (Vector3 min, Vector3 max) Bounds(int k) => bounds[k];

    /// <summary>Brings the boxes up to date; <paramref name="setChanged"/> when triggers came, went or changed body.</summary>
    public void Refresh(List<Collider> all, bool setChanged)
    {
        if (setChanged || !placed || StandingMoved()) PlaceAll(all);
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

    void PlaceAll(List<Collider> all)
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
                if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<int>();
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
                if (!cells.TryGetValue((x, z), out var list)) continue;
                foreach (int k in list) if (seen.Add(k)) result.Add(k);
            }
        }
        for (int k = standingCount; k < triggers.Count; k++) result.Add(k);
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);
}
