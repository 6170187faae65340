/*
 * Assembles the objects that a driving scene shares: the GameController, one camera with its
 * controller, the HUD, the pause panel and the sound card. Build creates the controllers first,
 * has the HUD made around the camera controller, then hands the HUD's widgets back to both.
 * PausePanel comes last because it needs the finished controller and HUD canvas, and it calls
 * MixerCard to add the sliders under its own panel. The caller gets the main pieces as Parts, so
 * that a scene can still change them, as the test track does with the controller.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>The camera rig, the driving HUD and the driving scene's controller, as every drive has them.</summary>
public static class DrivingRig
{
    public sealed record Parts(GameController Controller, VehicleCameraController Cameras, DrivingHud.Parts Hud);

    public static Parts Build(Scene scene)
    {
        // A drive's first frames must not stop to compile its code: the menus before it have had time for that, a
        // headless run reaches a drive sooner and waits here.
        Runtime.Current.Platform.WaitForCode();
        var controller = scene.CreateObject("GameController").AddComponent<GameController>();
        var rig = scene.CreateObject("CameraRig");
        rig.Tag = "MainCamera";
        var camera = rig.AddComponent<Camera>();
        camera.farClip = 1500f;
        int minimapLayer = Runtime.Current.Layers.NameToLayer(VellmoraGame.LAYER_MINIMAP);
        // A negative index means that there is no such layer. The test matters because C# takes
        // only the low five bits of a shift count: a shift by -1 would act as 31 and hide whatever
        // is on layer 31.
        if (minimapLayer >= 0) camera.cullingMask &= ~(1 << minimapLayer); // the minimap's picture lies under the world
        camera.fieldOfView = 60f;
        var cameras = rig.AddComponent<VehicleCameraController>();
        cameras.listOfCameras = [camera];
        // The HUD takes the camera controller, and the camera controller takes three of the HUD's
        // widgets, so the link is closed in two steps: build the HUD first, assign the widgets
        // after.
        var hud = DrivingHud.Build(scene, cameras);
        cameras.tachometer = hud.Tachometer;
        cameras.orbitTouchArea = hud.OrbitArea;
        cameras.sliderZoom = hud.ZoomSlider;
        controller.steeringWheelController = hud.SteeringWheel;
        controller.vehicleCameraController = cameras;
        controller.steeringWheel = hud.SteeringWheel.SceneObject;
        // Looked up by name under the HUD canvas. If that object is renamed or missing, the field
        // becomes null here with no error.
        controller.pivotDirectionalLight = hud.Canvas.Transform.FindDeep("PivotDirectionalLightKey")?.SceneObject;
        controller.panelHud = hud.Canvas;
        PausePanel(scene, controller, hud.Canvas);
        return new Parts(controller, cameras, hud);
    }

    /// <summary>The pause panel over the drive, and the pause button on the HUD that opens it.</summary>
    static void PausePanel(Scene scene, GameController controller, SceneObject hud)
    {
        var root = UiFactory.Canvas(scene.CreateObject("CanvasPause"), 50);
        // The component sits on the canvas object, not on the panel below it, so hiding the panel
        // leaves the component's own object active.
        var pause = root.AddComponent<PausePanel>();
        pause.gameController = controller;
        var (panel, card) = UiFactory.DimmedPanel(root, "PanelPause", new Vector2(420f, 670f), dim: 0.6f);
        UiFactory.LocalizedText(card, "Title", "PAUSED", 36f, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(380f, 50f), color: UiFactory.Accent, bold: true);
        // The handlers are bound to this pause component, so it has to exist before the table. The
        // order here is the order down the card.
        var rows = new (string name, string key, Color color, Action click)[]
        {
            ("ButtonResume", "RESUME", UiFactory.Positive, pause.OnButtonResumeClicked),
            ("ButtonPauseJobList", "JOB_LIST", UiFactory.Neutral, pause.OnButtonJobListClicked),
            ("ButtonRecover", "RECOVER_TRUCK", UiFactory.Neutral, pause.OnButtonRecoverClicked),
            ("ButtonPauseWorkshop", "WORKSHOP_TITLE", UiFactory.Neutral, pause.OnButtonWorkshopClicked),
            ("ButtonPauseStore", "STORE_TITLE", UiFactory.Neutral, pause.OnButtonStoreClicked),
            ("ButtonSaveDrive", "SAVE_DRIVE", UiFactory.Neutral, pause.OnButtonSaveDriveClicked),
            ("ButtonQuit", "QUIT", UiFactory.Negative, pause.OnButtonQuitClicked),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 76 apart and 62 high, which leaves 14 between them. The first is at -116
            // and the seventh at -116 - 6 * 76 = -572; an eighth would come to -648, only 22 above
            // the bottom of the 670 high card, so the card would have to grow with it.
            UiFactory.LocalizedButton(card, rows[i].name, rows[i].key, new Vector2(0.5f, 1f), new Vector2(0f, -116f - i * 76f), new Vector2(320f, 62f), rows[i].color, rows[i].click, 26f);
        }
        MixerCard(panel);
        pause.panel = panel;
        panel.SetActive(false);
        // At the top, left of the minimap: the camera button has the top-left corner.
        var (button, buttonLabel) = UiFactory.Button(hud, "ButtonPause", "II", new Vector2(1f, 1f), new Vector2(-290f, -20f), new Vector2(64f, 64f), new Color(0.1f, 0.12f, 0.16f, 0.85f), pause.Open, 28f);
        // With the pivot in its top right corner, the button's right edge lies 290 from the HUD's
        // right edge and its top 20 below the HUD's.
        UiFactory.Rect(button).pivot = new Vector2(1f, 1f);
        buttonLabel.bold = true;
    }

    /// <summary>The sound settings beside the pause card: music, radio, effects and engine, 0 to 100.</summary>
    static void MixerCard(SceneObject panel)
    {
        // A child of the panel rather than of the pause card, so it is shown and hidden together
        // with the pause menu.
        var card = UiFactory.Box(panel, "CardSound", new Vector2(0.5f, 0.5f), new Vector2(400f, 0f), new Vector2(320f, 360f), UiFactory.PanelColor, 18f);
        UiFactory.LocalizedText(card, "Title", "SOUND", 30f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(280f, 44f), color: UiFactory.Accent, bold: true);
        var mixer = card.AddComponent<MixerPanel>();
        string[] labels = ["VOLUME_MUSIC", "VOLUME_RADIO", "VOLUME_EFFECTS", "VOLUME_ENGINE"];
        var sliders = new UiSlider[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // A copy for each pass. The listener below would otherwise capture the loop's own
            // variable and, once the loop is over, report 4 for each slider, one past the last
            // index.
            int index = i;
            float y = -96f - i * 66f;
            UiFactory.LocalizedText(card, labels[i], labels[i], 19f, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(280f, 26f));
            var obj = card.CreateChild("Slider" + labels[i]);
            UiFactory.Rect(obj).At(new Vector2(0.5f, 1f), new Vector2(0f, y - 28f), new Vector2(260f, 22f));
            obj.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0.45f);
            var slider = obj.AddComponent<UiSlider>();
            slider.minValue = 0f;
            slider.maxValue = 100f;
            slider.wholeNumbers = true;
            // The new value is dropped and just the index is passed on, so the order of the labels
            // is a contract with MixerPanel: 0 is music, 1 radio, 2 effects and 3 engine.
            slider.onValueChanged.AddListener(_ => mixer.OnSliderChanged(index));
            sliders[i] = slider;
        }
        mixer.sliders = sliders;
    }

}
