using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>A gas station's forecourt: the truck inside it gets the refuel button, and the marker on the ground goes while it is there.</summary>
public sealed class RefuelController : Component
{
    public MeshRenderer? meshRenderer;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Constants.TAG_TRUCK)) return;
        if (meshRenderer is not null) meshRenderer.Enabled = false;
        GameController.Instance?.ShowRefuelDialog(true);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!other.SceneObject.CompareTag(Constants.TAG_TRUCK)) return;
        if (meshRenderer is not null) meshRenderer.Enabled = true;
        GameController.Instance?.ShowRefuelDialog(false);
    }
}
