/*
 * Checks how the SQLite settings store and its opener cope with damaged files, locks held by other
 * programs, a full disk and values that do not fit their kind. Tests prepare the file in a
 * temporary folder, often through a second raw connection, then open it by SettingsStoreOpener or
 * SqliteSettingsStore and look at values, warnings and files left behind. What counts as saved is
 * read through a fresh store or raw connection, since the store under test also answers from
 * writes it holds in memory. Lock tests depend on real time, so their durations matter.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public sealed class SettingsStoreHealingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets a folder of its own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "vellmora-heal-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(folder, "settings.db");

    public SettingsStoreHealingTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and on some
        // systems an open file cannot be deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Goes round the store on a connection of its own. Without pooling the file is closed when the
    /// method returns, so no handle or lock is left for the store to meet.
    /// </summary>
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
                // 200 texts of 200 characters make the file many pages long, so that cutting it
                // leaves a real loss.
                using (var good = new SqliteSettingsStore(StorePath)) for (int i = 0; i < 200; i++) good.SetString("k" + i, new string('x', 200));
                SqliteConnection.ClearAllPools();
                var bytes = File.ReadAllBytes(StorePath);
                // The first third keeps the start of a genuine database, so the damage shows only
                // once the rest is needed.
                File.WriteAllBytes(StorePath, bytes[..(bytes.Length / 3)]);
                break;
            case "other schema": Sql(StorePath, "CREATE TABLE settings (name TEXT, number REAL);"); break;
            case "view": Sql(StorePath, "CREATE TABLE t (a); CREATE VIEW settings AS SELECT * FROM t;"); break;
            // The column names are right here and only the key's uniqueness is missing, so a check
            // by names alone would let this file through.
            case "no primary key": Sql(StorePath, "CREATE TABLE settings (key TEXT, kind INTEGER, value);"); break;
        }
        // Taken before the opener runs, to prove that the file set aside still has the same bytes.
        var before = File.ReadAllBytes(StorePath);
        var log = new GameLog();
        var opened = SettingsStoreOpener.Open(StorePath, new DateTime(2026, 12, 23, 10, 30, 0), log);
        using (opened.Store)
        {
            // The suffix is the time passed to Open: 23 December 2026, 10:30:00 gives
            // 20261223-103000. A fixed time keeps the name predictable.
            Assert.Equal(StorePath + ".broken-20261223-103000", opened.MovedAsidePath);
            Assert.Equal(before, File.ReadAllBytes(opened.MovedAsidePath!));
            Assert.False(opened.Unsaved);
            // A write and a read show that the replacement store really works, not just that it
            // opened.
            opened.Store.SetInt("works", 1);
            Assert.Equal(1, opened.Store.GetInt("works"));
        }
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_store_that_cannot_be_made_runs_in_memory_and_says_so()
    {
        // A plain file stands where the store's folder would have to be, so neither the folder nor
        // the database can be created.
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
        // Rows the store's own setters would not write: a null, texts under kinds that expect
        // numbers, and a kind of 9. The raw connection puts them in after the first store is
        // closed.
        Sql(StorePath, "INSERT INTO settings (key, kind, value) VALUES ('nothing', 0, NULL), ('text', 0, 'abc'), ('float', 1, 'x'), ('odd', 9, 1);");
        var warnings = new List<string>();
        using var reopened = new SqliteSettingsStore(StorePath) { Warn = warnings.Add };
        Assert.Equal(5, reopened.GetInt("cash"));
        // The four keys are each read in four ways, 16 reads in all, yet only four warnings may
        // come: one for each key.
        foreach (var key in new[] { "nothing", "text", "float", "odd" })
        {
            Assert.Equal(0, reopened.GetInt(key));
            Assert.Equal(0f, reopened.GetFloat(key));
            Assert.Equal("", reopened.GetString(key));
            Assert.False(reopened.HasKey(key));
        }
        Assert.Equal(4, warnings.Count);
    }

    /// <summary>
    /// Another program holding the store with an exclusive lock for <paramref name="milliseconds"/>; with
    /// <paramref name="readersToo"/> it keeps readers out as well (its exclusive locking mode, as a database browser's write does).
    /// </summary>
    Thread HoldExclusively(int milliseconds, ManualResetEventSlim held, bool readersToo = false)
    {
        var thread = new Thread(() =>
        {
            using var other = new SqliteConnection($"Data Source={StorePath};Pooling=False");
            other.Open();
            using var hold = other.CreateCommand();
            hold.CommandText = readersToo
                ? "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE settings SET value = value WHERE key = 'cash';"
                : "BEGIN EXCLUSIVE;";
            hold.ExecuteNonQuery();
            // Signals only after the lock is taken. The caller waits for this, so the code after
            // HoldExclusively is sure to meet a locked store.
            held.Set();
            Thread.Sleep(milliseconds);
            // The rollback drops the update, so holding the store changes no value. In exclusive
            // locking mode SQLite keeps the file lock beyond the transaction, and it goes when the
            // connection is disposed at the end of the thread.
            hold.CommandText = "ROLLBACK;";
            hold.ExecuteNonQuery();
        });
        thread.Start();
        held.Wait();
        return thread;
    }

    [Fact]
    public void A_store_held_by_another_program_for_a_few_seconds_at_start_is_waited_for_not_set_aside()
    {
        using (var first = new SqliteSettingsStore(StorePath)) first.SetInt("cash", 14500);
        // Closes the first store's pooled connections, so the other program can get its exclusive
        // lock and the opener starts from a closed file.
        SqliteConnection.ClearAllPools();
        using var held = new ManualResetEventSlim();
        var other = HoldExclusively(3000, held, readersToo: true);
        var log = new GameLog();
        // No wait is passed, so the opener's default applies; it has to outlast the three seconds
        // of the lock.
        var opened = SettingsStoreOpener.Open(StorePath, new DateTime(2026, 12, 26, 1, 0, 0), log);
        other.Join();
        using (opened.Store)
        {
            Assert.Null(opened.MovedAsidePath);
            Assert.False(opened.Unsaved);
            Assert.Equal(14500, opened.Store.GetInt("cash"));
        }
        // Looks in the folder itself as well, since a busy store must not be mistaken for a broken
        // one and renamed.
        Assert.Empty(Directory.GetFiles(folder, "*broken*"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("busy"));
    }

    [Fact]
    public void A_store_held_longer_than_the_game_waits_is_refused_and_left_as_it_is()
    {
        using (var first = new SqliteSettingsStore(StorePath)) first.SetInt("cash", 14500);
        SqliteConnection.ClearAllPools();
        using var held = new ManualResetEventSlim();
        var other = HoldExclusively(4000, held, readersToo: true);
        // Waits one second against a lock of four, so the opener has to give up. It throws instead
        // of starting an empty store, which would hide the player's values.
        Assert.Throws<StoreBusyException>(() => SettingsStoreOpener.Open(StorePath, DateTime.UnixEpoch, new GameLog(), TimeSpan.FromSeconds(1)));
        // The lock must be gone before the store is opened again, or the check below would meet it
        // too.
        other.Join();
        Assert.Empty(Directory.GetFiles(folder, "*broken*"));
        using var after = new SqliteSettingsStore(StorePath);
        Assert.Equal(14500, after.GetInt("cash"));
    }

    [Fact]
    public void A_store_with_tables_and_indexes_it_does_not_use_is_used_as_it_is()
    {
        using (var first = new SqliteSettingsStore(StorePath)) first.SetInt("cash", 14500);
        SqliteConnection.ClearAllPools();
        // Additions by another tool leave the settings table itself intact, so they are no reason
        // to set the file aside.
        Sql(StorePath, "CREATE TABLE notes (text TEXT); CREATE INDEX settings_by_kind ON settings (kind);");
        var opened = SettingsStoreOpener.Open(StorePath, DateTime.UnixEpoch, new GameLog());
        using (opened.Store)
        {
            Assert.Null(opened.MovedAsidePath);
            Assert.Equal(14500, opened.Store.GetInt("cash"));
        }
    }

    [Theory]
    [InlineData(1500, true)] // freed while the game waits at exit: written
    [InlineData(8000, false)] // held past the wait: the values are named as not saved
    public void Writes_a_lock_kept_back_are_written_at_exit_or_named_as_not_saved(int lockMs, bool saved)
    {
        var warnings = new List<string>();
        var store = new SqliteSettingsStore(StorePath) { Warn = warnings.Add };
        // Written before the lock is taken, so the file holds 100 to fall back on if the later
        // 1950 never gets there.
        store.SetInt("cash", 100);
        using var held = new ManualResetEventSlim();
        var other = HoldExclusively(lockMs, held);
        store.SetInt("cash", 1950);
        // The set returned although the file was locked; the value waits in memory as one pending
        // write.
        Assert.Equal(1, store.PendingWrites);
        // Dispose tries the pending write again for a limited time. A lock of 1.5 s ends within
        // that time and 1950 is written; one of 8 s outlasts it, and a warning names the key.
        store.Dispose();
        // In the 8 s case the lock is still held when Dispose gives up, so the test waits for its
        // end before reading the file.
        other.Join();
        SqliteConnection.ClearAllPools();
        using var fresh = new SqliteSettingsStore(StorePath);
        Assert.Equal(saved ? 1950 : 100, fresh.GetInt("cash"));
        Assert.Equal(!saved, warnings.Any(w => w.Contains("not saved") && w.Contains("cash")));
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
            // A set is called while the game runs, so a locked file may hold it up only briefly,
            // here less than 450 ms.
            Assert.True(watch.ElapsedMilliseconds < 450, $"the write waited {watch.ElapsedMilliseconds} ms");
            Assert.Equal(250, store.GetInt("cash")); // the game goes on with what it wrote
            Assert.Equal(1, store.PendingWrites);
            using var rollback = other.CreateCommand();
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }
        // No call asks for a retry: the next set that gets through also writes the 250 kept back
        // for "cash".
        store.SetString("truck", "brivo");
        Assert.Equal(0, store.PendingWrites);
        // A second store reads what was committed to the file, not what the first one has in
        // memory.
        using var fresh = new SqliteSettingsStore(StorePath);
        Assert.Equal((250, "brivo"), (fresh.GetInt("cash"), fresh.GetString("truck")));
    }

    [Fact]
    public void A_profile_text_that_is_no_UTF8_is_kept_byte_for_byte()
    {
        using (var store = new SqliteSettingsStore(StorePath)) store.SetInt("touch", 1);
        // The bytes ff and fe never occur in valid UTF-8. The cast stores them as text unchecked,
        // which a string parameter could not do.
        Sql(StorePath, "INSERT INTO settings (key, kind, value) VALUES ('USER_PROFILE_KEY', 2, CAST(x'7b22ff61fe22' AS TEXT));");
        using (var t = new TestRuntime(new SqliteSettingsStore(StorePath)))
        {
            // Drops a profile loaded earlier, so that GetInstance has to read the damaged text
            // from this store.
            UserProfile.ForgetLoaded();
            Assert.Equal(6000, UserProfile.GetInstance().availableCache);
        }
        using var c = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        c.Open();
        using var read = c.CreateCommand();
        // Reads the kept copy as hex, because decoding it as text would replace the invalid bytes
        // and hide a change.
        read.CommandText = "SELECT hex(value) FROM settings WHERE key = 'USER_PROFILE_KEY_UNREADABLE_1';";
        Assert.Equal("7B22FF61FE22", read.ExecuteScalar());
    }
}

public sealed class SettingsStoreTroubleTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vellmora-trouble-").FullName;
    string StorePath => Path.Combine(folder, "settings.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs SQL on the store's own connection, as a disk that fills up or a file made read-only would act on it.</summary>
    static void OnItsConnection(SqliteSettingsStore store, string sql) =>
        typeof(SqliteSettingsStore).GetMethod("Execute", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(store, [sql]);

    [Theory]
    [InlineData("full", SaveTrouble.DiskFull)]
    [InlineData("read-only", SaveTrouble.ReadOnly)]
    public void A_store_that_stops_taking_writes_keeps_them_in_memory_says_so_once_and_writes_them_when_it_can(string what, SaveTrouble trouble)
    {
        var warnings = new List<string>();
        var store = new SqliteSettingsStore(StorePath) { Warn = warnings.Add };
        store.SetInt("cash", 100);
        if (what == "full")
        {
            long pages = 0;
            // The page count is read on a separate connection because the Execute helper hands
            // back no result here.
            using (var c = new SqliteConnection($"Data Source={StorePath};Pooling=False")) { c.Open(); using var q = c.CreateCommand(); q.CommandText = "PRAGMA page_count;"; pages = (long)q.ExecuteScalar()!; }
            // With the limit at the present page count the file cannot grow by even one page,
            // which SQLite reports as a full database.
            OnItsConnection(store, $"PRAGMA max_page_count={pages};");
        }
        else OnItsConnection(store, "PRAGMA query_only=1;");
        string big = new('x', 200_000);
        store.SetString("design", big); // needs pages the disk does not have
        // A small value set after the failure must be kept back as well, not lost or written
        // ahead.
        store.SetInt("cash", 250);
        Assert.Equal(trouble, store.Trouble);
        Assert.Equal((250, big), (store.GetInt("cash"), store.GetString("design")));
        Assert.Equal(2, store.PendingWrites);
        // Two writes failed to reach the file but only one warning is given, so a lasting fault
        // does not flood the log.
        Assert.Single(warnings);
        // The limit has to be lifted before Dispose, which is the last chance to write the two
        // values.
        OnItsConnection(store, what == "full" ? "PRAGMA max_page_count=1073741823;" : "PRAGMA query_only=0;");
        store.Dispose(); // the exit writes what was kept back
        using var fresh = new SqliteSettingsStore(StorePath);
        Assert.Equal((250, big.Length), (fresh.GetInt("cash"), fresh.GetString("design").Length));
    }

    [Fact]
    public void A_read_only_copy_holds_every_value_of_the_store_and_none_for_a_file_that_is_none()
    {
        using (var store = new SqliteSettingsStore(StorePath))
        {
            store.SetInt("cash", 14500);
            store.SetFloat("volume", 0.5f);
            store.SetString("profile", "{}");
            // Just over the limit for large texts, so the copy must also cover texts that are
            // stored apart.
            store.SetString("design", new string('d', SqliteSettingsStore.LargeTextLength + 10));
        }
        var copy = SqliteSettingsStore.ReadOnlyCopy(StorePath)!;
        Assert.Equal((14500, 0.5f, "{}", SqliteSettingsStore.LargeTextLength + 10),
            (copy.GetInt("cash"), copy.GetFloat("volume"), copy.GetString("profile"), copy.GetString("design").Length));
        File.WriteAllText(Path.Combine(folder, "text.db"), "not a database at all, just some words");
        Assert.Null(SqliteSettingsStore.ReadOnlyCopy(Path.Combine(folder, "text.db")));
    }
}
