using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// The triggers' boxes of this step, bucketed in a grid on the ground plane so that a moving collider is tested
/// only against the triggers near it. Triggers that move are simply placed again each step.
/// </summary>
sealed class TriggerGrid
{
    const float CellSize = 32f;
    readonly List<Collider> triggers = new();
    readonly List<OrientedBox> boxes = new();
    readonly List<(Vector3 min, Vector3 max)> bounds = new();
    readonly Dictionary<(int, int), List<int>> cells = new();
    readonly HashSet<int> seen = new();

    public Collider Trigger(int k) => triggers[k];
    public OrientedBox Box(int k) => boxes[k];
    public (Vector3 min, Vector3 max) Bounds(int k) => bounds[k];

    public void Refresh(List<Collider> all)
    {
        triggers.Clear();
        boxes.Clear();
        bounds.Clear();
        foreach (var list in cells.Values) list.Clear();
        foreach (var t in all)
        {
            if (!t.IsActiveAndEnabled) continue;
            int k = triggers.Count;
            var box = t.WorldBox;
            var b = box.Bounds;
            triggers.Add(t);
            boxes.Add(box);
            bounds.Add(b);
            for (int x = Cell(b.min.X); x <= Cell(b.max.X); x++)
            {
                for (int z = Cell(b.min.Z); z <= Cell(b.max.Z); z++)
                {
                    if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<int>();
                    list.Add(k);
                }
            }
        }
    }

    /// <summary>The triggers whose cells the box from <paramref name="min"/> to <paramref name="max"/> touches, each once.</summary>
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
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);
}
