using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// A truck's side of its jobs: the jobs it can carry with their cargo objects and penalties; it starts the loading
/// and delivery sequences of the running job and tells the fuel model whether the truck is loaded.
/// </summary>
public sealed class TruckCargoController : Component
{
    public Mission[] listOfMissions = [];
    readonly List<Routine> sequences = new();

    /// <summary>Whether a loading or delivery sequence is running on this truck.</summary>
    public bool IsBusy => sequences.Any(r => r.IsRunning);

    /// <summary>
    /// A job starts: the truck counts as empty. A truck left held still by an earlier delivery is let go, and cargo
    /// left on it from an earlier job of this drive is taken off, so that every job starts as the first one did.
    /// </summary>
    public void OnStartMisson(string missionId)
    {
        FuelController.truckLoaded = false;
        StopAllRoutines();
        sequences.Clear();
        foreach (var mission in listOfMissions)
        {
            foreach (var o in mission.onFirstCheckPoint.listOfObjectsToActivate)
            {
                o.SetActive(false);
                CargoProp.Restore(o);
            }
        }
        foreach (var body in SceneObject.SelfAndDescendants().SelectMany(o => o.GetComponents<Rigidbody>())) body.IsKinematic = false;
    }

    /// <summary>The truck is loaded, and every record of this job runs its loading sequence.</summary>
    public void OnFirstCheckPoint(string missionId)
    {
        FuelController.truckLoaded = true;
        foreach (var mission in listOfMissions)
        {
            if (mission.missionId == missionId) sequences.Add(StartRoutine(mission.FirstCheckPoint()));
        }
    }

    /// <summary>Every record of this job runs its delivery sequence; the last step calls <paramref name="onCompleted"/>.</summary>
    public void OnLastCheckPoint(string missionId, Action? onCompleted)
    {
        foreach (var mission in listOfMissions)
        {
            if (mission.missionId == missionId) sequences.Add(StartRoutine(mission.LastCheckPoint(onCompleted)));
        }
    }

    /// <summary>The share of the reward withheld when this truck does the job with another model than it is meant for; 0 for a job it does not carry.</summary>
    public float GetWrongTruckPenalty(string missionId) =>
        listOfMissions.FirstOrDefault(m => m.missionId == missionId)?.wrongTruckPenalty ?? 0f;

    public bool Carries(string missionId) => listOfMissions.Any(m => m.missionId == missionId);
}
