using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>The three big figures of the job-completed panel: what the job paid, what the drive cost, and the profit.</summary>
public sealed class CanvasMissionCompletedController : Component
{
    public UiText? textJobPayment, textJobCost, textJobProfit;

    /// <summary>Payment is the reward, cost the penalty and the drive's tickets, profit what is left.</summary>
    public void Show(int reward, float penalty, int tickets)
    {
        if (textJobPayment is not null) textJobPayment.text = MoneyText.Of(reward);
        if (textJobCost is not null) textJobCost.text = MoneyText.Of(penalty + tickets);
        if (textJobProfit is not null) textJobProfit.text = MoneyText.Of(reward - penalty - tickets);
    }
}
