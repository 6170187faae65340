using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>A drive with no job chosen: the route to the nearest job site is drawn so that the guidance can be followed.</summary>
public sealed class FreeDrive : Component
{
    protected override void OnFirstFrame() => Schedule(nameof(ShowRouteToNearestSite), 0.1f);

    /// <summary>Draws the way to the nearest job site (not the one the truck stands at).</summary>
    public void ShowRouteToNearestSite()
    {
        var controller = GameController.Instance;
        var truck = controller?.GetVehicle();
        if (controller is null || truck is null) return;
        var position = truck.Transform.Position;
        var site = Runtime.FindComponents<SiteMarker>()
            .Where(s => s.kind is not ("station" or "dealership") && Vector3.Distance(s.Transform.Position, position) > 120f)
            .OrderBy(s => Vector3.Distance(s.Transform.Position, position))
            .FirstOrDefault();
        if (site is null) return;
        var node = RouteCalculator.GetNearestWaypoint(site.Transform.Position, []);
        if (node is not null) controller.CauculateRoute(node);
    }
}
