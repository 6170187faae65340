using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>
/// The speeding rule of the drive: fifteen seconds of game time more than the tolerance over the posted limit,
/// without a break, bring a ticket (the ticket panel charges it, the alert shows on the HUD).
/// </summary>
public sealed class SpeedingMonitor : Component
{
    GameController? drive;

    /// <summary>The speeding rules read the speed the dashboard shows in this step.</summary>
    protected override int StepOrder => Engine.StepOrder.RoadRules;

    protected override void OnEnabled() => drive = GetComponent<GameController>();

    protected override void OnPhysicsStep() => Monitor();

    public void Monitor()
    {
        float threshold = DashBoard.currentSpeedLimit + Constants.SPEEDING_TICKET_TOLERANCE;
        float speed = DashBoard.speedoMeterVelo;
        bool scheduled = IsScheduled(nameof(GiveSpeedingTicket));
        if (speed > threshold && !scheduled) Schedule(nameof(GiveSpeedingTicket), Constants.SPEEDING_TICKET_TIME_INTERVAL);
        else if (speed < threshold && scheduled) CancelScheduled(nameof(GiveSpeedingTicket));
    }

    public void GiveSpeedingTicket()
    {
        drive ??= GetComponent<GameController>();
        drive?.panelSpeedingTicketController?.ApplySpeedingTicket();
        drive?.ShowSpeedingTicketAlert();
    }
}
