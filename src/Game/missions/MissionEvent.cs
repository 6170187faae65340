using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>The scene objects a moment of a job switches on and off.</summary>
public class MissionEvent
{
    public SceneObject[] listOfObjectsToActivate = [];
    public SceneObject[] listOfObjectsToDeactivate = [];
}

/// <summary>A job moment that names its job and penalty; kept for scenes that carry one, read by nothing.</summary>
public sealed class MissionEventTruck : MissionEvent
{
    public string missionId = "";
    public float wrongTruckPenalty;
}
