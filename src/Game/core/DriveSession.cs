using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// The state of one drive, with one owner: the player's truck, the running job, the fuel, this job's tickets, the
/// speed shown and the limit posted. The driving scene begins a new one when it starts (so nothing of the last
/// drive leaks into the next); components reach it through <see cref="Current"/>, a service of their runtime.
/// The game's old shared names (<c>GameController.carControllerV3</c>, <c>DashBoard.speedoMeterVelo</c>,
/// <c>DashBoard.currentSpeedLimit</c>, <c>FuelController.currentGasTankState</c>, <c>FuelController.truckLoaded</c>,
/// <c>MissionController.missionId</c>) are views of it.
/// </summary>
public sealed class DriveSession
{
    static readonly RuntimeLocal<DriveSession?> currentLocal = new();

    /// <summary>The drive of this runtime; before the first drive, one with nothing placed.</summary>
    public static DriveSession Current => currentLocal.Value ??= new DriveSession(null);

    /// <summary>A new drive, run by <paramref name="controller"/>, the driving scene's controller.</summary>
    public static DriveSession Begin(GameController controller) => currentLocal.Value = new DriveSession(controller);

    DriveSession(GameController? controller) => Controller = controller;

    /// <summary>The driving scene's controller: its panels, menus and camera switches. None before the first drive.</summary>
    public GameController? Controller { get; }

    /// <summary>The vehicle physics controller of the player's truck; none until a truck is placed, then the last one placed.</summary>
    public VehicleController? Truck { get; set; }

    /// <summary>The player's truck's object, while it exists.</summary>
    public SceneObject? TruckObject => Truck is { IsDestroyed: false } t ? t.SceneObject : null;

    /// <summary>The truck's side of its jobs (its cargo and the loading and delivery sequences).</summary>
    public TruckCargoController? Cargo => TruckObject?.GetComponent<TruckCargoController>();

    /// <summary>The drive's job system.</summary>
    public MissionController? Jobs => Controller?.missionController;

    /// <summary>The world's record of the job being driven.</summary>
    public Mission? RunningJob => Jobs?.RunningMission;

    /// <summary>The id of the job being driven.</summary>
    public string RunningJobId { get; set; } = "";

    /// <summary>The player's truck's speed, km/h, refreshed every physics step (0 while it is out of the world).</summary>
    public float SpeedKmh { get; set; }

    /// <summary>The speed limit in force, km/h; the zones post it.</summary>
    public float SpeedLimitKmh { get; set; } = 70f;

    /// <summary>Percent of the tank used: 0 full, 100 empty.</summary>
    public float FuelUsed { get; set; }

    /// <summary>Whether the truck carries its job's cargo.</summary>
    public bool Loaded { get; set; }

    /// <summary>Where the last tow set the truck down (between a station's pumps), until it has driven off.</summary>
    public System.Numerics.Vector3? TowedTo { get; set; }

    /// <summary>The tickets of the running job (kept in the settings store, where the summary reads them).</summary>
    public static int TicketsThisJob
    {
        get => Runtime.Current.Settings.GetInt(Constants.KEY_TOTAL_TICKETS_VALUE);
        set => Runtime.Current.Settings.SetInt(Constants.KEY_TOTAL_TICKETS_VALUE, value);
    }
}
