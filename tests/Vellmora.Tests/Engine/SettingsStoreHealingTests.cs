using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public sealed class SettingsStoreHealingTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "vellmora-heal-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(folder, "settings.db");

    public SettingsStoreHealingTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("random")]
    [InlineData("truncated")]
    [InlineData("other schema")]
    [InlineData("view")]
    [InlineData("no primary key")]
    public void A_file_that_is_no_readable_store_of_ours_is_set_aside_whole_and_a_new_store_is_made(string damage)
    {
        switch (damage)
        {
            case "random": File.WriteAllBytes(StorePath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray()); break;
            case "truncated":
                using (var good = new SqliteSettingsStore(StorePath)) for (int i = 0; i < 200; i++) good.SetString("k" + i, new string('x', 200));
                SqliteConnection.ClearAllPools();
                var bytes = File.ReadAllBytes(StorePath);
                File.WriteAllBytes(StorePath, bytes[..(bytes.Length / 3)]);
                break;
            case "other schema": Sql(StorePath, "CREATE TABLE settings (name TEXT, number REAL);"); break;
            case "view": Sql(StorePath, "CREATE TABLE t (a); CREATE VIEW settings AS SELECT * FROM t;"); break;
            case "no primary key": Sql(StorePath, "CREATE TABLE settings (key TEXT, kind INTEGER, value);"); break;
        }
        var before = File.ReadAllBytes(StorePath);
        var log = new GameLog();
        var opened = SettingsStoreOpener.Open(StorePath, new DateTime(2026, 12, 23, 10, 30, 0), log);
        using (opened.Store)
        {
            Assert.Equal(StorePath + ".broken-20261223-103000", opened.MovedAsidePath);
            Assert.Equal(before, File.ReadAllBytes(opened.MovedAsidePath!));
            Assert.False(opened.Unsaved);
            opened.Store.SetInt("works", 1);
            Assert.Equal(1, opened.Store.GetInt("works"));
        }
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_store_that_cannot_be_made_runs_in_memory_and_says_so()
    {
        var blocker = Path.Combine(folder, "a-file");
        File.WriteAllText(blocker, "x");
        var opened = SettingsStoreOpener.Open(Path.Combine(blocker, "settings.db"), DateTime.Now, new GameLog());
        using (opened.Store)
        {
            Assert.True(opened.Unsaved);
            Assert.IsType<MemorySettingsStore>(opened.Store);
        }
    }

    [Fact]
    public void Values_that_do_not_match_their_kind_read_as_missing_and_are_logged_once()
    {
        using (var store = new SqliteSettingsStore(StorePath)) store.SetInt("cash", 5);
        Sql(StorePath, "INSERT INTO settings (key, kind, value) VALUES ('nothing', 0, NULL), ('text', 0, 'abc'), ('float', 1, 'x'), ('odd', 9, 1);");
        var warnings = new List<string>();
        using var reopened = new SqliteSettingsStore(StorePath) { Warn = warnings.Add };
        Assert.Equal(5, reopened.GetInt("cash"));
        foreach (var key in new[] { "nothing", "text", "float", "odd" })
        {
            Assert.Equal(0, reopened.GetInt(key));
            Assert.Equal(0f, reopened.GetFloat(key));
            Assert.Equal("", reopened.GetString(key));
            Assert.False(reopened.HasKey(key));
        }
        Assert.Equal(4, warnings.Count);
    }

    [Fact]
    public void A_write_to_a_store_locked_by_another_program_is_kept_in_memory_and_written_once_the_lock_is_gone()
    {
        using var store = new SqliteSettingsStore(StorePath);
        store.SetInt("cash", 100);
        using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            hold.CommandText = "BEGIN EXCLUSIVE;";
            hold.ExecuteNonQuery();
            var watch = Stopwatch.StartNew();
            store.SetInt("cash", 250);
            Assert.True(watch.ElapsedMilliseconds < 450, $"the write waited {watch.ElapsedMilliseconds} ms");
            Assert.Equal(250, store.GetInt("cash")); // the game goes on with what it wrote
            Assert.Equal(1, store.PendingWrites);
            using var rollback = other.CreateCommand();
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }
        store.SetString("truck", "brivo");
        Assert.Equal(0, store.PendingWrites);
        using var fresh = new SqliteSettingsStore(StorePath);
        Assert.Equal((250, "brivo"), (fresh.GetInt("cash"), fresh.GetString("truck")));
    }

    [Fact]
    public void A_profile_text_that_is_no_UTF8_is_kept_byte_for_byte()
    {
        using (var store = new SqliteSettingsStore(StorePath)) store.SetInt("touch", 1);
        Sql(StorePath, "INSERT INTO settings (key, kind, value) VALUES ('USER_PROFILE_KEY', 2, CAST(x'7b22ff61fe22' AS TEXT));");
        using (var t = new TestRuntime(new SqliteSettingsStore(StorePath)))
        {
            Vellmora.Game.UserProfile.ForgetLoaded();
            Assert.Equal(6000, Vellmora.Game.UserProfile.GetInstance().availableCache);
        }
        using var c = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        c.Open();
        using var read = c.CreateCommand();
        read.CommandText = "SELECT hex(value) FROM settings WHERE key = 'USER_PROFILE_KEY_UNREADABLE_1';";
        Assert.Equal("7B22FF61FE22", read.ExecuteScalar());
    }
}
