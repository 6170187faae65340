/*
 * Checks that trouble with saving reaches the player as a toast, and that repeats stay quiet.
 * TroubledStore keeps real values in memory but reports whatever trouble the test sets, so no disk
 * has to fail. SaveTroubleNotice.Watch is hooked to the running game first; then each step changes
 * the trouble, runs one frame and gathers the toasts that frame queued.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class SaveTroubleNoticeTests
{
    /// <summary>A store in memory whose trouble the test sets, as a full disk or a file made read-only would.</summary>
    sealed class TroubledStore : ISettingsStore
    {
        readonly MemorySettingsStore values = new();
        public SaveTrouble Trouble { get; set; }
        public int GetInt(string key) => values.GetInt(key);
        public float GetFloat(string key) => values.GetFloat(key);
        public string GetString(string key) => values.GetString(key);
        public void SetInt(string key, int value) => values.SetInt(key, value);
        public void SetFloat(string key, float value) => values.SetFloat(key, value);
        public void SetString(string key, string value) => values.SetString(key, value);
        public bool HasKey(string key) => values.HasKey(key);
        public void DeleteKey(string key) => values.DeleteKey(key);
        public void Dispose() { }
    }

    [Fact]
    public void The_player_is_told_once_for_each_kind_of_trouble_in_play_and_when_saving_works_again()
    {
        var store = new TroubledStore();
        using var t = TestRuntime.WithGame(store);
        SaveTroubleNotice.Watch(t.Runtime);
        t.Frame(5);
        var queue = ((DesktopSharing)t.Runtime.Platform.Sharing).Toasts;
        var toasts = new List<string>();
        // Six steps give three texts: the second DiskFull is a kind already told, and the None
        // after it brings no second word of recovery.
        foreach (var trouble in new[] { SaveTrouble.None, SaveTrouble.DiskFull, SaveTrouble.None, SaveTrouble.DiskFull, SaveTrouble.None, SaveTrouble.ReadOnly })
        {
            store.Trouble = trouble;
            t.Frame(); // told in this frame; the toast's view takes it in the next
            toasts.AddRange(queue.Select(n => n.Text));
            // Emptied here so that the next step gathers only its own toasts.
            queue.Clear();
        }
        Assert.Equal(["SAVE_FAILED_DISK_FULL", "SAVE_WORKS_AGAIN", "SAVE_FAILED_READ_ONLY"], toasts.Select(Key));
        Assert.StartsWith("Progress cannot be saved: the disk is full", toasts[0]);
    }

    /// <summary>
    /// Turns a shown text back into its key; First throws when no key matches, so an unexpected
    /// toast fails the test.
    /// </summary>
    static string Key(string text) => new[] { "SAVE_FAILED_DISK_FULL", "SAVE_FAILED_READ_ONLY", "SAVE_FAILED_DISK_ERROR", "SAVE_WORKS_AGAIN" }
        .First(k => LocalizationManager.GetText(k) == text);
}
