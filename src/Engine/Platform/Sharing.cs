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
            ShowToast("The picture could not be taken.", false);
            return;
        }
        var folder = this.folder ?? PicturesFolder();
        try
        {
            Directory.CreateDirectory(folder);
            var target = Path.Combine(folder, $"vellmora-{now():yyyyMMdd-HHmmss}.png");
            for (int n = 2; File.Exists(target); n++) target = Path.Combine(folder, $"vellmora-{now():yyyyMMdd-HHmmss}-{n}.png");
            File.Copy(filePath, target);
            ShowToast("Picture saved: " + target, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ShowToast($"The picture could not be saved in {folder}: {e.Message}", true);
        }
    }

    public void ShareText(string textToShare, bool showShareDialogBox, string shareDialogBoxText) => ShowToast(textToShare, true);

    public void ShowToast(string toastText, bool shouldLongToastBeShown) => Toasts.Enqueue(new Toast(toastText, shouldLongToastBeShown));

    public void ShowAlert(string alertTitle, string alertMessage, string dismissButtonText) => ShowToast(alertTitle + ": " + alertMessage, true);

    public bool IsThisAppInstalled(string packageId) => false;
}
