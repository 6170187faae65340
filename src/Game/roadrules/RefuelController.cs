using Vellmora.Engine;

namespace Vellmora.Game.RoadRules;

/// <summary>A gas station's forecourt: the truck inside it gets the refuel button, and the marker on the ground goes while it is there.</summary>
public sealed class RefuelController : Component
{
    public MeshRenderer? meshRenderer;
    // The truck has several colliders: it is on the forecourt until the last of them has left.
    int truckCollidersInside;

    protected override void OnDisabled() => truckCollidersInside = 0;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Constants.TAG_TRUCK) || truckCollidersInside++ > 0) return;
        if (meshRenderer is not null) meshRenderer.Enabled = false;
        DriveSession.Current.Controller?.ShowRefuelDialog(true);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!other.SceneObject.CompareTag(Constants.TAG_TRUCK) || truckCollidersInside == 0 || --truckCollidersInside > 0) return;
        if (meshRenderer is not null) meshRenderer.Enabled = true;
        DriveSession.Current.Controller?.ShowRefuelDialog(false);
    }
}
