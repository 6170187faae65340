using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// Tells the player when the store stops taking writes during play (a full disk, a file made read-only): the game
/// goes on and keeps what it could not write in memory, trying again now and then. Told once for each kind of
/// trouble, and when saving works again after a trouble it was told of.
/// </summary>
public sealed class SaveTroubleNotice : Component
{
    SaveTrouble shown;
    bool failureTold;
    readonly HashSet<SaveTrouble> told = new();

    public static void Watch(Runtime runtime) => runtime.Scenes.Persistent.CreateObject("SaveTroubleNotice").AddComponent<SaveTroubleNotice>();

    protected override void OnFrame()
    {
        var now = Runtime.Settings.Trouble;
        if (now == shown || LocalizationManager.Instance is null) return;
        shown = now;
        string? key = null;
        if (now == SaveTrouble.None)
        {
            if (failureTold) key = "SAVE_WORKS_AGAIN";
            failureTold = false;
        }
        else if (told.Add(now))
        {
            key = now switch
            {
                SaveTrouble.DiskFull => "SAVE_FAILED_DISK_FULL",
                SaveTrouble.ReadOnly => "SAVE_FAILED_READ_ONLY",
                _ => "SAVE_FAILED_DISK_ERROR",
            };
            failureTold = true;
        }
        if (key is not null) Runtime.Platform.Sharing.ShowToast(LocalizationManager.GetText(key), true);
    }
}
