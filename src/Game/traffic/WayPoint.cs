using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>A node of a traffic path (not the road graph's <see cref="Waypoint"/>): its successor, its place in the path, a pause.</summary>
public sealed class WayPoint : Component
{
    public WayPoint? nextWayPoint;
    public int index;
    public bool isPausePoint;
    public float pauseTime;
    /// <summary>Set when a vehicle has paused here; the next arrival does not pause until a vehicle reaches the node after it.</summary>
    public bool alreadyStopHere;
    public NPCPathController? npcPathController;
    public float speedAmount = 1f;

    /// <summary>The most path-following vehicles alive at once: the graphics quality level when 3 or more, else 3.</summary>
    public static int GetMaxNPCNumber() => Math.Max(QualityLevel.Current, 3);

    protected override void OnFirstFrame()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false; // seen only while laying paths out
    }
}
