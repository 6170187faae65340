using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>The out-of-gas screen's choices: on a station's forecourt the truck is refuelled where it stands, elsewhere a tow is called.</summary>
public sealed class OutOfGasChoices : Component
{
    public SceneObject? refuelHere, tow;
    public Localization? message;
    public GameController? gameController;

    protected override void OnEnabled()
    {
        bool atStation = gameController?.IsInsideStation ?? false;
        refuelHere?.SetActive(atStation);
        tow?.SetActive(!atStation);
        if (message is not null)
        {
            message.key = atStation ? "REFUEL_HERE_MESSAGE" : "TOW_MESSAGE";
            message.Refresh();
        }
    }
}
