using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// Publishes the player's truck's speed every physics step. It sits on the truck itself, not on a gauge: a gauge
/// is hidden with the HUD in the driver's seat, and the checkpoints and the speeding rule must still see the
/// truck slow down there. Other trucks carrying it (the store's, the workshop's) publish nothing.
/// </summary>
public sealed class TruckSpeedFeed : Component
{
    VehicleController? controller;

    /// <summary>Right after the vehicles, before every gauge and rule that reads the speed.</summary>
    protected override int StepOrder => Engine.StepOrder.Vehicles + 1;

    protected override void OnEnabled() => controller = GetComponent<VehicleController>();

    protected override void OnPhysicsStep()
    {
        // A truck that has fallen out of the world counts as standing: no speed, no ticket for the fall.
        if (controller is not null && ReferenceEquals(controller, GameController.carControllerV3))
            DashBoard.speedoMeterVelo = TruckRescue.OutOfWorld ? 0f : MathF.Abs(controller.SpeedKmh);
    }
}
