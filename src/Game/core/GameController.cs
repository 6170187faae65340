using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// The driving scene's controller: places the player's truck, sets the steering and the driver's-seat camera,
/// asks for routes, shows their length, and sends the player back to the store after a long pause.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Seconds away after which a resumed game leaves the drive.</summary>
    public const double LONG_PAUSE_SECONDS = 60.0;

    static readonly RuntimeLocal<GameController?> InstanceLocal = new();
    public static GameController? Instance { get => InstanceLocal.Value; private set => InstanceLocal.Value = value; }

    /// <summary>The vehicle physics controller of the player's truck; none while no truck is placed. A view of the drive's own.</summary>
    public static VehicleController? carControllerV3 { get => DriveSession.Current.Truck; set => DriveSession.Current.Truck = value; }

    public Light? sunLight;
    /// <summary>The destination of the last route request.</summary>
    public Waypoint? currentWaypoint;
    public UiText? textTotalDistance;
    public SceneObject? buttonWorkshop, buttonRefuel, canvasOutOfGas;
    public SceneObject? panelJobList, panelHud, panelJobCompleted, panelOverSpeedAlert;
    public SceneObject? steeringWheel, pivotDirectionalLight, canvasTutorial;
    /// <summary>The on-screen steering wheel the player's truck steers from.</summary>
    public SteeringWheel? steeringWheelController;
    public VehicleCameraController? vehicleCameraController;
    public MissionController? missionController;
    /// <summary>Where the truck stands when no job gives a spawn point.</summary>
    public Transform? defaultSpawnPoint;
    /// <summary>Off in developer scenes that place their own truck.</summary>
    public bool placeTruckOnStart = true;
    public VehicleType lastSelectedVehicleType = VehicleType.none;
    SceneObject? selectedVehicle;
    DateTime dateTimePause;

    protected override void OnCreated()
    {
        Instance = this;
        DriveSession.Begin(this);
        // The drive's rules and its recovery, each in its own place beside the controller.
        Speeding = SceneObject.AddComponent<SpeedingMonitor>();
        Refuel = SceneObject.AddComponent<RefuelStop>();
        Recovery = SceneObject.AddComponent<TruckRecovery>();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFirstFrame()
    {
        DriveSession.TicketsThisJob = 0;
        // The keyboard's choice keeps the on-screen wheel, ready for the pointer; only the tilt has none.
        bool wheelShown = ControlChoice.Current(Runtime) != Constants.CONTROL_TYPE_ACCELEROMETER;
        steeringWheel?.SetActive(wheelShown);
        pivotDirectionalLight?.SetActive(wheelShown);
        Runtime.Service<VehicleSettings>().TouchControls = true;
        Runtime.Service<VehicleSettings>().Steering = wheelShown ? SteeringSource.OnScreenWheel : SteeringSource.Tilt;
        Runtime.Audio.Paused = false;
        Runtime.Audio.Volume = 1f;
        if (!placeTruckOnStart) return;
        PlaceTruck();
        if (selectedVehicle is not null) vehicleCameraController?.SetupCamera(selectedVehicle.Transform, VehicleCameraType.first_person);
        canvasTutorial?.SetActive(true);
        UpdateTraveledDistance();
        if (openJobListOnStart) StartRoutine(OpenJobListWhenShown());
    }

    // The list stops the game's time, in which the screen fades in: it opens on a screen the player sees.
    System.Collections.IEnumerator OpenJobListWhenShown()
    {
        yield return Wait.Until(() => ScreenFader.IsScreenClear && !Runtime.Scenes.IsLoading);
        ShowPanelJobList();
    }

    /// <summary>The profile's truck (a vehicle that is no truck places the heaviest), at the spawn point.</summary>
    void PlaceTruck()
    {
        lastSelectedVehicleType = UserProfile.GetInstance().lastSelectedVehicle;
        if ((int)lastSelectedVehicleType < 0) lastSelectedVehicleType = VehicleType.brivo;
        else if ((int)lastSelectedVehicleType > (int)VehicleType.kestor) lastSelectedVehicleType = VehicleType.kestor;
        var model = TruckModel.For(lastSelectedVehicleType)!;
        var template = Runtime.Resources.LoadTemplate(model.ResourcePath);
        if (template is null)
        {
            Runtime.Log.Error($"No truck template at {model.ResourcePath}.");
            return;
        }
        // The chosen job gives the spawn point. A stored job that no longer exists starts a free drive at the
        // scene's default place, with the job list open so that one can be chosen.
        var job = missionController?.missionPack.GetCurrentMission(UserProfile.GetInstance().lastMissionId);
        if (job is null && missionController is not null)
        {
            Runtime.Log.Info($"The stored job \"{UserProfile.GetInstance().lastMissionId}\" is not one of this world's jobs; the drive starts free.");
            openJobListOnStart = true;
        }
        var spawn = job?.spawnPoint ?? defaultSpawnPoint;
        var truck = Runtime.Instantiate(template);
        if (spawn is not null)
        {
            truck.Transform.Position = spawn.Position;
            truck.Transform.Rotation = spawn.Rotation;
        }
        truck.Name = model.TemplateName;
        selectedVehicle = truck;
        carControllerV3 = truck.GetComponent<VehicleController>();
        if (carControllerV3 is not null) truck.AddComponent<PlayerDriver>().steeringWheel = steeringWheelController;
        if (job is not null) missionController?.Setup();
    }

    bool openJobListOnStart;

    /// <summary>The objects the current job's loading and delivery hide and show in the world.</summary>
    public SceneObject[] GetFirstCheckPointElementsToHide() => CurrentJob?.onFirstCheckPoint.listOfObjectsToDeactivate ?? [];
    public SceneObject[] GetFirstCheckPointElementsToShow() => CurrentJob?.onFirstCheckPoint.listOfObjectsToActivate ?? [];
    public SceneObject[] GetLastCheckPointElementsToHide() => CurrentJob?.onLastCheckPoint.listOfObjectsToDeactivate ?? [];
    public SceneObject[] GetLastCheckPointElementsToShow() => CurrentJob?.onLastCheckPoint.listOfObjectsToActivate ?? [];

    Mission? CurrentJob => DriveSession.Current.RunningJob;

    /// <summary>The player's truck, or none.</summary>
    public SceneObject? GetVehicle() => DriveSession.Current.TruckObject;

    public void ToThirdPersonCamera()
    {
        if (GetVehicle() is { } truck) vehicleCameraController?.SetupCamera(truck.Transform, VehicleCameraType.third_person);
    }

    public void ToPreviousCamera()
    {
        if (GetVehicle() is { } truck) vehicleCameraController?.SetupCamera(truck.Transform, VehicleCameraType.previous);
    }

    /// <summary>The route to the job's checkpoint again, from where the truck stands now (after a tow).</summary>
    public void RouteOnFromHere()
    {
        if (currentWaypoint is { } destination) CauculateRoute(destination);
    }

    /// <summary>
    /// Asks for the route to <paramref name="waypointEnd"/> from the node nearest to the truck; when that node cannot
    /// reach it, from the next nearest, and so on. When none can, nothing is drawn.
    /// </summary>
    public void CauculateRoute(Waypoint waypointEnd) => CauculateRoute(waypointEnd, null);

    /// <summary>
    /// The route on to the job's checkpoint from the nearest node ahead of the truck: a truck that has just pulled out
    /// of a station cannot turn round where it stands. From the nearest node when none ahead leads there.
    /// </summary>
    public void RouteOnAhead()
    {
        if (currentWaypoint is not { } destination || GetVehicle() is not { } vehicle) return;
        var at = vehicle.Transform.Position;
        var forward = vehicle.Transform.Forward;
        CauculateRoute(destination, w =>
        {
            var to = w.Transform.Position - at;
            to.Y = 0f;
            return System.Numerics.Vector3.Dot(to, forward) >= 0.5f * to.Length();
        });
        if (RouteCalculator.CurrentRoute.Count == 0) CauculateRoute(destination);
    }

    void CauculateRoute(Waypoint waypointEnd, Func<Waypoint, bool>? startAllowed)
    {
        var vehicle = GetVehicle();
        if (vehicle is null) return;
        currentWaypoint = waypointEnd;
        var deadStarts = new List<Waypoint>();
        var position = vehicle.Transform.Position;
        while (true)
        {
            var start = RouteCalculator.GetNearestWaypoint(position, deadStarts, startAllowed);
            if (start is null) return; // no node can reach the destination
            var route = RouteCalculator.ShortestPath(start, waypointEnd);
            if (route is not null)
            {
                RouteCalculator.DrawPath(route);
                UpdateTraveledDistance();
                return;
            }
            deadStarts.Add(start);
        }
    }

    /// <summary>Shows the way left along the drawn route in kilometres, or "Km: ------" when there is none.</summary>
    public void UpdateTraveledDistance()
    {
        if (textTotalDistance is null) return;
        float metres = RouteCalculator.RemainingDistance;
        int tenths = metres > 0f ? (int)MathF.Round(metres / 100f) : -1;
        if (tenths == shownTenths && textTotalDistance.text.Length > 0) return; // the same text: no new string a refresh
        shownTenths = tenths;
        textTotalDistance.text = DistanceText(metres);
    }

    int shownTenths = int.MinValue;

    /// <summary>The route length as shown: the label says kilometres, so the metres are turned into them.</summary>
    public static string DistanceText(float metres) =>
        metres > 0f
            ? LocalizationManager.GetText("KM") + (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture)
            : LocalizationManager.GetText("KM_NONE");

    protected override void OnAppPaused() => dateTimePause = Runtime.Platform.LocalNow;

    protected override void OnAppResumed()
    {
        if ((Runtime.Platform.LocalNow - dateTimePause).TotalSeconds > LONG_PAUSE_SECONDS) LoadScene.OpenScene(Constants.SCENE_TRUCK_STORE);
    }

    /// <summary>Pauses the drive (time and sound) on the job list; the current job starts again from its beginning.</summary>
    public void OnButtonGoToJobListClicked() => ShowPanelJobList();

    public void ShowPanelJobList()
    {
        Runtime.Time.TimeScale = 0f;
        Runtime.Audio.Volume = 0f;
        ShowPanels(jobList: true, hud: false, completed: false);
        missionController?.Setup();
        missionController?.UpdateMessageBox();
    }

    /// <summary>The drive's three screens: the job list, the heads-up display, the job-completed summary.</summary>
    void ShowPanels(bool jobList, bool hud, bool completed)
    {
        panelJobList?.SetActive(jobList);
        panelHud?.SetActive(hud);
        panelJobCompleted?.SetActive(completed);
    }

    public void OnButtonCloseJobListClicked()
    {
        Runtime.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        Runtime.Audio.Volume = 1f;
        ShowPanels(jobList: false, hud: true, completed: false);
    }

    public void OnButtonCloseResumeJobClicked()
    {
        OnButtonCloseJobListClicked();
        LoadScene.OpenScene(Constants.SCENE_WORK_SHOP);
    }

    /// <summary>
    /// Takes the job shown in the job list: with the truck it needs, at once; otherwise, after asking, the drive
    /// starts again with that truck, bought first with cash when it is not owned yet.
    /// </summary>
    public void OnButtonGetTheJobClicked()
    {
        Runtime.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        if (missionController?.missionPack.GetCurrentMission() is not { } shown) return;
        var profile = UserProfile.GetInstance();
        var needed = missionController.compatibleVehicleType;
        if (needed == lastSelectedVehicleType)
        {
            profile.lastMissionId = shown.missionId;
            profile.Save();
            Runtime.Audio.Volume = 1f;
            ShowPanels(jobList: false, hud: true, completed: false);
            missionController.Setup();
            return;
        }
        MessageDialogCreator.ShowMessageDialog("", LocalizationManager.GetText("CHANGE_TRUCK_MESSAGE"), LocalizationManager.GetText("YES"), LocalizationManager.GetText("NO"),
            _ => ChangeTruckFor(shown, needed), KeepJobListPaused, null);
    }

    /// <summary>A dialog gives back the time it found when it closes; over the job list the game stays stopped.</summary>
    void KeepJobListPaused() => StartRoutine(PauseWhenDialogsClose());

    System.Collections.IEnumerator PauseWhenDialogsClose()
    {
        yield return Wait.Until(() => !MessageDialog.AnyShown);
        if (panelJobList is { ActiveSelf: true }) Runtime.Time.TimeScale = 0f;
    }

    void ChangeTruckFor(Mission job, VehicleType needed)
    {
        var profile = UserProfile.GetInstance();
        if (!StoreController.IsTruckOwned(needed))
        {
            int price = ListOfTruckInfo.Instance?.GetTruckPrice(needed) ?? GameContent.TruckPriceList().First(e => e.vehicleType == needed).price;
            if (profile.availableCache < price)
            {
                MessageDialogCreator.ShowMessageDialog("", LocalizationManager.GetText("COMPLETE_MORE_MISSIONS"), LocalizationManager.GetText("OK"), null, null);
                KeepJobListPaused();
                return;
            }
            StoreController.SetTruckOwned(needed);
            Wallet.Current.Charge(price, CashReason.TruckBought);
        }
        profile.lastSelectedVehicle = needed;
        profile.lastMissionId = job.missionId;
        profile.Save();
        LoadScene.OpenScene(Constants.SCENE_GAME_PLAY, Constants.SCENE_GAME_ADDITIVE_1);
    }

    /// <summary>The job is paid: its summary over the drive, the route line gone.</summary>
    public void ShowPanelJobCompleted()
    {
        ShowPanels(jobList: false, hud: false, completed: true);
        RouteCalculator.HidePath();
    }

    /// <summary>From the job-completed panel: the job list opens on the next job for this truck.</summary>
    public void OnButtonNextJobClicked()
    {
        if (missionController?.missionPack is { } pack && pack.GetNextMission() is { } next)
        {
            var profile = UserProfile.GetInstance();
            profile.lastMissionId = next.missionId;
            profile.Save();
        }
        ShowPanelJobList();
    }

    /// <summary>A new job has come; there is nothing to show for it.</summary>
    public void AlertNewJob() { }

    /// <summary>Asks, then leaves the drive for the truck store; a job under way is given up and nothing is paid.</summary>
    public void OnButtonGoToStoreClicked() => AskToLeave("LEAVE_MISSION_QUESTION", OpenStore);

    /// <summary>Asks, then leaves the drive for the workshop.</summary>
    public void OnButtonWorkshopClicked() => AskToLeave("LEAVE_MISSION_QUESTION_TO_WORKSHOP", OpenWorkshop);

    /// <summary>Leaves the drive for the store without asking (the caller has asked, or there is nothing to lose).</summary>
    public void LeaveForStore() => LeaveFor(OpenStore);

    /// <summary>Leaves the drive for the workshop without asking.</summary>
    public void LeaveForWorkshop() => LeaveFor(OpenWorkshop);

    static void OpenStore() => LoadScene.OpenScene(Constants.SCENE_TRUCK_STORE);

    void OpenWorkshop()
    {
        WorkshopController.previousScene = Runtime.Scenes.ActiveSceneName;
        LoadScene.OpenScene(Constants.SCENE_WORK_SHOP);
    }

    /// <summary>Whether a job has been started in this drive and not yet paid: leaving loses it.</summary>
    public bool JobUnderWay => missionController is { RunningMission: not null, MissionCompleted: false };

    /// <summary>Whether the running job's load is on the truck (or going on or off it): the job list would take it off.</summary>
    public bool LoadAtStake => JobUnderWay && (FuelController.truckLoaded || GetVehicle()?.GetComponent<TruckCargoController>() is { IsBusy: true });

    void AskToLeave(string questionKey, Action open)
    {
        // A paid job is no longer under way: there is nothing to lose, so nothing to ask.
        if (!JobUnderWay)
        {
            LeaveFor(open);
            return;
        }
        MessageDialogCreator.ShowMessageDialog(LocalizationManager.GetText("LEAVE_MISSION"), LocalizationManager.GetText(questionKey),
            LocalizationManager.GetText("YES"), LocalizationManager.GetText("NO"),
            _ => LeaveFor(open),
            null, null);
    }

    void LeaveFor(Action open) => ScreenFader.Execute(ScreenFader.Action.fadeOut, _ =>
    {
        Runtime.Audio.Paused = false;
        Runtime.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        open();
    }, null);

    public PanelSpeedingTicketController? panelSpeedingTicketController;
    /// <summary>The drive's pump panel.</summary>
    public GasPumpController? gasPumpController;

    SpeedingMonitor Speeding = null!;
    RefuelStop Refuel = null!;
    TruckRecovery Recovery = null!;

    /// <summary>Among the road rules, as it always ran: what it starts and places keeps its place in the frame.</summary>
    protected override int StepOrder => Engine.StepOrder.RoadRules;

    // The road rules and the recovery have owners of their own; the drive's controller keeps the operations the
    // rest of the game calls it by.

    /// <summary>Fifteen seconds of game time more than the tolerance over the posted limit, without a break, bring a ticket.</summary>
    public void OverspeedMonitor() => Speeding.Monitor();

    public void GiveSpeedingTicket() => Speeding.GiveSpeedingTicket();

    public void ShowSpeedingTicketAlert() => panelOverSpeedAlert?.SetActive(true);

    public void OnPanelOverSpeedAlertClicked()
    {
        Runtime.Time.TimeScale = 0f;
        Runtime.Audio.Volume = 0f;
        panelHud?.SetActive(false);
        panelSpeedingTicketController?.SceneObject.SetActive(true);
        panelOverSpeedAlert?.SetActive(false);
    }

    public void OnButtonClosePanelOverSpeedTicket()
    {
        Runtime.Time.TimeScale = Constants.DEFAUL_TIME_SCALE;
        Runtime.Audio.Volume = 1f;
        panelHud?.SetActive(true);
        panelSpeedingTicketController?.SceneObject.SetActive(false);
    }

    /// <summary>Whether the out-of-gas screen has been shown in this drive: it comes at most once.</summary>
    public bool outOfGasExecuted { get => Refuel.outOfGasExecuted; set => Refuel.outOfGasExecuted = value; }

    /// <summary>Shows or hides the refuel button (the truck is on a station's forecourt).</summary>
    public void ShowRefuelDialog(bool show) => Refuel.ShowRefuelDialog(show);

    /// <summary>Whether the truck stands on a station's forecourt, where it can be refuelled.</summary>
    public bool IsInsideStation => Refuel.IsInsideStation;

    public void OnButtonRefuelClicked() => Refuel.OnButtonRefuelClicked();

    public void OnRefuelCompleted() => Refuel.OnRefuelCompleted();

    /// <summary>Refuel where the truck stands, from the out-of-gas screen: only on a station's forecourt.</summary>
    public void OnButtonRefuelHereClicked() => Refuel.OnButtonRefuelHereClicked();

    /// <summary>What a tow to the nearest gas station costs.</summary>
    public const int TOW_COST = RefuelStop.TOW_COST;

    /// <summary>The tank is dry: the out-of-gas screen, once a drive.</summary>
    public void OnOutOfGas() => Refuel.OnOutOfGas();

    /// <summary>The tow of the out-of-gas screen, to the nearest gas station's forecourt, for <see cref="TOW_COST"/>.</summary>
    public void OnButtonTowClicked() => Refuel.OnButtonTowClicked();

    /// <summary>The least time between two recoveries of the truck, in real seconds.</summary>
    public const float RECOVER_INTERVAL = TruckRecovery.RECOVER_INTERVAL;

    /// <summary>
    /// Puts the truck back on its wheels at the nearest road node, facing along the road and stopped, with its
    /// cargo; at most once every <see cref="RECOVER_INTERVAL"/> seconds. False when it is too soon or there is no road.
    /// </summary>
    public bool RecoverTruck() => Recovery.Recover(null, null);

    /// <summary>As <see cref="RecoverTruck()"/>; with <paramref name="force"/> the least time between two recoveries does not apply (a truck that fell out of the world).</summary>
    public bool RecoverTruck(bool force) => Recovery.Recover(null, null, force);

    /// <summary>As <see cref="RecoverTruck()"/>, onto <paramref name="onto"/> (the nearest node when none) facing <paramref name="facing"/>.</summary>
    public bool RecoverTruck(Waypoint? onto, Waypoint? facing, bool force = false) => Recovery.Recover(onto, facing, force);
}
