using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// Burns the truck's fuel: every physics step it classes the consumption by throttle, gear, speed and load
/// (the efficiency lamp green, yellow or red), and once a second of game time it burns that share of the tank,
/// turns the gauge needle and colours the fuel icon; past an empty tank the drive is out of gas.
/// </summary>
public sealed class FuelController : Component
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The truck carries cargo (it burns more in the low gears and at lower speeds). A view of the drive's own.</summary>
    public static bool truckLoaded { get => DriveSession.Current.Loaded; set => DriveSession.Current.Loaded = value; }

    /// <summary>Percent of the tank used: 0 full, 100 empty; it goes on rising past 100. A view of the drive's own.</summary>
    public static float currentGasTankState { get => DriveSession.Current.FuelUsed; set => DriveSession.Current.FuelUsed = value; }

    public UiImage? imageFuelEfficiency;
    public UiImage? imageFuelIcon;
    public Transform? needle;
    /// <summary>Degrees the needle travels from full to empty.</summary>
    public float range = 360f;
    /// <summary>Needle angle at a full tank.</summary>
    public float offset;
    float consumptionFactor;
    VehicleController? carController;
    bool searched;

    /// <summary>Percent of the tank burnt by the next tick.</summary>
    public float ConsumptionFactor => consumptionFactor;

    protected override int StepOrder => Engine.StepOrder.RoadRules;

    protected override void OnFirstFrame()
    {
        truckLoaded = false;
        currentGasTankState = 0f;
        ScheduleRepeating(nameof(Consume), 1f, 1f);
    }

    protected override void OnPhysicsStep()
    {
        // The player's truck as soon as it is placed: a search made before that finds the first road car.
        if (GameController.carControllerV3 is { IsDestroyed: false } player) carController = player;
        if (carController is not { IsDestroyed: false })
        {
            // The drive's truck; a search of the scene only once, since it walks every object.
            carController = GameController.carControllerV3 ?? (searched ? null : Runtime.FindComponent<VehicleController>());
            searched = true;
            return;
        }
        var (lamp, factor) = Classify(carController.ThrottleInput, carController.CurrentGear, carController.SpeedKmh, truckLoaded);
        consumptionFactor = factor;
        if (imageFuelEfficiency is not null) imageFuelEfficiency.color = lamp;
    }

    /// <summary>The lamp and the percent burnt per second for a throttle, a gear (from 0), a speed in km/h and the load.</summary>
    public static (Color lamp, float factor) Classify(float throttle, int gear, float speedKmh, bool loaded)
    {
        if (!(throttle > 0f)) return (Green, Constants.FUEL_CONSUMPTION_IDLE);
        int lowGears = loaded ? 3 : 2;
        float yellowFrom = loaded ? 90f : 110f, redAbove = loaded ? 100f : 120f;
        if (gear <= lowGears) return (Yellow, Constants.FUEL_CONSUMPTION_FACTOR_YELLOW);
        if (speedKmh >= yellowFrom && speedKmh < redAbove) return (Yellow, Constants.FUEL_CONSUMPTION_FACTOR_YELLOW);
        if (speedKmh > redAbove) return (Red, Constants.FUEL_CONSUMPTION_FACTOR_RED);
        return (Green, Constants.FUEL_CONSUMPTION_FACTOR_GREEN);
    }

    /// <summary>One tick: a second of game time's fuel.</summary>
    public void Consume()
    {
        if (TruckRescue.OutOfWorld) return; // a truck under water or falling through the world burns nothing
        currentGasTankState += consumptionFactor;
        if (needle is not null) needle.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, -(range / 100f * currentGasTankState + offset));
        if (imageFuelIcon is not null) imageFuelIcon.color = IconColor(currentGasTankState);
        if (IsDry) DriveSession.Current.Controller?.OnOutOfGas();
    }

    /// <summary>The tank has run dry: more than a full tank has been used.</summary>
    public static bool IsDry => currentGasTankState > Constants.FULL_TANK;

    public static Color IconColor(float used) => used > 75f ? Red : used > 50f ? Yellow : Grey;
}
