using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>Opens the scene asked for on the command line once the splash has set up scene flow, then goes away.</summary>
public sealed class StartupSceneOpener : Component
{
    public string sceneName = "";

    protected override void OnFrame()
    {
        if (ScreenFader.Instance is null || Runtime.Scenes.ActiveSceneName != Constants.SCENE_SPLASH) return;
        // The driving world always comes with its towns.
        if (sceneName == Constants.SCENE_GAME_PLAY) LoadScene.OpenScene(Constants.SCENE_GAME_PLAY, Constants.SCENE_GAME_ADDITIVE_1);
        else LoadScene.OpenScene(sceneName);
        Runtime.Destroy(SceneObject);
    }
}
