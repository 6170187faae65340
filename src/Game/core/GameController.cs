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

    /// <summary>The player's truck, or none.</summary>
    public SceneObject? GetVehicle() => carControllerV3?.SceneObject;
}
