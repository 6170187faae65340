using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>Switches its own object off as soon as it is created.</summary>
public sealed class DisableSceneObject : Component
{
    protected override void OnCreated() => SceneObject.SetActive(false);
}
