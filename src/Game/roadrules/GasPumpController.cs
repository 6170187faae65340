using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// The pump panel: after 2 s it counts 0.25 litre every 0.05 s of game time, with the cost, until the litres used
/// so far are back (and a last quarter litre); then it charges the cash, plays the finished sound and closes 3 s later.
/// </summary>
public sealed class GasPumpController : Component
{
    public const float LITERS_PER_TICK = 0.25f;

    public delegate void OnRefuelCompleted();

    public event OnRefuelCompleted? onRefuelCompleted;
    public UiText? textAvailableMoney, textLiters, textCost;
    public AudioSource? gasPump, gasPumpFinished;
    int maxLiters;
    float currentLiters;
    int refuelCost;
    bool charged;

    public int MaxLiters => maxLiters;
    public float CurrentLiters => currentLiters;
    public int RefuelCost => refuelCost;

    protected override void OnEnabled()
    {
        if (textLiters is not null) textLiters.text = "00.0";
        if (textCost is not null) textCost.text = "00.0";
        var profile = UserProfile.GetInstance();
        if (textAvailableMoney is not null) textAvailableMoney.text = "$" + profile.availableCache.ToString(CultureInfo.InvariantCulture);
        maxLiters = (int)Math.Round(FuelController.currentGasTankState * TankCapacity(profile.lastSelectedVehicle) / 100.0, MidpointRounding.ToEven);
        currentLiters = 0f;
        refuelCost = 0;
        charged = false;
        CancelScheduled(nameof(Pump));
        ScheduleRepeating(nameof(Pump), 2f, 0.05f);
        gasPump?.Play();
    }

    protected override void OnDisabled()
    {
        CancelScheduled(nameof(Pump));
        gasPump?.Stop();
        // Left before the pump had finished (the scene changed): what went into the tank is still paid for.
        if (!charged && refuelCost > 0) Charge();
    }

    void Charge()
    {
        charged = true;
        Wallet.Current.Charge(refuelCost, CashReason.Fuel);
        if (textAvailableMoney is not null) textAvailableMoney.text = "$" + Wallet.Cash.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Litres in the tank of a truck model. The seven trucks have one; the others (never placed: the drive then
    /// places a kestor) take the kestor's, so the pump works whatever the profile names.
    /// </summary>
    public static int TankCapacity(VehicleType type) =>
        Enum.TryParse<VehicleTankCapacity>(type.ToString(), out var capacity) ? (int)capacity : (int)VehicleTankCapacity.kestor;

    public void Pump()
    {
        if (currentLiters <= maxLiters)
        {
            currentLiters += LITERS_PER_TICK;
            if (textLiters is not null) textLiters.text = currentLiters.ToString("F2", CultureInfo.CurrentCulture);
            refuelCost = (int)Math.Round(currentLiters * Constants.FUEL_COST, MidpointRounding.ToEven);
            if (textCost is not null) textCost.text = refuelCost.ToString("F2", CultureInfo.CurrentCulture);
            return;
        }
        gasPump?.Stop();
        gasPumpFinished?.Play();
        Charge();
        CancelScheduled(nameof(Pump));
        Schedule(nameof(CloseGasPump), 3f);
    }

    public void CloseGasPump()
    {
        SceneObject.SetActive(false);
        onRefuelCompleted?.Invoke();
    }
}
