/*
 * Reads the truck on its own object every physics step and turns its speed, engine speed, gear and
 * brake into needle angles, text and lamps. Enabling finds the screen's controls, darkens the
 * signals and binds the buttons. A button press goes through Toggle to AnimateDirectionalLight,
 * which flips one side and schedules itself again until no side is chosen. The hazard lights run
 * on a separate repeating schedule but drive the same body lamps and light sources. Neither
 * blinker stores its phase: each reads it back from a colour, so dark must be exactly Gray.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// The instruments and lamps of a truck: cab needles and gear read-out, brake and reversing lamps, the turn
/// signals with their on-screen buttons, arrows and lever, and the hazard lights.
/// </summary>
public sealed class DashBoardCabin : Component
{
    public enum DirectionalLightStatus { none = 0, left = 1, right = 2 }

    /// <summary>
    /// Seconds per phase, so a full cycle of lit and dark takes one second.
    /// </summary>
    public const float BLINK_INTERVAL = 0.5f;
    public const float LEVER_TILT = 15f;
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>The truck's speed as last read, km/h.</summary>
    static readonly RuntimeLocal<float> speedoMeterVeloLocal = new();
    /// <summary>
    /// Held apart from DashBoard's property of the same name. Each cabin with a truck writes it in
    /// its physics step, so the last writer's speed is the one read; with no truck the previous
    /// value stays.
    /// </summary>
    public static float speedoMeterVelo { get => speedoMeterVeloLocal.Value; set => speedoMeterVeloLocal.Value = value; }

    public UiRect? pivotDirectionalLightKey;
    public SceneObject? buttonDirectionalLightLeft, buttonDirectionalLightRight;
    public UiImage? imageDirectionalLightLeft, imageDirectionalLightRight;
    public SceneObject? brakeLight;
    public SceneObject? reverseLight;
    public Material? materialReverseLight;
    public SceneObject? flashLightLeft, flashLightRight;
    public Material? materialDirectionalLightLeft, materialDirectionalLightRight;
    public Material? externalDirectionalLightLeft, externalDirectionalLightRight;
    public UiImage? imageSteeringWheel;
    public Sprite? spriteSteeringWheel;
    public UiImage? imageDirectionalLightStick;
    public Sprite? spriteDirectionalLightStick;
    public Transform? tachoMeterNeedle, speedoMeterNeedle;
    public float tachoMeterNeedleAngle, speedoMeterNeedleAngle;
    /// <summary>
    /// Despite their names these are floors, applied with MathF.Max; the default of -1000 matters
    /// only for computed angles below it.
    /// </summary>
    public float maxTachometerNeedleAngle = -1000f, maxSpeedometerAngle = -1000f;
    public float speedoMeterFactor = 1f;
    /// <summary>The needle's stop at the dial's last mark: past it the needle rests there instead of going round.</summary>
    public float speedoMeterStopAngle = float.PositiveInfinity;
    public TextMesh? textGearPosition;
    /// <summary>
    /// This class reads it only in OnEnabled, so a change made while enabled waits for the next
    /// enabling.
    /// </summary>
    public bool alerIsOn;
    public DirectionalLightStatus directionalLightStatus = DirectionalLightStatus.none;
    public VehicleController? carControllerV3;
    /// <summary>
    /// Remembers that the reversing lamp was lit, so its object and material are written when the
    /// gear changes and not at every step in reverse.
    /// </summary>
    bool reverseOn;

    public float TachometerAngle { get; private set; }
    public float SpeedometerAngle { get; private set; }

    protected override void OnEnabled()
    {
        // Must come first: the pictures and buttons used below are the ones it finds.
        SetupControls();
        SetLight(flashLightLeft, false);
        SetLight(flashLightRight, false);
        SetColor(materialDirectionalLightLeft, Gray);
        SetColor(materialDirectionalLightRight, Gray);
        SetColor(externalDirectionalLightLeft, Gray);
        SetColor(externalDirectionalLightRight, Gray);
        if (imageSteeringWheel is not null && spriteSteeringWheel is not null) imageSteeringWheel.sprite = spriteSteeringWheel;
        if (imageDirectionalLightStick is not null && spriteDirectionalLightStick is not null) imageDirectionalLightStick.sprite = spriteDirectionalLightStick;
        // The handler is assigned and not added, so enabling again does not stack a second call,
        // and the cabin enabled last takes over the button.
        if (buttonDirectionalLightLeft?.GetComponent<CustomEventTrigger>() is { } left) left.onTouchDown = OnButtonDirectionalLightLeftClicked;
        if (buttonDirectionalLightRight?.GetComponent<CustomEventTrigger>() is { } right) right.onTouchDown = OnButtonDirectionalLightRightClicked;
        // Clearing any earlier schedule keeps a single hazard blinker running. Its first flip
        // comes half a second after enabling.
        CancelScheduled(nameof(AnimateAlertLight));
        if (alerIsOn) ScheduleRepeating(nameof(AnimateAlertLight), BLINK_INTERVAL, BLINK_INTERVAL);
    }

    protected override void OnDisabled() => CancelScheduled(nameof(AnimateAlertLight));

    /// <summary>Finds the driving screen's turn-signal lever, buttons, arrows, steering wheel and lever pictures by name.</summary>
    public void SetupControls()
    {
        // Taken from this object without a fallback, so a value assigned beforehand is replaced,
        // even by null.
        carControllerV3 = GetComponent<VehicleController>();
        // Here and below, a control found by name wins; when the object or its component is
        // missing, the reference already held is kept.
        pivotDirectionalLightKey = Runtime.Find("PivotDirectionalLightKey")?.GetComponent<UiRect>() ?? pivotDirectionalLightKey;
        buttonDirectionalLightLeft = Runtime.Find("ButtonDirectionalLightLeft") ?? buttonDirectionalLightLeft;
        buttonDirectionalLightRight = Runtime.Find("ButtonDirectionalLightRight") ?? buttonDirectionalLightRight;
        imageDirectionalLightLeft = Runtime.Find("ImageDirectionalLightLeft")?.GetComponent<UiImage>() ?? imageDirectionalLightLeft;
        if (imageDirectionalLightLeft is not null)
            imageDirectionalLightRight = Runtime.Find("ImageDirectionalLightRight")?.GetComponent<UiImage>() ?? imageDirectionalLightRight;
        imageSteeringWheel = Runtime.Find("SteeringWheelController")?.GetComponent<UiImage>() ?? imageSteeringWheel;
        imageDirectionalLightStick = Runtime.Find("DirectionalLightStick")?.GetComponent<UiImage>() ?? imageDirectionalLightStick;
    }

    /// <summary>After the vehicles, so the needles show this step's speed.</summary>
    protected override int StepOrder => Engine.StepOrder.Dashboard;

    protected override void OnPhysicsStep()
    {
        // Stays zero without a truck, which puts the tachometer needle at its base angle, subject
        // to the floor.
        float rpm = 0f;
        if (carControllerV3 is { } c)
        {
            speedoMeterVelo = c.SpeedKmh;
            rpm = c.EngineRpm;
            var gear = GearText.For(c);
            if (textGearPosition is not null) textGearPosition.text = gear;
            if (gear == "R")
            {
                if (!reverseOn) { reverseLight?.SetActive(true); SetColor(materialReverseLight, Color.White); reverseOn = true; }
            }
            else if (reverseOn || reverseLight is { ActiveSelf: true })
            {
                // Testing ActiveSelf as well turns off a lamp object that was already active
                // before reverse was ever engaged.
                reverseLight?.SetActive(false);
                SetColor(materialReverseLight, Gray);
                reverseOn = false;
            }
            // Brake input below a tenth leaves the lamp dark: 0.05 does not light it, 0.1 does.
            brakeLight?.SetActive(c.BrakeInput >= 0.1f);
        }
        // The bounds are lower bounds of the computed angles (full-scale stops for needles turning the other way).
        TachometerAngle = MathF.Max(rpm / 50f + tachoMeterNeedleAngle, maxTachometerNeedleAngle);
        // With a factor of 1.5 and a base angle of -120, 100 km/h gives 150 - 120 = 30, and the
        // needle is then turned to -30.
        SpeedometerAngle = MathF.Max(speedoMeterVelo * speedoMeterFactor + speedoMeterNeedleAngle, maxSpeedometerAngle);
        if (tachoMeterNeedle is not null) tachoMeterNeedle.LocalEulerAngles = new Vector3(0f, 0f, -TachometerAngle);
        // The stop limits only the drawn needle: with a stop of 120, a computed 150 is drawn at
        // -120 while SpeedometerAngle still reports 150.
        if (speedoMeterNeedle is not null) speedoMeterNeedle.LocalEulerAngles = new Vector3(0f, 0f, -MathF.Min(SpeedometerAngle, speedoMeterStopAngle));
    }

    public void OnButtonDirectionalLightLeftClicked() => Toggle(DirectionalLightStatus.left, LEVER_TILT);
    public void OnButtonDirectionalLightRightClicked() => Toggle(DirectionalLightStatus.right, -LEVER_TILT);

    void Toggle(DirectionalLightStatus side, float tilt)
    {
        // Pressing the side already chosen cancels it. The lever returns at once, but the lamps
        // are darkened by the blink still pending, which finds no side chosen and ends the chain
        // within half a second.
        if (directionalLightStatus == side)
        {
            directionalLightStatus = DirectionalLightStatus.none;
            if (pivotDirectionalLightKey is not null) pivotDirectionalLightKey.Transform.LocalEulerAngles = Vector3.Zero;
            return;
        }
        directionalLightStatus = side;
        if (pivotDirectionalLightKey is not null) pivotDirectionalLightKey.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        // Called directly so that the new side responds to the press without waiting for the next
        // blink.
        AnimateDirectionalLight();
    }

    /// <summary>One blink of the turn signal; it schedules the next while a side is chosen.</summary>
    public void AnimateDirectionalLight()
    {
        // Drops a blink still pending from an earlier press; otherwise two chains would run and
        // flip the lamps at twice the rate.
        CancelScheduled(nameof(AnimateDirectionalLight));
        switch (directionalLightStatus)
        {
            case DirectionalLightStatus.left:
                // The other side is darkened at each blink, so changing over while it is lit does
                // not leave it burning.
                Dark(imageDirectionalLightRight, materialDirectionalLightRight, externalDirectionalLightRight, flashLightRight);
                Flip(imageDirectionalLightLeft, materialDirectionalLightLeft, externalDirectionalLightLeft, flashLightLeft);
                Schedule(nameof(AnimateDirectionalLight), BLINK_INTERVAL);
                break;
            case DirectionalLightStatus.right:
                Dark(imageDirectionalLightLeft, materialDirectionalLightLeft, externalDirectionalLightLeft, flashLightLeft);
                Flip(imageDirectionalLightRight, materialDirectionalLightRight, externalDirectionalLightRight, flashLightRight);
                Schedule(nameof(AnimateDirectionalLight), BLINK_INTERVAL);
                break;
            default:
                // Nothing is scheduled here, which is what stops the blinking.
                Dark(imageDirectionalLightLeft, materialDirectionalLightLeft, externalDirectionalLightLeft, flashLightLeft);
                Dark(imageDirectionalLightRight, materialDirectionalLightRight, externalDirectionalLightRight, flashLightRight);
                break;
        }
    }

    /// <summary>One blink of the hazard lights: both sides' body lamps and light sources together.</summary>
    public void AnimateAlertLight()
    {
        // The right body lamp sets the phase for both sides, so they stay in step even if the left
        // one was in another state. Without that material the answer is true each time.
        bool lightUp = externalDirectionalLightRight is null || externalDirectionalLightRight.Color == Gray;
        SetColor(externalDirectionalLightLeft, lightUp ? Color.White : Gray);
        SetColor(externalDirectionalLightRight, lightUp ? Color.White : Gray);
        SetLight(flashLightLeft, lightUp);
        SetLight(flashLightRight, lightUp);
    }

    /// <summary>
    /// Parts that are null are skipped, so a truck without some of these lamps can use the same
    /// call.
    /// </summary>
    static void Dark(UiImage? arrow, Material? telltale, Material? lamp, SceneObject? light)
    {
        if (arrow is not null) arrow.color = Gray;
        SetColor(telltale, Gray);
        SetColor(lamp, Gray);
        SetLight(light, false);
    }

    static void Flip(UiImage? arrow, Material? telltale, Material? lamp, SceneObject? light)
    {
        // The phase is read back from the arrow: green means lit now.
        bool lit = arrow is not null && arrow.color == Green;
        if (lit)
        {
            Dark(arrow, telltale, lamp, light);
            return;
        }
        SetLight(light, true);
        if (arrow is not null) arrow.color = Green;
        SetColor(telltale, Green);
        // The arrow and telltale show green, while the body lamp lights white, the same colour the
        // hazard lights give it.
        SetColor(lamp, Color.White);
    }

    /// <summary>
    /// Gray doubles as the sign for off: exactly that colour clears the emission, and any other
    /// makes the material glow in its own colour at alpha 0.8. A slightly different grey would
    /// therefore glow.
    /// </summary>
    static void SetColor(Material? m, Color c)
    {
        if (m is null) return;
        m.Color = c;
        // Lamps glow when lit.
        m.Emission = c == Gray ? Color.Clear : c.WithAlpha(0.8f);
    }

    static void SetLight(SceneObject? light, bool on) => light?.SetActive(on);
}
