using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// The heads-up display of the drive: speedometer, tachometer and gear in a compact cluster in the lower right
/// corner (with the turn-signal lamps and the limiter's lamp), and the on-screen controls for touch and mouse
/// play: the pedals by the right thumb, the steering wheel by the left, the turn signals with their lever. With
/// keys and a gamepad chosen those controls stay out of sight until the pointer presses where they stand.
/// </summary>
public static class DrivingHud
{
    public sealed record Parts(SceneObject Canvas, DashBoard DashBoard, SteeringWheel SteeringWheel, SceneObject Tachometer,
        ButtonShowCameras CameraStrip, UiSlider ZoomSlider, SceneObject OrbitArea, TouchControlsReveal TouchControls);

    /// <summary>The cluster's size: small enough that the road ahead and the gates stay in view.</summary>
    public static readonly Vector2 ClusterSize = new(300f, 176f);

    static readonly string[] CameraLabels = ["CAM_DRIVER", "CAM_CHASE", "CAM_LEFT", "CAM_RIGHT", "CAM_ROOF", "CAM_TOP", "CAM_CHOPPER", "CAM_ORBIT"];

    public static Parts Build(Scene scene, VehicleCameraController cameras)
    {
        var canvas = UiFactory.Canvas(scene.CreateObject("CanvasHud"), 10);
        var (gauges, dashboard) = Cluster(canvas);
        var (reveal, wheel) = TouchControls(canvas);
        var strip = CameraButtons(canvas, cameras);
        var (orbit, slider) = OrbitControls(canvas, cameras);
        return new Parts(canvas, dashboard, wheel, gauges, strip, slider, orbit, reveal);
    }

    /// <summary>Speedometer, tachometer, gear, the speed alert, the turn-signal lamps and the limiter's, in the lower right corner.</summary>
    static (SceneObject gauges, DashBoard dashboard) Cluster(SceneObject canvas)
    {
        var lowerRight = new Vector2(1f, 0f);
        // Gauges.
        var gauges = canvas.CreateChild("Gauges");
        UiFactory.Rect(gauges).At(lowerRight, new Vector2(-16f, 16f), ClusterSize, new Vector2(1f, 0f));
        UiFactory.Box(gauges, "Backplate", new Vector2(0.5f), Vector2.Zero, ClusterSize, new Color(0f, 0f, 0f, 0.5f), 18f);
        var tacho = Dial(gauges, "Tachometer", new Vector2(0.25f, 0.44f), 136f, out var tachoNeedle, HudArt.TachometerDial);
        var speedo = Dial(gauges, "Speedometer", new Vector2(0.75f, 0.44f), 136f, out var speedoNeedle);
        UiFactory.LocalizedText(tacho, "Label", "RPM_LABEL", 12f, new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(90f, 18f), color: new Color(0.8f, 0.8f, 0.8f, 1f));
        UiFactory.Text(speedo, "Label", "km/h", 12f, new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(90f, 18f), color: new Color(0.8f, 0.8f, 0.8f, 1f));
        var gearBox = UiFactory.Box(gauges, "GearBox", new Vector2(0.5f, 0.13f), Vector2.Zero, new Vector2(46f, 32f), new Color(0.05f, 0.05f, 0.06f, 0.95f), 6f);
        var gear = UiFactory.Text(gearBox, "TextGear", "N", 22f, new Vector2(0.5f), Vector2.Zero, new Vector2(46f, 32f), color: new Color(0.45f, 1f, 0.55f, 1f), bold: true);
        var speedText = UiFactory.Text(speedo, "TextSpeed", "0", 19f, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(90f, 26f), bold: true);
        var alert = UiFactory.Box(gauges, "SpeedAlert", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 18f), Color.White, 9f);
        var dashboard = gauges.AddComponent<DashBoard>();
        dashboard.tachoMeterNeedle = tachoNeedle;
        dashboard.tachoMeterNeedleAngle = -120f;
        dashboard.speedoMeterNeedle = speedoNeedle;
        dashboard.speedoMeterNeedleAngle = -120f;
        dashboard.speedoMeterFactor = 240f / 140f;
        dashboard.speedoMeterStopAngle = 120f; // 140 km/h, the dial's last mark
        dashboard.textGearPosition = gear;
        dashboard.imageSpeedAlert = alert.GetComponent<UiImage>();
        speedText.SceneObject.AddComponent<SpeedReadout>().text = speedText;
        // The turn signals as lamps on the cluster, and the limiter's lamp between them.
        var lamps = gauges.AddComponent<SignalLamps>();
        lamps.left = Lamp(gauges, "SignalLampLeft", HudArt.ArrowLeft, new Vector2(0.08f, 0.89f));
        lamps.right = Lamp(gauges, "SignalLampRight", HudArt.ArrowRight, new Vector2(0.92f, 0.89f));
        var limiter = UiFactory.LocalizedText(gauges, "LimiterLamp", "LIMITER", 13f, new Vector2(0.5f, 0.91f), Vector2.Zero, new Vector2(110f, 20f), color: SignalLamps.Off, bold: true);
        lamps.limiter = limiter;
        return (gauges, dashboard);
    }

    /// <summary>The pedals, the steering wheel and the turn-signal buttons with their lever: for touch and mouse play.</summary>
    static (TouchControlsReveal reveal, SteeringWheel wheel) TouchControls(SceneObject canvas)
    {
        var lowerLeft = new Vector2(0f, 0f);
        // The on-screen controls, in one group that the keyboard's choice keeps out of sight.
        var touch = canvas.CreateChild("TouchControls");
        UiFactory.Rect(touch).Stretch();
        var touchGroup = touch.AddComponent<CanvasGroup>();
        var reveal = touch.AddComponent<TouchControlsReveal>();
        reveal.group = touchGroup;

        // Pedals by the right thumb, left of the cluster.
        var gas = Pedal(touch, "ButtonGas", PedalRole.Gas, Key.W, new Vector2(-336f, 20f), new Vector2(90f, 170f));
        var brake = Pedal(touch, "ButtonBrake", PedalRole.Brake, Key.S, new Vector2(-446f, 20f), new Vector2(110f, 120f));

        // The steering wheel by the left thumb.
        var wheelGroup = touch.CreateChild("SteeringWheelGroup");
        UiFactory.Rect(wheelGroup).At(lowerLeft, new Vector2(30f, 30f), new Vector2(230f, 230f));
        wheelGroup.AddComponent<CanvasGroup>();
        var wheelObj = wheelGroup.CreateChild("SteeringWheelController");
        UiFactory.Rect(wheelObj).Stretch();
        var wheelImage = wheelObj.AddComponent<UiImage>();
        wheelImage.sprite = HudArt.Wheel;
        var wheel = wheelGroup.AddComponent<SteeringWheel>();
        wheel.steeringWheel = wheelImage;

        // Turn signals: two buttons (Q and E), their arrows, and the lever between them.
        var signals = touch.CreateChild("TurnSignals");
        UiFactory.Rect(signals).At(new Vector2(0.5f, 0f), new Vector2(-150f, 24f), new Vector2(300f, 90f));
        SignalButton(signals, "ButtonDirectionalLightLeft", "ImageDirectionalLightLeft", HudArt.ArrowLeft, ControlAction.SignalLeft, new Vector2(-105f, 0f));
        SignalButton(signals, "ButtonDirectionalLightRight", "ImageDirectionalLightRight", HudArt.ArrowRight, ControlAction.SignalRight, new Vector2(105f, 0f));
        // The lever on a plate of its own, so that it reads as a control and not as part of the road behind.
        UiFactory.Box(signals, "LeverPlate", new Vector2(0.5f), new Vector2(0f, 38f), new Vector2(60f, 88f), new Color(0.08f, 0.09f, 0.11f, 0.85f), 14f);
        var lever = signals.CreateChild("PivotDirectionalLightKey");
        UiFactory.Rect(lever).At(new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 80f), new Vector2(0.5f, 0f));
        var stick = lever.CreateChild("DirectionalLightStick");
        UiFactory.Rect(stick).Stretch();
        stick.AddComponent<UiImage>().sprite = HudArt.Stick;
        reveal.widgets = [gas, brake, wheelGroup, signals];
        return (reveal, wheel);
    }

    /// <summary>The camera button and its strip of modes, collapsed in the upper left.</summary>
    static ButtonShowCameras CameraButtons(SceneObject canvas, VehicleCameraController cameras)
    {
        var cameraArea = canvas.CreateChild("CameraButtons");
        UiFactory.Rect(cameraArea).At(new Vector2(0f, 1f), Vector2.Zero, new Vector2(900f, 100f), new Vector2(0f, 1f));
        var strip = cameraArea.AddComponent<ButtonShowCameras>();
        strip.vehicleCameraController = cameras;
        strip.offset = 150f;
        strip.setp = 92f;
        var modeButtons = new List<UiRect>();
        for (int i = 0; i < CameraLabels.Length; i++)
        {
            int mode = i;
            var (b, label) = UiFactory.LocalizedButton(cameraArea, "ButtonCamera" + i, CameraLabels[i], new Vector2(0f, 1f), ButtonShowCameras.CollapsedPosition, new Vector2(84f, 60f), new Color(0.9f, 0.9f, 0.9f, 0.95f), fontSize: 15f);
            label.color = new Color(0.1f, 0.1f, 0.12f, 1f);
            var bc = b.AddComponent<ButtonCamera>();
            bc.vehicleCameraController = cameras;
            bc.buttonShowCameras = strip;
            b.GetComponent<UiButton>()!.onClick.AddListener(() => bc.OnButtonCameraClicked(mode));
            modeButtons.Add(UiFactory.Rect(b));
        }
        strip.listOfRectTransform = modeButtons.ToArray();
        UiFactory.LocalizedButton(cameraArea, "ButtonShowCameras", "CAMERA", new Vector2(0f, 1f), new Vector2(50f, -50f), new Vector2(84f, 64f), UiFactory.Neutral, strip.OnButtonShowCamerasClicked, fontSize: 16f);
        return strip;
    }

    /// <summary>Orbit view: a zoom slider and a hint, shown only there.</summary>
    static (SceneObject orbit, UiSlider slider) OrbitControls(SceneObject canvas, VehicleCameraController cameras)
    {
        var orbit = canvas.CreateChild("OrbitTouchArea");
        UiFactory.Rect(orbit).Stretch();
        UiFactory.LocalizedText(orbit, "Hint", "ORBIT_HINT", 20f, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 30f), color: new Color(1f, 1f, 1f, 0.85f));
        var sliderObj = orbit.CreateChild("SliderZoom");
        // On the left, between the buttons and the wheel: on the right it lay across the dashboard.
        UiFactory.Rect(sliderObj).At(new Vector2(0f, 0.5f), new Vector2(40f, 10f), new Vector2(220f, 26f), new Vector2(0f, 0.5f));
        sliderObj.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0.45f);
        var slider = sliderObj.AddComponent<UiSlider>();
        slider.minValue = 20f;
        slider.maxValue = 60f;
        slider.SetValueWithoutNotify(60f);
        slider.onValueChanged.AddListener(_ => cameras.OnSlideZoomValueChange(slider));
        orbit.SetActive(false);
        return (orbit, slider);
    }


    static SceneObject Dial(SceneObject parent, string name, Vector2 anchor, float size, out UiImage needle, Sprite? face = null)
    {
        var dial = parent.CreateChild(name);
        UiFactory.Rect(dial).At(anchor, Vector2.Zero, new Vector2(size, size), new Vector2(0.5f));
        dial.AddComponent<UiImage>().sprite = face ?? HudArt.Dial;
        var n = dial.CreateChild("Needle");
        UiFactory.Rect(n).At(new Vector2(0.5f), Vector2.Zero, new Vector2(6f, size * 0.42f), new Vector2(0.5f, 0.08f));
        needle = n.AddComponent<UiImage>();
        needle.color = new Color(1f, 0.35f, 0.1f, 1f);
        needle.raycastTarget = false;
        UiFactory.Box(dial, "Cap", new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.09f, size * 0.09f), new Color(0.8f, 0.8f, 0.82f, 1f), size * 0.045f);
        return dial;
    }

    static UiImage Lamp(SceneObject parent, string name, Sprite? arrow, Vector2 anchor)
    {
        var obj = parent.CreateChild(name);
        UiFactory.Rect(obj).At(anchor, Vector2.Zero, new Vector2(26f, 26f));
        var image = obj.AddComponent<UiImage>();
        image.sprite = arrow;
        image.color = SignalLamps.Off;
        image.raycastTarget = false;
        return image;
    }

    static SceneObject Pedal(SceneObject canvas, string name, PedalRole role, Key key, Vector2 position, Vector2 size)
    {
        var obj = canvas.CreateChild(name);
        UiFactory.Rect(obj).At(new Vector2(1f, 0f), position, size, new Vector2(1f, 0f));
        obj.AddComponent<UiImage>().sprite = HudArt.Pedal;
        var pedal = obj.AddComponent<PedalButtonController>();
        pedal.role = role;
        pedal.keycode = key;
        return obj;
    }

    static void SignalButton(SceneObject parent, string buttonName, string imageName, Sprite arrow, ControlAction action, Vector2 position)
    {
        var button = parent.CreateChild(buttonName);
        UiFactory.Rect(button).At(new Vector2(0.5f), position, new Vector2(90f, 80f));
        var plate = button.AddComponent<UiImage>();
        plate.color = new Color(0.08f, 0.09f, 0.11f, 0.85f); // dark enough for the grey arrow on light concrete
        plate.cornerRadius = 14f;
        button.AddComponent<CustomEventTrigger>();
        button.AddComponent<CustomKeyboardEventTrigger>().pressed = () => ControlBindings.Current.WasPressed(action);
        var image = button.CreateChild(imageName);
        UiFactory.Rect(image).At(new Vector2(0.5f), Vector2.Zero, new Vector2(60f, 60f));
        var img = image.AddComponent<UiImage>();
        img.sprite = arrow;
        img.color = DashBoardCabin.Gray;
        img.raycastTarget = false;
    }
}
