using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>Puts the player's truck back on its wheels: on the nearest road (Backspace, the autopilot, a fall out of the world) or where a tow brings it.</summary>
public sealed class TruckRecovery : Component
{
    /// <summary>The least time between two recoveries of the truck, in real seconds.</summary>
    public const float RECOVER_INTERVAL = 5f;
    double lastRecovery = double.NegativeInfinity;

    /// <summary>
    /// Onto <paramref name="onto"/> (the nearest road node when none) facing <paramref name="facing"/> (along the road
    /// when none), stopped, with its cargo; at most once every <see cref="RECOVER_INTERVAL"/> seconds unless
    /// <paramref name="force"/>. False when it is too soon or there is no road.
    /// </summary>
    public bool Recover(Waypoint? onto, Waypoint? facing, bool force = false)
    {
        if (DriveSession.Current.TruckObject is not { } truck || (!force && Runtime.Time.RealTime - lastRecovery < RECOVER_INTERVAL)) return false;
        var node = onto ?? RouteCalculator.GetNearestWaypoint(truck.Transform.Position, new List<Waypoint>());
        if (node is null) return false;
        var at = node.Transform.Position;
        var ahead = facing ?? node.next ?? node.left ?? node.right;
        float heading = ahead is null ? truck.Transform.EulerAngles.Y : MathUtil.Heading(new Vector2(ahead.Transform.Position.X - at.X, ahead.Transform.Position.Z - at.Z));
        SetTruckDown(truck, at, heading);
        lastRecovery = Runtime.Time.RealTime;
        return true;
    }

    /// <summary>Puts the truck on its wheels just above <paramref name="ground"/>, facing <paramref name="heading"/>, stopped.</summary>
    public static void SetTruckDown(SceneObject truck, Vector3 ground, float heading)
    {
        var model = TruckModel.For(DriveSession.Current.Controller?.lastSelectedVehicleType ?? VehicleType.brivo);
        truck.Transform.Position = ground + new Vector3(0f, (model?.WheelRadius ?? 0.5f) + 0.3f, 0f);
        truck.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
        if (DriveSession.Current.Truck?.Body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
