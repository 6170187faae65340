using System.Collections;
using Vellmora.Engine;

namespace Vellmora.Game.Platform;

/// <summary>
/// The share button: takes a picture of the screen into the data folder as "screenshot.png", shows the sharing
/// panel, hands the picture and the game's link to the device's sharing, and hides the panel again. A second press
/// while a share is under way is ignored.
/// </summary>
public sealed class ShareAndroid : Component
{
    public const string FILE_NAME = "screenshot.png";
    public const string DIALOG_TITLE = "Select App To Share With";
    /// <summary>The game's page, handed over with the picture.</summary>
    public const string GAME_LINK = "https://www.vellmora.example/";

    /// <summary>The sharing canvas's pointer input, switched on while sharing.</summary>
    public Canvas? inputReceiver;
    public SceneObject? panelSharing;
    bool isProcessing;

    public bool IsProcessing => isProcessing;

    public void OnButtonShareClicked()
    {
        if (!isProcessing) StartRoutine(ShareScreenshot());
    }

    IEnumerator ShareScreenshot()
    {
        isProcessing = true;
        yield return Wait.EndOfFrame;
        var path = Path.Combine(Runtime.Platform.DataFolder, FILE_NAME);
        bool taken = Runtime.Capture is null;
        Runtime.Capture?.CaptureScreen(picture =>
        {
            taken = true;
            try { File.WriteAllBytes(path, Pictures.EncodePng(picture)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Runtime.Log.Warning($"Could not write {path}: {e.Message}"); }
        });
        // The notice comes once the picture is taken, so that it is not in the picture.
        double giveUp = Runtime.Time.RealTime + 2.0;
        yield return Wait.Until(() => taken || Runtime.Time.RealTime > giveUp);
        if (inputReceiver is not null) inputReceiver.Enabled = true;
        panelSharing?.SetActive(true);
        yield return Wait.RealSeconds(1f);
        NativeShare.ShareScreenshotAndText(GAME_LINK, path, true, DIALOG_TITLE);
        yield return Wait.RealSeconds(1f);
        if (inputReceiver is not null) inputReceiver.Enabled = false;
        panelSharing?.SetActive(false);
        isProcessing = false;
    }
}
