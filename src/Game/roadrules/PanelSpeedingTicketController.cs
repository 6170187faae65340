using System.Globalization;
using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>The speeding ticket: it works out the fine, takes it from the cash (never below 0) and adds it to the drive's total; its panel shows the ticket.</summary>
public sealed class PanelSpeedingTicketController : Component
{
    public UiText? textDateTime, textSpeedAndLimit, textPoints, textValue;
    float lastOverSpeed, lastSpeedLimit, lastTicketValue;

    public float LastTicketValue => lastTicketValue;

    public void ApplySpeedingTicket()
    {
        Runtime.FindComponent<CameraScreenShot>()?.TakeShot();
        lastOverSpeed = DashBoard.speedoMeterVelo;
        lastSpeedLimit = DashBoard.currentSpeedLimit;
        lastTicketValue = CalculateTicketValue();
    }

    /// <summary>The fine for the last speeding: speed over limit × 62.5 + 125, rounded; charged and added to the drive's total.</summary>
    public int CalculateTicketValue()
    {
        int value = Fine(lastOverSpeed, lastSpeedLimit);
        Wallet.Current.Charge(value, CashReason.Ticket, notBelowZero: true);
        DriveSession.TicketsThisJob += value;
        return value;
    }

    public static int Fine(float speed, float limit) =>
        (int)MathF.Round(speed / limit * (Constants.SPEEDING_TICKET_BASE_VALUE / 2f) + Constants.SPEEDING_TICKET_BASE_VALUE, MidpointRounding.ToEven);

    // Cultures put narrow no-break spaces into dates, which the game's font lacks: plain spaces read the same.
    protected override void OnEnabled()
    {
        var now = Runtime.Platform.LocalNow;
        if (textDateTime is not null)
            textDateTime.text = LocalizationManager.GetText("SPEEDING_TICKET_DATETIME").Replace("#DATE#", now.ToString("f", CultureInfo.CurrentCulture).Replace('\u202F', ' ').Replace('\u00A0', ' '), StringComparison.Ordinal);
        if (textSpeedAndLimit is not null)
            textSpeedAndLimit.text = LocalizationManager.GetText("SPEEDING_TICKET_SPEED")
                .Replace("#SPEED#", Whole(lastOverSpeed) + "km/h", StringComparison.Ordinal)
                .Replace("#LIMIT#", Whole(lastSpeedLimit) + "km/h", StringComparison.Ordinal);
        if (textValue is not null)
            textValue.text = LocalizationManager.GetText("SPEEDING_TICKET_VALUE").Replace("#VALUE#", "$" + Whole(lastTicketValue) + ".00", StringComparison.Ordinal);
    }

    static string Whole(float v) => ((int)MathF.Round(v, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
}
