using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>Publishes the scene's main camera for the components that move or read it.</summary>
public sealed class MainCamera : Component
{
    static readonly RuntimeLocal<Camera?> currentLocal = new();
    public static Camera? current { get => currentLocal.Value; set => currentLocal.Value = value; }

    protected override void OnCreated() => current = GetComponent<Camera>() ?? Camera.Main;

    protected override void OnDestroyed()
    {
        if (current?.SceneObject == SceneObject) current = null;
    }
}
