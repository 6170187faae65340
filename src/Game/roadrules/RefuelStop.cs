using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// Refuelling in the drive: the refuel button on a station's forecourt and the pump it opens (the truck held still
/// meanwhile), the out-of-gas screen once a drive when the tank runs dry, and the tow to the nearest station.
/// </summary>
public sealed class RefuelStop : Component
{
    /// <summary>What a tow to the nearest gas station costs.</summary>
    public const int TOW_COST = 150;

    /// <summary>Whether the out-of-gas screen has been shown in this drive: it comes at most once.</summary>
    public bool outOfGasExecuted;
    bool insideStation;
    GameController? drive;

    GameController? Drive => drive ??= GetComponent<GameController>();

    /// <summary>Whether the truck stands on a station's forecourt, where it can be refuelled.</summary>
    public bool IsInsideStation => insideStation;

    /// <summary>Shows or hides the refuel button (the truck is on a station's forecourt).</summary>
    public void ShowRefuelDialog(bool show)
    {
        Drive?.buttonRefuel?.SetActive(show);
        insideStation = show;
    }

    public void OnButtonRefuelClicked()
    {
        var profile = UserProfile.GetInstance();
        if (profile.availableCache <= 0)
        {
            // The second choice stands for an advertisement, which this edition does not show: it only closes the dialog.
            MessageDialogCreator.ShowMessageDialog(LocalizationManager.GetText("OUT_OF_GAS"), LocalizationManager.GetText("NOT_ENOUGH_MONEY"),
                LocalizationManager.GetText("REFUEL_TANK"), LocalizationManager.GetText("WHATCH_VIDEO"), _ => OnRefuelCompleted(), null, null);
            return;
        }
        if (Drive?.gasPumpController is not { } pump || pump.SceneObject.ActiveSelf) return;
        pump.SceneObject.SetActive(true);
        pump.onRefuelCompleted += OnRefuelCompleted;
        if (GameController.carControllerV3?.Body is { } body) body.IsKinematic = true;
        Drive.buttonRefuel?.SetActive(false);
    }

    public void OnRefuelCompleted()
    {
        if (Drive?.gasPumpController is { } pump) pump.onRefuelCompleted -= OnRefuelCompleted;
        FuelController.currentGasTankState = 0f;
        if (GameController.carControllerV3?.Body is { } body) body.IsKinematic = false;
        if (Drive?.canvasOutOfGas is { ActiveSelf: true } screen)
        {
            screen.SetActive(false);
            Runtime.Audio.Paused = false;
        }
    }

    /// <summary>Refuel where the truck stands, from the out-of-gas screen: only on a station's forecourt.</summary>
    public void OnButtonRefuelHereClicked()
    {
        if (!insideStation) return;
        Drive?.canvasOutOfGas?.SetActive(false);
        Runtime.Audio.Paused = false;
        OnButtonRefuelClicked();
    }

    /// <summary>The tank is dry: the screen fades out and back in on the out-of-gas screen, with the sound paused. Once a drive.</summary>
    public void OnOutOfGas()
    {
        if (outOfGasExecuted) return;
        outOfGasExecuted = true;
        StartRoutine(ShowOutOfGas());
    }

    System.Collections.IEnumerator ShowOutOfGas()
    {
        // A fade asked for while another runs would be dropped, and the screen would never come.
        yield return Wait.Until(() => !ScreenFader.IsBusy);
        ScreenFader.Execute(ScreenFader.Action.fadeOut, _ =>
        {
            Drive?.canvasOutOfGas?.SetActive(true);
            Runtime.Audio.Paused = true;
            ScreenFader.Execute(ScreenFader.Action.fadeIn, null);
        }, null);
    }

    /// <summary>
    /// The tow of the out-of-gas screen: the truck is brought to the forecourt of the nearest gas station, for
    /// <see cref="TOW_COST"/> taken from the cash (which may go below 0); the pump there fills it.
    /// </summary>
    public void OnButtonTowClicked()
    {
        if (DriveSession.Current.TruckObject is not { } truck) return;
        SiteMarker? nearest = null;
        float best = float.MaxValue;
        foreach (var site in Runtime.FindComponents<SiteMarker>())
        {
            if (site.kind != "station") continue;
            float d = System.Numerics.Vector3.DistanceSquared(site.Transform.Position, truck.Transform.Position);
            if (d < best) { best = d; nearest = site; }
        }
        Wallet.Current.Charge(TOW_COST, CashReason.Tow);
        if (nearest is not null)
        {
            TruckRecovery.SetTruckDown(truck, nearest.Transform.Position, nearest.Transform.EulerAngles.Y); // between the pumps, the shop behind
            DriveSession.Current.TowedTo = nearest.Transform.Position;
            // The way on starts at the station now: the route from where the tank ran dry would lead through the town.
            Drive?.RouteOnFromHere();
        }
        Drive?.canvasOutOfGas?.SetActive(false);
        Runtime.Audio.Paused = false;
    }
}
