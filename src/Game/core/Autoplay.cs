using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// Plays the game by itself through the same buttons a player presses: in the store it buys the next truck model
/// as soon as the cash allows and selects the best truck owned, in the workshop it takes a job of that truck's
/// own, in the world the autopilot drives it to payment, and on it goes for the number of jobs asked. In the window
/// it is an attract mode to watch; headless it is the end-to-end run whose jobs the report lists.
/// </summary>
public sealed class Autoplay : Component
{
    public int jobsToDrive = 1;
    /// <summary>Ends the run when the last job is paid.</summary>
    public bool quitWhenDone = true;
    /// <summary>The view autoplay watches the drive from; the driver's seat is where every drive begins.</summary>
    public VehicleCameraType watchView = VehicleCameraType.third_person;
    /// <summary>Whether the drive is made with the keys (<see cref="KeyboardBot"/>) instead of the autopilot's own pedals and wheel.</summary>
    public bool keys;
    /// <summary>Share of the tank used (percent) above which autoplay fills up when the truck is on a forecourt.</summary>
    public const float RefuelAbove = 50f;

    /// <param name="loadKmh">The truck's speed when the loading began (a truck at rest reads below 1).</param>
    /// <param name="deliverKmh">The truck's speed when the delivery began.</param>
    public sealed record DrivenJob(string missionId, double seconds, int reward, double penalty, int fines, int cashDelta, int recoveries, double loadKmh, double deliverKmh);

    readonly List<DrivenJob> driven = new();
    public IReadOnlyList<DrivenJob> Driven => driven;

    static readonly RuntimeLocal<Autoplay?> currentLocal = new();
    public static Autoplay? Current => currentLocal.Value;

    double jobStarted = -1;
    int cashAtStart, recoveriesAtStart;
    float wait;

    /// <summary>Scenes in which autoplay presses nothing until they are taken out again (the screen tour's visits).</summary>
    public readonly HashSet<string> waitIn = new();

    /// <summary>Cut, not rounded, to two places: a truck at 0.996 km/h stood still, and must not read 1.</summary>
    static double TwoPlaces(float kmh) => Math.Floor(kmh * 100.0) / 100.0;

    /// <summary>
    /// Puts autoplay into a runtime; the tutorials are marked seen, so that nothing waits for a tap, unless
    /// someone else (the screen tour) goes through them.
    /// </summary>
    public static Autoplay Start(Runtime runtime, int jobs, bool quitWhenDone, bool markTutorialsSeen = true, bool keys = false)
    {
        if (markTutorialsSeen)
            foreach (var tutorial in Enum.GetValues<TutorialType>()) runtime.Settings.SetInt(tutorial.ToString(), Constants.TUTORIAL_COMPLETED);
        var autoplay = runtime.Scenes.Persistent.CreateObject("Autoplay").AddComponent<Autoplay>();
        autoplay.jobsToDrive = Math.Max(1, jobs);
        autoplay.quitWhenDone = quitWhenDone;
        autoplay.keys = keys;
        currentLocal.Value = autoplay;
        return autoplay;
    }

    protected override void OnDestroyed()
    {
        if (currentLocal.Value == this) currentLocal.Value = null;
    }

    protected override void OnFrame()
    {
        if (!ScreenFader.IsClearIn(Runtime) || waitIn.Contains(Runtime.Scenes.ActiveSceneName)) return;
        // A beat between presses, in real time, as a player would take (and the menus need a frame to fill).
        wait -= Runtime.Time.UnscaledDeltaTime;
        if (wait > 0f) return;
        wait = 0.3f;
        if (MessageDialog.AnyShown && Runtime.FindComponent<MessageDialog>() is { IsClosing: false } dialog)
        {
            if (dialog.buttonOk is { ActiveSelf: true }) dialog.OnButtonOkClicked();
            else dialog.OnButtonConfirmationTrue();
            return;
        }
        switch (Runtime.Scenes.ActiveSceneName)
        {
            case Constants.SCENE_TRUCK_STORE: InStore(); break;
            case Constants.SCENE_WORK_SHOP: InWorkshop(); break;
            case Constants.SCENE_GAME_PLAY: InWorld(); break;
        }
    }

    /// <summary>The next model in price order once the cash reaches its price, else the dearest owned.</summary>
    static VehicleType Wanted()
    {
        var prices = GameContent.TruckPriceList().Where(e => TruckModel.For(e.vehicleType) is not null).OrderBy(e => e.price).ToList();
        int cash = UserProfile.GetInstance().availableCache;
        var next = prices.FirstOrDefault(e => !StoreController.IsTruckOwned(e.vehicleType));
        if (next is not null && cash >= next.price) return next.vehicleType;
        return prices.LastOrDefault(e => StoreController.IsTruckOwned(e.vehicleType))?.vehicleType ?? prices[0].vehicleType;
    }

    void InStore()
    {
        if (StoreController.Instance is not { } store) return;
        var wanted = Wanted();
        if (!StoreController.IsTruckOwned(wanted) && UserProfile.GetInstance().availableCache < ListOfTruckInfo.Instance!.GetTruckPrice(wanted))
        {
            GiveUp($"no truck is owned and the cash ({UserProfile.GetInstance().availableCache}) buys none");
            return;
        }
        if (StoreController.GetSelectedVehicleType() != wanted)
        {
            store.ShowTruck(wanted);
            return;
        }
        if (!StoreController.IsTruckOwned(wanted)) store.OnButtonBuyClicked();
        else store.OnButtonSelectClicked();
    }

    /// <summary>No job can be taken: said, and a headless run ends with code 1 instead of waiting for ever.</summary>
    void GiveUp(string why)
    {
        Runtime.Log.Error($"Autoplay: {why}; no job can be taken, and it stops.");
        Enabled = false;
        if (quitWhenDone) Runtime.RequestQuit(1);
    }

    void InWorkshop()
    {
        if (WorkshopController.Instance is not { } workshop) return;
        var panel = Runtime.FindComponent<PanelSelectMission>();
        if (panel is null)
        {
            workshop.OnButtonDriveClicked();
            return;
        }
        var truck = UserProfile.GetInstance().lastSelectedVehicle;
        // The truck's own jobs, the first one not yet done with it if there is one.
        if (!panel.ShowFirst(m => m.compatibleTruckType == truck && !MissionController.IsCompleted(m.missionId, truck))
            && !panel.ShowFirst(m => m.compatibleTruckType == truck))
        {
            GiveUp($"the {truck} has no job of its own");
            return;
        }
        panel.OnButtoSelectMissionClicked();
    }

    void InWorld()
    {
        var game = DriveSession.Current.Controller;
        var jobs = game?.missionController;
        if (game?.GetVehicle() is not { } truck || jobs is null) return;
        var vehicle = truck.GetComponent<VehicleController>()!;
        if (truck.GetComponent<AutopilotDriver>() is not { } autopilot)
        {
            autopilot = truck.AddComponent<AutopilotDriver>();
            if (keys && truck.GetComponent<PlayerDriver>() is { } player)
            {
                // The autopilot only judges; the keys drive, through the player's own driver.
                vehicle.driver = player;
                truck.AddComponent<KeyboardBot>().brain = autopilot;
            }
            else vehicle.driver = autopilot;
        }
        // The watcher's view wins over the two the game picks itself: the seat at the start, the chase view from loading
        // and delivery (a delivery leaves it behind). Views chosen on the camera strip are left alone.
        if (!Runtime.Platform.Headless && game.vehicleCameraController is { } cameras && cameras.vehicleCameraType != watchView
            && cameras.vehicleCameraType is VehicleCameraType.first_person or VehicleCameraType.third_person
            && !(truck.GetComponent<TruckCargoController>()?.IsBusy ?? false))
            cameras.SetupCamera(truck.Transform, watchView);
        // Run dry, a player calls the tow (or fills up where the truck stands); on a forecourt with the tank low, fills up.
        if (game.canvasOutOfGas is { ActiveSelf: true })
        {
            if (game.IsInsideStation) game.OnButtonRefuelHereClicked();
            else game.OnButtonTowClicked();
            return;
        }
        if (game.IsInsideStation && FuelController.currentGasTankState > RefuelAbove && game.buttonRefuel is { ActiveSelf: true } && game.gasPumpController is { SceneObject.ActiveSelf: false })
        {
            game.OnButtonRefuelClicked();
            return;
        }
        if (game.panelJobList is { ActiveSelf: true })
        {
            game.OnButtonGetTheJobClicked();
            return;
        }
        if (jobStarted < 0 && !jobs.MissionCompleted)
        {
            jobStarted = Runtime.Time.Time;
            cashAtStart = UserProfile.GetInstance().availableCache;
            recoveriesAtStart = autopilot.Recoveries;
        }
        if (!jobs.MissionCompleted || jobs.LastPaid is not { } paid || jobStarted < 0) return;
        driven.Add(new DrivenJob(paid.MissionId, Math.Round(Runtime.Time.Time - jobStarted, 2), paid.Reward, Math.Round(paid.Penalty, 2), paid.Tickets,
            UserProfile.GetInstance().availableCache - cashAtStart, autopilot.Recoveries - recoveriesAtStart,
            TwoPlaces(paid.LoadKmh), TwoPlaces(paid.DeliverKmh)));
        jobStarted = -1;
        if (driven.Count >= jobsToDrive)
        {
            if (quitWhenDone) Runtime.RequestQuit();
            Enabled = false;
            return;
        }
        var wanted = Wanted();
        if (wanted != game.lastSelectedVehicleType) game.OnButtonGoToStoreClicked();
        else game.OnButtonNextJobClicked();
    }
}
