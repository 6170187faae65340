using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>A trigger relay that reacts to nothing: scenes may carry it; its callback is never called.</summary>
public sealed class SceneObjectTrigger : Component
{
    public delegate void OnSceneObjectTriggered(Collider other);

    public OnSceneObjectTriggered? onTriggered;

    protected override void OnTriggerEntered(Collider other) { }
}
