using System.Collections;
using System.Net;
using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// A walk through the game's screens that saves a picture of each into a folder, with a captioned contact sheet
/// (index.html) headed with the run's language. Autoplay does the playing and waits in each scene until the tour
/// has been round it; the tour goes through the tutorials, opens the panels a player would open on the way (the
/// store's trucks, the workshop's panels, pause, settings at two levels, radio, the camera views), and quits after
/// the road rules' panels at the start of the second job. Needs the window (pictures are read back from what was drawn).
/// </summary>
public sealed class ScreenTour : Component
{
    public string folder = "";
    /// <summary>The autoplay that plays between the tour's visits; it waits in each scene until the tour is done there.</summary>
    public Autoplay? autoplay;
    readonly List<(string file, string caption)> shots = new();
    const float MaxWaitSeconds = 240f;

    public static ScreenTour Start(Runtime runtime, string folder, Autoplay? autoplay = null)
    {
        Directory.CreateDirectory(folder);
        var tour = runtime.Scenes.Persistent.CreateObject("ScreenTour").AddComponent<ScreenTour>();
        tour.folder = folder;
        tour.autoplay = autoplay;
        autoplay?.waitIn.UnionWith([Constants.SCENE_TRUCK_STORE, Constants.SCENE_WORK_SHOP, Constants.SCENE_GAME_PLAY]);
        return tour;
    }

    protected override void OnFirstFrame() => StartRoutine(Walk());

    bool Clear => ScreenFader.IsClearIn(Runtime);
    bool In(string scene) => Runtime.Scenes.ActiveSceneName == scene;
    SceneObject? Open(string name) => Runtime.Find(name) is { ActiveInHierarchy: true } o ? o : null;
    /// <summary>Whether the truck is loading or unloading (asked of the truck, not searched for over the scenes each frame).</summary>
    static bool CargoBusy => DriveSession.Current.Cargo is { IsBusy: true };

    IEnumerator Walk()
    {
        yield return Until(() => In(Constants.SCENE_SPLASH) && Clear, "splash");
        yield return Shot("splash", "Splash");
        yield return Until(() => In(LoadScene.LOADING_SCENE_NAME), "loading");
        yield return Shot("loading", "Loading");

        yield return Until(() => In(Constants.SCENE_TRUCK_STORE) && Clear, "store");
        yield return Shot("store", "Truck store");
        yield return Tutorial("store", "Store");
        yield return StoreTrucks();
        Release(Constants.SCENE_TRUCK_STORE);

        yield return Until(() => In(Constants.SCENE_WORK_SHOP) && Clear, "workshop");
        yield return Shot("workshop", "Workshop");
        yield return Tutorial("workshop", "Workshop");
        yield return WorkshopPanels();
        Release(Constants.SCENE_WORK_SHOP);
        yield return Until(() => Open(WorkshopScene.MISSION_PANEL_NAME) is not null, "job selection");
        yield return Shot("job-selection", "Job selection");

        yield return Until(() => In(Constants.SCENE_GAME_PLAY) && DriveSession.Current.TruckObject is not null && Clear, "the drive");
        yield return Tutorial("drive", "Driving");
        yield return Wait.Seconds(1f);
        yield return CameraViews();
        yield return Panels();
        Release(Constants.SCENE_GAME_PLAY);

        yield return Until(() => CargoBusy, "loading at the start");
        yield return Wait.Seconds(1.5f);
        yield return Shot("loading-at-start", "Loading at the start site");
        yield return Until(() => !CargoBusy, "the route to the end");
        yield return Wait.Seconds(4f);
        yield return Shot("end-route", "On the way to the end site");
        yield return Until(() => CargoBusy, "delivery");
        yield return Wait.Seconds(2f);
        yield return Shot("delivery", "Delivering");
        yield return Until(() => TruckPartFoundController.Instance?.camera is { IsActiveAndEnabled: true }, "the part found");
        yield return Wait.Seconds(1f);
        yield return Shot("part-found", "The vintage truck's part found");
        yield return Until(() => Open("PanelJobCompleted") is not null, "job completed");
        yield return Frames(2);
        yield return Shot("job-completed", "Job completed");

        // The road rules' panels want cash for the pump: they are seen at the start of the next job, paid for by the first.
        yield return Until(() => Open("PanelJobCompleted") is null && DriveSession.Current.Jobs is { MissionCompleted: false } && Clear, "the next job");
        yield return Wait.Seconds(2f);
        yield return RoadRulePanels();
        WriteIndex();
        Runtime.RequestQuit();
    }

    void Release(string scene) => autoplay?.waitIn.Remove(scene);

    /// <summary>Each step of the scene's first-time tutorial, when it shows (it does once per data folder).</summary>
    IEnumerator Tutorial(string name, string where)
    {
        var tutorial = Runtime.FindComponent<TruckStoreTutorial>();
        if (tutorial is null || Runtime.Settings.GetInt(tutorial.tutorialType.ToString()) == Constants.TUTORIAL_COMPLETED) yield break;
        int steps = tutorial.arrayOfTutorialElements.Length;
        yield return Until(() => tutorial.canvasGroup is not { } group || group.alpha >= 1f, where + " tutorial");
        for (int step = 0; step < steps && tutorial.SceneObject.ActiveSelf; step++)
        {
            yield return Frames(2);
            yield return Shot($"{name}-tutorial-{step + 1}", $"{where} tutorial, step {step + 1} of {steps}");
            tutorial.OnButtonNextClicked();
        }
    }

    /// <summary>The store's next three trucks and the vintage truck's page, as the arrows show them.</summary>
    IEnumerator StoreTrucks()
    {
        if (StoreController.Instance is not { } store) yield break;
        var shown = StoreController.GetSelectedVehicleType();
        var models = GameContent.TruckPriceList().Where(t => TruckModel.For(t.vehicleType) is not null).OrderBy(t => t.price).ToList();
        foreach (var truck in models.Where(t => t.vehicleType != shown).Take(3))
        {
            store.ShowTruck(truck.vehicleType);
            yield return Wait.Seconds(1.2f);
            yield return Shot("store-" + truck.vehicleType, "Truck store: " + truck.name);
        }
        store.ShowTruck(VehicleType.rusker);
        yield return Wait.Seconds(1.2f);
        yield return Shot("store-vintage", "Truck store: the vintage truck and its missing parts");
        store.ShowTruck(shown);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>The paint and decal panels as their buttons open them, a decal chosen, and the design saved into a slot.</summary>
    IEnumerator WorkshopPanels()
    {
        Press("PanelWorkshopMenu", "ButtonCustomPaint");
        yield return Wait.Seconds(1f);
        if (Runtime.FindComponent<ColorComposerController>() is { sliderRed: { } red }) red.Value = 0.85f;
        yield return Frames(3);
        yield return Shot("workshop-paint", "Workshop: paint");
        Press("PanelCustomPaint", "ButtonMenuBack");
        yield return Wait.Seconds(1f);
        Press("PanelWorkshopMenu", "ButtonDecal");
        yield return Wait.Seconds(1f);
        Press("PanelDecal", "ButtonDoors");
        yield return Wait.Seconds(0.8f);
        Press("ButtonDoorsOptions", "Option1");
        yield return Wait.Seconds(0.5f);
        yield return Shot("workshop-decals", "Workshop: decals, a door design chosen");
        Press("CanvasWorkshop", "ButtonSave");
        yield return Wait.Seconds(1.5f);
        yield return Shot("workshop-slots", "Workshop: the design saved in a slot");
        Press("PanelDecal", "ButtonMenuBack");
        yield return Wait.Seconds(1f);
    }

    IEnumerator CameraViews()
    {
        if (Runtime.FindComponent<VehicleCameraController>() is not { } cameras) yield break;
        var before = cameras.vehicleCameraType;
        foreach (var view in new[] { VehicleCameraType.first_person, VehicleCameraType.third_person, VehicleCameraType.left_side, VehicleCameraType.right_side,
                     VehicleCameraType.roof, VehicleCameraType.top, VehicleCameraType.chopper, VehicleCameraType.orbit })
        {
            cameras.vehicleCameraType = view;
            yield return Wait.Seconds(0.8f);
            yield return Shot("drive-" + view, "Driving: " + view.ToString().Replace('_', ' '));
        }
        cameras.vehicleCameraType = before;
    }

    /// <summary>The pause, settings (at the level in force and at the simple level) and radio panels.</summary>
    IEnumerator Panels()
    {
        if (Runtime.FindComponent<PausePanel>() is { } pause)
        {
            pause.Open();
            yield return Frames(3);
            yield return Shot("pause", "Pause panel");
            pause.OnButtonResumeClicked();
        }
        if (QualityController.Instance is { } quality)
        {
            int level = Runtime.Rendering.QualityLevel;
            quality.OnButtonSettingsClicked();
            yield return Frames(3);
            yield return Shot("settings", $"Settings at level {level}");
            quality.listOfToggles[0].IsOn = true;
            yield return Frames(3);
            yield return Shot("settings-simple", "Settings at the simple level");
            quality.OnButtonCloseSettingsClicked();
            yield return Wait.Seconds(1.5f);
            yield return Shot("drive-simple", "Driving at the simple level");
            quality.listOfToggles[Math.Clamp(level, 0, 3)].IsOn = true;
        }
        if (Runtime.FindComponent<RadioController>() is { } radio)
        {
            radio.OnButtonRadioSetupClicked();
            yield return Frames(3);
            yield return Shot("radio", "Radio panel");
            radio.OnButtonOkClicked();
        }
    }

    /// <summary>A speeding ticket (the alert, then the ticket), the pump at work, and the tank running dry.</summary>
    IEnumerator RoadRulePanels()
    {
        if (DriveSession.Current.Controller is not { } game) yield break;
        // The ticket shows the speed it was given at: under way, not standing at the start.
        yield return Until(() => DashBoard.speedoMeterVelo > 25f, "the truck under way");
        game.GiveSpeedingTicket();
        yield return Frames(3);
        yield return Shot("ticket-alert", "Speeding: the alert");
        game.OnPanelOverSpeedAlertClicked();
        yield return Frames(3);
        yield return Shot("ticket", "Speeding ticket");
        game.OnButtonClosePanelOverSpeedTicket();
        yield return Wait.Seconds(0.5f);

        game.OnButtonRefuelClicked();
        yield return Wait.Seconds(2.5f);
        yield return Shot("pump", "The pump");
        yield return Until(() => game.gasPumpController is not { } pump || !pump.SceneObject.ActiveSelf, "the pump done");

        game.outOfGasExecuted = false;
        game.OnOutOfGas();
        yield return Until(() => game.canvasOutOfGas is { ActiveInHierarchy: true } && Clear, "out of gas");
        yield return Frames(2);
        yield return Shot("out-of-gas", "Out of gas");
        game.OnRefuelCompleted();
    }

    /// <summary>Clicks a button as a player's tap would, found by its name under a named object.</summary>
    void Press(string parent, string button)
    {
        var under = Runtime.Find(parent);
        var target = under?.SelfAndDescendants().FirstOrDefault(o => o.Name == button && o.ActiveInHierarchy)?.GetComponent<UiButton>();
        if (target is null) { Runtime.Log.Warning($"The tour found no button {parent}/{button}."); return; }
        target.onClick.Invoke();
    }

    /// <summary>Waits for a screen; one that does not come is written down and the tour goes on without its picture.</summary>
    IEnumerator Until(Func<bool> condition, string what)
    {
        double until = Runtime.Time.RealTime + MaxWaitSeconds;
        while (!condition())
        {
            if (Runtime.Time.RealTime > until)
            {
                Runtime.Log.Warning($"The tour did not see {what}.");
                yield break;
            }
            yield return null;
        }
    }

    static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }

    IEnumerator Shot(string name, string caption)
    {
        if (Runtime.Capture is not { } capture)
        {
            Runtime.Log.Warning("The tour needs the window to take pictures.");
            yield break;
        }
        bool done = false;
        var file = name + ".png";
        capture.CaptureScreen(picture =>
        {
            File.WriteAllBytes(Path.Combine(folder, file), Pictures.EncodePng(picture));
            done = true;
        });
        while (!done) yield return null;
        shots.Add((file, caption));
        WriteIndex();
    }

    void WriteIndex()
    {
        var html = new System.Text.StringBuilder();
        html.Append("<!doctype html><meta charset=\"utf-8\"><title>Vellmora — screens</title>")
            .Append("<style>body{font-family:sans-serif;background:#1b1e24;color:#eee}figure{display:inline-block;margin:8px}img{width:480px;border:1px solid #555}</style>")
            .Append("<h1>Vellmora — screens (").Append(WebUtility.HtmlEncode(Runtime.Platform.Language)).Append(")</h1>");
        foreach (var (file, caption) in shots)
            html.Append("<figure><a href=\"").Append(file).Append("\"><img src=\"").Append(file).Append("\"></a><figcaption>")
                .Append(WebUtility.HtmlEncode(caption)).Append("</figcaption></figure>");
        File.WriteAllText(Path.Combine(folder, "index.html"), html.ToString());
    }
}
