using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>
/// The driving scene's controller. For now it holds the player's truck that the dashboards, cameras and
/// input read; the rest of the driving scene comes with the world.
/// </summary>
public sealed class GameController : Component
{
    public static GameController? Instance { get; private set; }

    /// <summary>The vehicle physics controller of the player's truck; none while no truck is placed.</summary>
    public static VehicleController? carControllerV3;

    /// <summary>The on-screen steering wheel the player's truck steers from.</summary>
    public SteeringWheel? steeringWheelController;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        carControllerV3 = null;
    }

    /// <summary>The destination of the last route request.</summary>
    public Waypoint? currentWaypoint;

    /// <summary>The player's truck, or none.</summary>
    public SceneObject? GetVehicle() => carControllerV3 is { IsDestroyed: false } c ? c.SceneObject : null;

    /// <summary>
    /// Asks for the route to <paramref name="waypointEnd"/> from the node nearest to the truck; when that node cannot
    /// reach it, from the next nearest, and so on. When none can, nothing is drawn.
    /// </summary>
    public void CauculateRoute(Waypoint waypointEnd)
    {
        var vehicle = GetVehicle();
        if (vehicle is null) return;
        currentWaypoint = waypointEnd;
        var deadStarts = new List<Waypoint>();
        var position = vehicle.Transform.Position;
        while (true)
        {
            var start = RouteCalculator.GetNearestWaypoint(position, deadStarts);
            if (start is null) return; // no node can reach the destination
            var route = RouteCalculator.ShortestPath(start, waypointEnd);
            if (route is not null)
            {
                RouteCalculator.DrawPath(route);
                return;
            }
            deadStarts.Add(start);
        }
    }
}
