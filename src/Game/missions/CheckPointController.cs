using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// A place where the truck must stop: a job's start (loading) or end (delivery). Switched on, it asks for the route
/// to itself 5 s later; the truck inside shows the stop-here panel; the truck at rest inside (below 1 km/h) starts
/// the loading or delivery of the running job, once a stop.
/// </summary>
public sealed class CheckPointController : Component
{
    public const float ROUTE_DELAY = 5.0f;
    public const float ENTRY_DELAY = 0.1f;
    public const float STOPPED_KMH = 1.0f;

    public SceneObject? panelStopHere;
    public CheckPointType checkPointType;
    public Waypoint? waypoint;
    bool truckOnActiveArea;
    // The truck has several colliders; it has left only when the last of them has.
    int truckCollidersInside;

    public bool TruckOnActiveArea => truckOnActiveArea;

    static readonly RuntimeLocal<List<CheckPointController>> switchedOn = new(() => new());

    /// <summary>The checkpoints switched on now (a job's next gate or two): known without a search of the scene.</summary>
    public static IReadOnlyList<CheckPointController> SwitchedOn => switchedOn.Value;

    /// <summary>It reads the speed the dashboard shows in this step.</summary>
    protected override int StepOrder => Engine.StepOrder.RoadRules;

    protected override void OnEnabled()
    {
        // A delivery shrinks the gate away; shown again, the checkpoint has its full size.
        foreach (var part in SceneObject.SelfAndDescendants()) CargoProp.Restore(part);
        Schedule(nameof(CalculateRoute), ROUTE_DELAY);
        switchedOn.Value.Add(this);
    }

    protected override void OnDisabled()
    {
        switchedOn.Value.Remove(this);
        CancelScheduled();
        truckOnActiveArea = false;
        truckCollidersInside = 0;
        panelStopHere?.SetActive(false);
    }

    public void SwitchOff() => SceneObject.SetActive(false);

    public void CalculateRoute()
    {
        if (waypoint is not null) DriveSession.Current.Controller?.CauculateRoute(waypoint);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Constants.TAG_TRUCK)) return;
        if (truckCollidersInside++ == 0) Schedule(nameof(TruckEnterActiveArea), ENTRY_DELAY);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!other.SceneObject.CompareTag(Constants.TAG_TRUCK) || truckCollidersInside == 0) return;
        if (--truckCollidersInside == 0) Schedule(nameof(TruckExitActiveArea), ENTRY_DELAY);
    }

    public void TruckEnterActiveArea()
    {
        truckOnActiveArea = true;
        panelStopHere?.SetActive(true);
    }

    public void TruckExitActiveArea()
    {
        truckOnActiveArea = false;
        panelStopHere?.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        if (!truckOnActiveArea || DashBoard.speedoMeterVelo >= STOPPED_KMH) return;
        truckOnActiveArea = false;
        var cargo = DriveSession.Current.Cargo;
        if (cargo is null) return;
        if (GameController.carControllerV3 is { } truck) DriveSession.Current.Jobs?.NoteGateSpeed(checkPointType, MathF.Abs(truck.SpeedKmh));
        if (checkPointType == CheckPointType.start)
        {
            cargo.OnFirstCheckPoint(MissionController.missionId);
            // Its work is done once the load is on: it goes when the loading ends, and cannot load twice.
            Schedule(nameof(SwitchOff), Mission.LOADING_SECONDS);
        }
        else cargo.OnLastCheckPoint(MissionController.missionId, DriveSession.Current.Jobs is { } jobs ? jobs.FinishMission : null);
    }
}
