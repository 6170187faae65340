using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// Puts a town's path-following vehicles on the road and takes them off: a node that comes into the creation zone
/// round the player's truck spawns one (from the templates, at random) while fewer live than the limit; a vehicle
/// that leaves the zone goes. The count is shared by all controllers.
/// </summary>
public sealed class NPCPathController : Component
{
    /// <summary>The creation zone: nodes nearer than this to the truck can spawn, vehicles farther away go.</summary>
    public const float ZONE_RADIUS = 220f;
    /// <summary>Nodes nearer than this are too close to spawn at (a vehicle must not appear in front of the player).</summary>
    public const float NEAREST_SPAWN = 45f;

    public Template[] listOfNPCs = [];
    public NPCPath? path;

    static readonly RuntimeLocal<int> currentNpcNumberLocal = new();
    /// <summary>Live path-following vehicles, all controllers together.</summary>
    public static int currentNpcNumber { get => currentNpcNumberLocal.Value; set => currentNpcNumberLocal.Value = value; }

    readonly HashSet<WayPoint> inZone = new();
    readonly List<NPCPathFollow> alive = new();
    float nextCheck;

    protected override void OnFirstFrame() => currentNpcNumber = 0;

    protected override void OnFrame()
    {
        nextCheck -= Runtime.Time.DeltaTime;
        if (nextCheck > 0f) return;
        nextCheck = 0.5f;
        if (DriveSession.Current.TruckObject is not { } truck || path is null) return;
        var centre = truck.Transform.Position;
        for (int i = alive.Count - 1; i >= 0; i--)
        {
            var vehicle = alive[i];
            if (vehicle.IsDestroyed) { alive.RemoveAt(i); continue; }
            if (Vector3.Distance(vehicle.Transform.Position, centre) > ZONE_RADIUS) Remove(vehicle);
        }
        foreach (var node in path.listOfWaypoints)
        {
            float d = Vector3.Distance(node.Transform.Position, centre);
            bool inside = d < ZONE_RADIUS * 0.9f;
            if (inside && inZone.Add(node) && d > NEAREST_SPAWN && !Crowded(node)) Spawn(node);
            else if (!inside) inZone.Remove(node);
        }
    }

    /// <summary>Spawns keep a gap: none within <see cref="SPAWN_GAP"/> of a live vehicle.</summary>
    bool Crowded(WayPoint node) => alive.Any(v => !v.IsDestroyed && Vector3.Distance(v.Transform.Position, node.Transform.Position) < SPAWN_GAP);

    public const float SPAWN_GAP = 40f;

    /// <summary>A vehicle at <paramref name="node"/>, facing the next node, while the limit allows; none otherwise.</summary>
    public NPCPathFollow? Spawn(WayPoint node)
    {
        if (node.npcPathController is null)
        {
            Runtime.Log.Info("NPCPathController is null");
            return null;
        }
        if (currentNpcNumber >= WayPoint.GetMaxNPCNumber() || listOfNPCs.Length == 0) return null;
        currentNpcNumber++;
        int r = Runtime.Platform.Random.Range(0, 5000);
        var template = listOfNPCs[r % listOfNPCs.Length];
        var vehicle = Runtime.Instantiate(template);
        vehicle.Name = vehicle.Name + " " + Runtime.Platform.Random.Range(0, 4); // the paint: see CarColor
        vehicle.Transform.Position = node.Transform.Position;
        vehicle.Transform.Rotation = Quaternion.Identity;
        if (node.nextWayPoint is { } next)
        {
            var d = next.Transform.Position - node.Transform.Position;
            vehicle.Transform.Rotation = MathUtil.Euler(0f, MathUtil.Heading(new Vector2(d.X, d.Z)), 0f);
        }
        var follow = vehicle.GetComponent<NPCPathFollow>()!;
        follow.wayPointIndex = node.index;
        follow.npcPath = node.Transform.Parent?.SceneObject.GetComponent<NPCPath>();
        alive.Add(follow);
        return follow;
    }

    /// <summary>A vehicle leaves the zone: the count goes down (never below 0) and the vehicle goes.</summary>
    public void Remove(NPCPathFollow vehicle)
    {
        alive.Remove(vehicle);
        if (vehicle.IsDestroyed) return;
        currentNpcNumber = Math.Max(0, currentNpcNumber - 1);
        Runtime.Destroy(vehicle.SceneObject);
    }
}
