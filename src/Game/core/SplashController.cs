using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>The splash: keeps the screen awake and opens the truck store after 2 s.</summary>
public sealed class SplashController : Component
{
    public const float SPLASH_SECONDS = 2f;

    protected override void OnFirstFrame()
    {
        Runtime.Platform.ScreenNeverSleeps = true;
        Schedule(nameof(OpenStore), SPLASH_SECONDS);
    }

    void OpenStore() => LoadScene.OpenScene(Constants.SCENE_TRUCK_STORE);
}
