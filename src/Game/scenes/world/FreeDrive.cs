using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>
/// A drive with no job chosen: the player's truck on a street of the first town, in the driver's seat, with the
/// route to the nearest job site drawn on the minimap.
/// </summary>
public sealed class FreeDrive : Component
{
    public VehicleCameraController? cameras;
    public SteeringWheel? wheel;

    protected override void OnFirstFrame()
    {
        var world = WorldScene.Layout;
        var spawn = world.Map.spawn ?? new MapSpawn { town = world.Map.towns[0].name, street = [0, 0] };
        var town = world.Map.Town(spawn.town);
        var a = town.Crossing(spawn.street[0], spawn.street[1]);
        var b = town.Crossing(spawn.street[0] + 1, spawn.street[1]);
        var dir = Vector2.Normalize(b - a);
        var at = Vector2.Lerp(a, b, 0.35f) + new Vector2(dir.Y, -dir.X) * 2.2f;
        var type = UserProfile.GetInstance().lastSelectedVehicle;
        if (TruckModel.For(type) is null) type = VehicleType.brivo;
        var truck = DrivingRig.PlaceTruck(type, new Vector3(at.X, world.RoadHeight(at) + 0.1f, at.Y), MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg);
        bool tilt = Runtime.Settings.GetInt(Constants.KEY_CONTROL_TYPE) == Constants.CONTROL_TYPE_ACCELEROMETER;
        VehicleController.Settings.TouchControls = true;
        VehicleController.Settings.Steering = tilt ? SteeringSource.Tilt : SteeringSource.OnScreenWheel;
        wheel?.SceneObject.SetActive(!tilt);
        truck.steeringWheel = wheel;
        cameras?.SetupCamera(truck.Transform, VehicleCameraType.first_person);
        Schedule(nameof(ShowRouteToNearestSite), 0.1f);
    }

    /// <summary>Draws the way to the nearest job site (not the one the truck stands at).</summary>
    public void ShowRouteToNearestSite()
    {
        var truck = GameController.Instance?.GetVehicle();
        if (truck is null) return;
        var position = truck.Transform.Position;
        var site = Runtime.FindComponents<SiteProps.SiteMarker>()
            .Where(s => s.kind is not ("station" or "dealership") && Vector3.Distance(s.Transform.Position, position) > 120f)
            .OrderBy(s => Vector3.Distance(s.Transform.Position, position))
            .FirstOrDefault();
        if (site is null) return;
        var node = RouteCalculator.GetNearestWaypoint(site.Transform.Position, []);
        if (node is not null) GameController.Instance!.CauculateRoute(node);
    }
}
