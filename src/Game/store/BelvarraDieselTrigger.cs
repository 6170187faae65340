using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>The dealership's forecourt in the driving world: the player's truck driving in opens the truck store.</summary>
public sealed class BelvarraDieselTrigger : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.CompareTag(Constants.TAG_TRUCK)) LoadScene.OpenScene(Constants.SCENE_TRUCK_STORE);
    }
}
