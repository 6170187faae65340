/*
 * Passes each call with its arguments unchanged to the sharing of the current run's platform; it
 * keeps no state and returns no result, so a caller cannot learn here whether a share went
 * through.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Platform;

/// <summary>The device's sharing, called by name as the phone's sharing class has them; the platform's seam does the work.</summary>
public static class NativeShare
{
    public const string SHARE_SCREENSHOT_AND_TEXT = "ShareScreenshotAndText", SHARE_TEXT = "ShareText", SHOW_TOAST = "ShowToast", SHOW_ALERT = "ShowAlert";

    /// <summary>
    /// Looked up anew on each call rather than kept in a field, so a call reaches the platform of
    /// whichever run is current then.
    /// </summary>
    static ISharing Sharing => Runtime.Current.Platform.Sharing;

    public static void ShareScreenshotAndText(string shareText, string filePath, bool showShareDialogBox, string shareDialogBoxText) =>
        Sharing.ShareScreenshotAndText(shareText, filePath, showShareDialogBox, shareDialogBoxText);

    public static void ShareText(string textToShare, bool showShareDialogBox, string shareDialogBoxText) =>
        Sharing.ShareText(textToShare, showShareDialogBox, shareDialogBoxText);

    public static void ShowToast(string toastText, bool shouldLongToastBeShown) => Sharing.ShowToast(toastText, shouldLongToastBeShown);

    public static void ShowAlert(string alertTitle, string alertMessage, string dismissButtonText) => Sharing.ShowAlert(alertTitle, alertMessage, dismissButtonText);
}
