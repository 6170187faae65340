/*
 * Goes through a real SQLite settings file rather than a double: a refused write must set the
 * store's trouble, and the next frame must queue the toast.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class SaveTroubleRealStoreTests
{
    [Fact]
    public void A_real_store_made_read_only_in_play_brings_the_notice()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("vellmora-trouble-real-").FullName, "settings.db");
        var store = new SqliteSettingsStore(file);
        using var t = TestRuntime.WithGame(store);
        SaveTroubleNotice.Watch(t.Runtime);
        t.Frame(3);
        // SQLite now refuses writes on this connection, so the SetInt below fails. Execute is
        // private and found by name, so renaming it breaks this test only when it runs.
        typeof(SqliteSettingsStore).GetMethod("Execute", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(store, ["PRAGMA query_only=1;"]);
        t.Runtime.Settings.SetInt("X", 1);
        Assert.Equal(SaveTrouble.ReadOnly, t.Runtime.Settings.Trouble);
        var queue = ((DesktopSharing)t.Runtime.Platform.Sharing).Toasts;
        t.Frame();
        Assert.Contains(queue, n => n.Text.StartsWith("Progress cannot be saved"));
    }
}
