using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// The on-screen instruments: tachometer, speedometer (needle or digits), gear, and the speed alert that turns
/// red above the limit. Keeps the truck's speed and the limit in force that the other Parts read.
/// </summary>
public sealed class DashBoard : Component
{
    public enum Unit { Kmh = 0, Mph = 1 }

    public const float MIN_SPEEDOMETER_FACTOR = 0.5f;
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>The speed limit in force, km/h; set by the speed-limit zones. A view of the drive's own.</summary>
    public static float currentSpeedLimit { get => DriveSession.Current.SpeedLimitKmh; set => DriveSession.Current.SpeedLimitKmh = value; }
    /// <summary>The player's truck's speed, km/h, refreshed every physics step by the truck's <see cref="TruckSpeedFeed"/>. A view of the drive's own.</summary>
    public static float speedoMeterVelo { get => DriveSession.Current.SpeedKmh; set => DriveSession.Current.SpeedKmh = value; }

    public UiImage? imageSpeedAlert;
    public UiImage? tachoMeterNeedle;
    public float tachoMeterNeedleAngle;
    public UiImage? speedoMeterNeedle;
    public float speedoMeterNeedleAngle;
    public float speedoMeterFactor = 1f;
    /// <summary>The needle's stop at the dial's last mark: past it the needle rests there instead of going round.</summary>
    public float speedoMeterStopAngle = float.PositiveInfinity;
    public UiText? textSpeedometer;
    public Unit digitalSpeedoUnit = Unit.Kmh;
    public UiText? textGearPosition;
    float tachometerAngle, speedometerAngle;

    public float TachometerAngle => tachometerAngle;
    public float SpeedometerAngle => speedometerAngle;

    /// <summary>After the vehicles, so the needles show this step's speed.</summary>
    protected override int StepOrder => Engine.StepOrder.Dashboard;

    protected override void OnPhysicsStep()
    {
        if (GameController.carControllerV3 is { IsDestroyed: false } truck)
        {
            tachometerAngle = truck.EngineRpm / 50f + tachoMeterNeedleAngle;
            if (textGearPosition is not null) textGearPosition.text = GearText.For(truck);
        }
        if (speedoMeterFactor < MIN_SPEEDOMETER_FACTOR) speedoMeterFactor = MIN_SPEEDOMETER_FACTOR;
        speedometerAngle = speedoMeterVelo * speedoMeterFactor + speedoMeterNeedleAngle;
        if (tachoMeterNeedle is not null) tachoMeterNeedle.Transform.LocalEulerAngles = new Vector3(0f, 0f, -tachometerAngle);
        if (speedoMeterNeedle is not null) speedoMeterNeedle.Transform.LocalEulerAngles = new Vector3(0f, 0f, -MathF.Min(speedometerAngle, speedoMeterStopAngle));
        else if (textSpeedometer is not null) textSpeedometer.text = SpeedText(speedoMeterVelo, digitalSpeedoUnit);
        if (imageSpeedAlert is not null) imageSpeedAlert.color = speedoMeterVelo > currentSpeedLimit ? Red : Color.White;
    }

    /// <summary>The digital read-out: the speed rounded half to even, " / " and the unit's name.</summary>
    public static string SpeedText(float speed, Unit unit) =>
        MathF.Round(speed, MidpointRounding.ToEven).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " / " + unit;
}
