using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// Tells the player, once, in a dialog over the first screen after the splash, what the start found wrong with
/// the saved game: that a damaged store was kept under another name, or that progress cannot be saved.
/// </summary>
public sealed class StartupNotice : Component
{
    public string messageKey = "";
    public string file = "";

    /// <summary>Leaves a notice for the player when there is something to tell.</summary>
    public static void Tell(Runtime runtime, string? movedAsidePath, bool unsaved)
    {
        if (movedAsidePath is null && !unsaved) return;
        var notice = runtime.Scenes.Persistent.CreateObject("StartupNotice").AddComponent<StartupNotice>();
        notice.messageKey = unsaved ? "STORE_NOT_SAVED" : "STORE_MOVED_ASIDE";
        notice.file = movedAsidePath ?? "";
    }

    protected override void OnFrame()
    {
        if (Runtime.Scenes.ActiveSceneName == Constants.SCENE_SPLASH || !ScreenFader.IsClearIn(Runtime) || LocalizationManager.Instance is null) return;
        string text = LocalizationManager.GetText(messageKey).Replace("#FILE#", file, StringComparison.Ordinal);
        MessageDialogCreator.ShowMessageDialog("", text, LocalizationManager.GetText("OK"), null, null);
        Runtime.Destroy(SceneObject);
    }
}
