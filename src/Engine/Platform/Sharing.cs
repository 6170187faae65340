namespace Vellmora.Engine;

/// <summary>
/// The device's sharing and notices: a picture or a text handed to another app, a short notice (a toast), an
/// alert, and whether another app is installed. Phones have their own; the desktop saves the picture and says where.
/// </summary>
public interface ISharing
{
    void ShareScreenshotAndText(string shareText, string filePath, bool showShareDialogBox, string shareDialogBoxText);
    void ShareText(string textToShare, bool showShareDialogBox, string shareDialogBoxText);
    void ShowToast(string toastText, bool shouldLongToastBeShown);
    void ShowAlert(string alertTitle, string alertMessage, string dismissButtonText);
    bool IsThisAppInstalled(string packageId);
}

/// <summary>A notice for the game to show for a moment.</summary>
public readonly record struct Toast(string Text, bool Long);

/// <summary>
/// The desktop's sharing: a shared picture is copied into the user's pictures folder (Vellmora under
/// $XDG_PICTURES_DIR, else ~/Pictures/Vellmora) and a toast says where; texts and alerts become toasts; no other
/// app counts as installed.
/// </summary>
public class DesktopSharing : ISharing
{
    readonly Func<DateTime> now;
    readonly string? folder;

    /// <param name="folder">Where pictures go instead of the user's pictures folder (headless runs and tests).</param>
    public DesktopSharing(Func<DateTime>? now = null, string? folder = null)
    {
        this.now = now ?? (() => DateTime.UnixEpoch);
        this.folder = folder;
    }

    /// <summary>Notices waiting to be shown, oldest first; the game takes them.</summary>
    public Queue<Toast> Toasts { get; } = new();

    /// <summary>Keys of the notices this class gives; "{0}" in a text stands for the file or folder.</summary>
    public const string TEXT_PICTURE_SAVED = "PICTURE_SAVED", TEXT_PICTURE_NOT_TAKEN = "PICTURE_NOT_TAKEN", TEXT_PICTURE_NOT_SAVED = "PICTURE_NOT_SAVED";

    /// <summary>The text of a notice by its key, in the player's language; the game sets it, English until then.</summary>
    public Func<string, string> Text { get; set; } = key => key switch
    {
        TEXT_PICTURE_SAVED => "Picture saved: {0}",
        TEXT_PICTURE_NOT_TAKEN => "The picture could not be taken.",
        _ => "The picture could not be saved in {0}",
    };

    string Notice(string key, string place) => Text(key).Replace("{0}", place, StringComparison.Ordinal);

    public static string PicturesFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(root, "Vellmora");
    }

    public virtual void ShareScreenshotAndText(string shareText, string filePath, bool showShareDialogBox, string shareDialogBoxText)
    {
        if (!File.Exists(filePath))
        {
            ShowToast(Notice(TEXT_PICTURE_NOT_TAKEN, ""), false);
            return;
        }
        var folder = this.folder ?? PicturesFolder();
        try
        {
            Directory.CreateDirectory(folder);
            var target = Path.Combine(folder, $"vellmora-{now():yyyyMMdd-HHmmss}.png");
            for (int n = 2; File.Exists(target); n++) target = Path.Combine(folder, $"vellmora-{now():yyyyMMdd-HHmmss}-{n}.png");
            File.Copy(filePath, target);
            ShowToast(Notice(TEXT_PICTURE_SAVED, target), true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ShowToast(Notice(TEXT_PICTURE_NOT_SAVED, folder) + ": " + e.Message, true);
        }
    }

    public void ShareText(string textToShare, bool showShareDialogBox, string shareDialogBoxText) => ShowToast(textToShare, true);

    public void ShowToast(string toastText, bool shouldLongToastBeShown) => Toasts.Enqueue(new Toast(toastText, shouldLongToastBeShown));

    public void ShowAlert(string alertTitle, string alertMessage, string dismissButtonText) => ShowToast(alertTitle + ": " + alertMessage, true);

    public bool IsThisAppInstalled(string packageId) => false;
}
