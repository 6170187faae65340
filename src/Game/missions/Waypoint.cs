using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// A node of the road graph: one-way links straight on, left and right, an optional bus stop, and the marks the
/// bus-line path finder sets. Entering off-path nodes three times in a row asks the path finder to re-route.
/// </summary>
public sealed class Waypoint : Component
{
    /// <summary>Off-path nodes the player has entered in a row; shared by all nodes.</summary>
    static readonly RuntimeLocal<int> WRONGWAY_COUNTLocal = new();
    public static int WRONGWAY_COUNT { get => WRONGWAY_COUNTLocal.Value; set => WRONGWAY_COUNTLocal.Value = value; }
    public const int WRONG_WAY_LIMIT = 2;

    public Waypoint? next, left, right;
    /// <summary>The way its lane runs, on the ground. Its own rotation may differ: a node by a bus stop faces the stop.</summary>
    public System.Numerics.Vector3 laneDirection = System.Numerics.Vector3.UnitZ;
    public SceneObject? busStop;
    public BusStop? busStopComponent;
    public Transform? arrowNext, arrowLeft, arrowRight;
    public MeshRenderer[] listOfMeshRenderes = [];
    public bool isInThePath;
    public bool isDirt;

    protected override void OnFirstFrame()
    {
        if (busStop is not null)
        {
            busStopComponent = busStop.GetComponent<BusStop>();
            if (busStopComponent is not null)
            {
                busStopComponent.waypointParent = this;
                Transform.LookAt(busStop.Transform.Position);
            }
        }
        foreach (var r in listOfMeshRenderes) r.Enabled = false;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (isInThePath)
        {
            WRONGWAY_COUNT = 0;
            return;
        }
        WRONGWAY_COUNT++;
        if (WRONGWAY_COUNT > WRONG_WAY_LIMIT) PathFinder.Find(this, PathFinder.nextWaypoint);
    }

    /// <summary>The set links in the order next, left, right.</summary>
    public IEnumerable<Waypoint> Links()
    {
        if (next is not null) yield return next;
        if (left is not null) yield return left;
        if (right is not null) yield return right;
    }
}
