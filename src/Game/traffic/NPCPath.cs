using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// A traffic path: its children are its nodes; on its first frame it lines them up in driving order from the node
/// named <see cref="pathName"/> + "-w-1", following each node's successor.
/// </summary>
public sealed class NPCPath : Component
{
    public string pathName = "";
    public WayPoint[] listOfWaypoints = [];
    public bool loopPath;
    public Color color = new(0f, 0f, 1f, 1f);
    public bool showPath;
    /// <summary>The pace its vehicles keep, m/s (a road's, under its limit); 0 leaves each vehicle its own.</summary>
    public float cruiseSpeed;

    protected override void OnFirstFrame() => Build();

    public void Build()
    {
        int n = Transform.Children.Count;
        var first = Transform.Find(pathName + "-w-1")?.SceneObject.GetComponent<WayPoint>();
        if (first is null || n < 2)
        {
            Runtime.Log.Warning($"The traffic path {Name} has {(first is null ? "no first node" : "fewer than two nodes")}; no vehicle drives it.");
            listOfWaypoints = [];
            return;
        }
        var list = new WayPoint[n];
        list[0] = first;
        for (int i = 1; i < n; i++)
        {
            var next = list[i - 1].nextWayPoint;
            if (next is null || next.Transform.Parent != Transform)
            {
                Runtime.Log.Warning($"The traffic path {Name}: node {list[i - 1].Name} links outside the path; no vehicle drives it.");
                listOfWaypoints = [];
                return;
            }
            next.index = i;
            list[i] = next;
        }
        listOfWaypoints = list;
    }
}
