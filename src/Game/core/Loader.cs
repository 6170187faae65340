using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>Switches to the loading scene; it belongs to the scene the change starts in and goes with it.</summary>
public sealed class Loader : Component
{
    public void SwitchToLoadingScene() => Runtime.Scenes.Load(LoadScene.LOADING_SCENE_NAME, SceneLoadMode.Single);
}
