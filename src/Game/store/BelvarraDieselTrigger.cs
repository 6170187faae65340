using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// The dealership's forecourt in the driving world: the player's truck driving in opens the truck store, when no
/// job is under way; with one, the guidance line says to finish it first (rolling past must not cost the job).
/// </summary>
public sealed class BelvarraDieselTrigger : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Constants.TAG_TRUCK)) return;
        if (DriveSession.Current.Controller is { JobUnderWay: true }) GuidanceLine.Flash(LocalizationManager.GetText("FINISH_JOB_FIRST"));
        else LoadScene.OpenScene(Constants.SCENE_TRUCK_STORE);
    }
}
