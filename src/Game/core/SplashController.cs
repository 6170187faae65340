using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>The splash: keeps the screen awake and opens the truck store after 2 s, or at once on a key or a click.</summary>
public sealed class SplashController : Component
{
    public const float SPLASH_SECONDS = 2f;

    protected override void OnFirstFrame()
    {
        Runtime.Platform.ScreenNeverSleeps = true;
        Schedule(nameof(OpenStore), SPLASH_SECONDS);
    }

    /// <summary>A key, a gamepad button or a click skips the rest of the splash.</summary>
    protected override void OnFrame()
    {
        if (!IsScheduled(nameof(OpenStore))) return;
        // A key or a click that answers a message on the splash (it closes in the frame of the click) is for the
        // message, not a wish to skip.
        bool dialogNow = MessageDialog.AnyShown;
        if (!dialogNow && !dialogBefore) skip |= Runtime.Input.AnyPressed || Runtime.Ui.PointerPressedThisFrame;
        dialogBefore = dialogNow;
        // A change of scene asked for during a fade would be dropped: the skip waits for the fade (hurried) to end.
        if (!skip || ScreenFader.IsBusy) return;
        CancelScheduled(nameof(OpenStore));
        OpenStore();
    }

    bool skip, dialogBefore;

    void OpenStore() => LoadScene.OpenScene(Constants.SCENE_TRUCK_STORE);
}
