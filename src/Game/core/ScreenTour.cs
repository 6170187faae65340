using System.Collections;
using System.Net;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>
/// A walk through the game's screens that saves a picture of each into a folder, with a contact sheet
/// (index.html) captioned in the run's language. Autoplay does the playing; the tour waits for each screen, opens
/// the panels a player would open on the way (pause, settings at two levels, radio, the camera views), and quits
/// after the job summary. Needs the window (pictures are read back from what was drawn).
/// </summary>
public sealed class ScreenTour : Component
{
    public string folder = "";
    readonly List<(string file, string caption)> shots = new();
    const float MaxWaitSeconds = 240f;

    public static ScreenTour Start(Runtime runtime, string folder)
    {
        Directory.CreateDirectory(folder);
        var tour = runtime.Scenes.Persistent.CreateObject("ScreenTour").AddComponent<ScreenTour>();
        tour.folder = folder;
        return tour;
    }

    protected override void OnFirstFrame() => StartRoutine(Walk());

    bool Clear => VellmoraGame.IsScreenClear(Runtime);
    bool In(string scene) => Runtime.Scenes.ActiveSceneName == scene;
    SceneObject? Open(string name) => Runtime.Find(name) is { ActiveInHierarchy: true } o ? o : null;

    IEnumerator Walk()
    {
        yield return Until(() => In(Constants.SCENE_SPLASH) && Clear, "splash");
        yield return Shot("splash", "Splash");
        yield return Until(() => In(LoadScene.LOADING_SCENE_NAME), "loading");
        yield return Shot("loading", "Loading");
        yield return Until(() => In(Constants.SCENE_TRUCK_STORE) && Clear, "store");
        yield return Shot("store", "Truck store");
        yield return Until(() => In(Constants.SCENE_WORK_SHOP) && Clear, "workshop");
        yield return Shot("workshop", "Workshop");
        yield return Until(() => Open(WorkshopScene.MISSION_PANEL_NAME) is not null, "job selection");
        yield return Shot("job-selection", "Job selection");
        yield return Until(() => In(Constants.SCENE_GAME_PLAY) && GameController.Instance?.GetVehicle() is not null && Clear, "the drive");
        yield return Wait.Seconds(2f);

        if (Runtime.FindComponent<VehicleCameraController>() is { } cameras)
        {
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
            yield return Shot("settings", "Settings");
            quality.listOfToggles[0].IsOn = true;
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

        yield return Until(() => Runtime.FindComponents<TruckCargoController>().Any(c => c.IsBusy), "loading at the start");
        yield return Wait.Seconds(1.5f);
        yield return Shot("loading-at-start", "Loading at the start site");
        yield return Until(() => !Runtime.FindComponents<TruckCargoController>().Any(c => c.IsBusy), "the route to the end");
        yield return Wait.Seconds(4f);
        yield return Shot("end-route", "On the way to the end site");
        yield return Until(() => Runtime.FindComponents<TruckCargoController>().Any(c => c.IsBusy), "delivery");
        yield return Wait.Seconds(2f);
        yield return Shot("delivery", "Delivering");
        yield return Until(() => TruckPartFoundController.Instance?.camera is { IsActiveAndEnabled: true }, "the part found");
        yield return Wait.Seconds(1f);
        yield return Shot("part-found", "The vintage truck's part found");
        yield return Until(() => Open("PanelJobCompleted") is not null, "job completed");
        yield return Frames(2);
        yield return Shot("job-completed", "Job completed");
        WriteIndex();
        Runtime.RequestQuit();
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
