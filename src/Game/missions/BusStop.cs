using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>A bus stop beside the road; its sign shows where the line stops.</summary>
public sealed class BusStop : Component
{
    public string busStopName = "Bus Stop";
    public Waypoint? waypointParent;
    public SceneObject? stopSign;
    public bool stopHere;
    public bool stopDone;

    protected override void OnFirstFrame() => stopSign?.SetActive(stopHere);
}
