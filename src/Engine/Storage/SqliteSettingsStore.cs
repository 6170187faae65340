using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vellmora.Engine;

/// <summary>
/// The settings store in a SQLite file in write-ahead-log mode. Each write is its own committed transaction,
/// so a game that is killed keeps everything it wrote. Long texts (saved designs with their pictures) are kept
/// in a table of their own so that they do not slow down the many small writes.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    /// <summary>Texts longer than this go to the table of large values.</summary>
    public const int LargeTextLength = 8192;

    const int KindInt = 0, KindFloat = 1, KindText = 2;

    /// <summary>How long a write waits for another process's lock before it is kept in memory to be tried again, ms.</summary>
    public const int BusyWaitMs = 250;

    readonly SqliteConnection connection;
    readonly SqliteCommand select, selectLarge, upsert, upsertLarge, delete, deleteLarge;
    // Writes the file would not take (locked by another process): served from here and tried again with the next write.
    readonly Dictionary<string, (int kind, object? value)> pending = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    /// <summary>Where problems are told (a value of the wrong kind, a write kept back); none: not told.</summary>
    public Action<string>? Warn { get; set; }

    /// <summary>Writes waiting in memory for the file to take them.</summary>
    public int PendingWrites => pending.Count;

    public SqliteSettingsStore(string filePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        FilePath = filePath;
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // The library retries a locked file for this many seconds on top of SQLite's own wait; 1 is its least.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            CheckSchema(); // before anything is changed: a file that is not ours is left as it was
            Execute("PRAGMA journal_mode=WAL;");
            // NORMAL in WAL mode never corrupts and keeps every commit across a killed process.
            Execute("PRAGMA synchronous=NORMAL;");
            Execute($"PRAGMA busy_timeout={BusyWaitMs};");
            Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            Execute("CREATE TABLE IF NOT EXISTS large_texts (key TEXT PRIMARY KEY, value TEXT NOT NULL);");
            select = Prepare("SELECT kind, value FROM settings WHERE key = $key;");
            selectLarge = Prepare("SELECT value FROM large_texts WHERE key = $key;");
            upsert = Prepare("INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
            upsertLarge = Prepare("INSERT INTO large_texts (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;");
            delete = Prepare("DELETE FROM settings WHERE key = $key;");
            deleteLarge = Prepare("DELETE FROM large_texts WHERE key = $key;");
        }
        catch
        {
            connection.Dispose(); // a file that is no store of ours is let go, so that it can be set aside
            throw;
        }
    }

    public string FilePath { get; }

    /// <summary>
    /// What a store holds, read without writing anything, into a store in memory: a game that cannot save still
    /// starts with the player's progress. Null when the file cannot be read either.
    /// </summary>
    public static MemorySettingsStore? ReadOnlyCopy(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = filePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            return CopyOf(connection);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            return null;
        }
    }

    /// <summary>What this store holds now, in memory (the writes it keeps back included), read through its own connection.</summary>
    public MemorySettingsStore Snapshot()
    {
        MemorySettingsStore copy;
        try { copy = CopyOf(connection); }
        catch (Exception e) when (e is SqliteException or InvalidCastException) { copy = new MemorySettingsStore(); }
        foreach (var (key, (_, value)) in pending) Put(copy, key, value);
        return copy;
    }

    /// <summary>A value as the store keeps it (a whole number, a double or a text) into the copy; anything else takes the key out.</summary>
    static void Put(MemorySettingsStore copy, string key, object? value)
    {
        switch (value)
        {
            case long l: copy.SetInt(key, (int)l); break;
            case double d: copy.SetFloat(key, (float)d); break;
            case string text: copy.SetString(key, text); break;
            default: copy.DeleteKey(key); break;
        }
    }

    /// <summary>Every readable value of the tables, the large texts over the short ones.</summary>
    static MemorySettingsStore CopyOf(SqliteConnection connection)
    {
        var copy = new MemorySettingsStore();
        using var rows = connection.CreateCommand();
        rows.CommandText = "SELECT key, kind, value FROM settings;";
        using (var reader = rows.ExecuteReader())
            while (reader.Read())
                if (Decode((int)reader.GetInt64(1), reader.GetValue(2)) is { } value) Put(copy, reader.GetString(0), value);
        using var large = connection.CreateCommand();
        large.CommandText = "SELECT key, value FROM large_texts;";
        try
        {
            using var reader = large.ExecuteReader();
            while (reader.Read()) copy.SetString(reader.GetString(0), reader.GetString(1));
        }
        catch (SqliteException) { /* an older store without the table */ }
        return copy;
    }

    /// <summary>Takes the write lock for a moment: a file or folder that cannot be written fails here, not at the first save.</summary>
    public void CheckWritable()
    {
        try
        {
            Execute("BEGIN IMMEDIATE;");
            Execute("ROLLBACK;");
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6)
        {
            // Another program holds the lock: the file itself can be written.
        }
    }

    /// <summary>
    /// Throws <see cref="InvalidDataException"/> when the file holds something other than the store's tables (another
    /// program's database, a view in their place, other columns); an empty file is a new store.
    /// </summary>
    void CheckSchema()
    {
        var objects = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name, type FROM sqlite_master WHERE name NOT LIKE 'sqlite_%';";
            using var reader = list.ExecuteReader();
            while (reader.Read()) objects[reader.GetString(0)] = reader.GetString(1);
        }
        if (objects.Count == 0) return;
        // Tables and indexes the store does not use (a tool's, a later version's) are left as they are: only the
        // store's own two tables must be what they should be.
        foreach (var (table, columns) in new[] { ("settings", new[] { "key", "kind", "value" }), ("large_texts", new[] { "key", "value" }) })
        {
            if (!objects.TryGetValue(table, out var type))
            {
                if (table == "settings") throw new InvalidDataException($"{FilePath} has no \"settings\" table.");
                continue; // made below
            }
            if (type != "table") throw new InvalidDataException($"\"{table}\" in {FilePath} is not a table.");
            using var info = connection.CreateCommand();
            info.CommandText = $"PRAGMA table_info({table});";
            var found = new List<(string name, bool key)>();
            using (var reader = info.ExecuteReader())
            {
                while (reader.Read()) found.Add((reader.GetString(1), reader.GetInt64(5) > 0));
            }
            if (!found.Select(c => c.name).SequenceEqual(columns) || !found[0].key)
                throw new InvalidDataException($"The table \"{table}\" in {FilePath} has other columns than the store's.");
        }
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        if (check.ExecuteScalar() as string != "ok") throw new InvalidDataException($"{FilePath} is damaged.");
    }

    const int KindDeleted = -1;

    public int GetInt(string key) => Current(key) is (KindInt, long l) ? (int)l : 0;

    public float GetFloat(string key) => Current(key) is (KindFloat, double d) ? (float)d : 0f;

    public string GetString(string key)
    {
        if (pending.TryGetValue(key, out var kept)) return kept.value as string ?? "";
        if (Read(key) is (KindText, string s)) return s;
        try
        {
            selectLarge.Parameters["$key"].Value = key;
            return selectLarge.ExecuteScalar() as string ?? "";
        }
        catch (SqliteException e) { Report(key, $"could not be read ({e.SqliteErrorCode})"); return ""; }
    }

    public void SetInt(string key, int value) => Store(key, KindInt, (long)value);

    public void SetFloat(string key, float value) => Store(key, KindFloat, (double)value);

    public void SetString(string key, string value) => Store(key, KindText, value ?? "");

    public bool HasKey(string key)
    {
        if (pending.TryGetValue(key, out var kept)) return kept.kind != KindDeleted;
        return Read(key) is not null || InLarge(key);
    }

    /// <summary>Whether a large text is stored under the key.</summary>
    bool InLarge(string key)
    {
        try
        {
            selectLarge.Parameters["$key"].Value = key;
            return selectLarge.ExecuteScalar() is not null;
        }
        catch (SqliteException) { return false; }
    }

    /// <summary>A row that is there, also one whose value cannot be read (a blob another program wrote, say).</summary>
    public bool HasRow(string key)
    {
        if (pending.TryGetValue(key, out var kept)) return kept.kind != KindDeleted;
        try
        {
            select.Transaction = null;
            select.Parameters["$key"].Value = key;
            using (var reader = select.ExecuteReader())
                if (reader.Read()) return true;
        }
        catch (SqliteException) { return false; }
        return InLarge(key);
    }

    public void DeleteKey(string key) => Store(key, KindDeleted, null);

    public void CopyKey(string from, string to)
    {
        if (pending.ContainsKey(from)) { SetString(to, GetString(from)); return; }
        InWriteTransaction(() =>
        {
            foreach (var sql in new[]
            {
                "DELETE FROM settings WHERE key = $to; DELETE FROM large_texts WHERE key = $to;",
                "INSERT INTO settings (key, kind, value) SELECT $to, kind, value FROM settings WHERE key = $from;",
                "INSERT INTO large_texts (key, value) SELECT $to, value FROM large_texts WHERE key = $from;",
            })
            {
                using var copy = connection.CreateCommand();
                copy.CommandText = sql;
                copy.Parameters.AddWithValue("$from", from);
                copy.Parameters.AddWithValue("$to", to);
                copy.ExecuteNonQuery();
            }
        });
    }

    (int kind, object value)? Current(string key) =>
        pending.TryGetValue(key, out var kept) ? (kept.kind == KindDeleted ? null : (kept.kind, kept.value!)) : Read(key);

    /// <summary>Writes now; when the file is locked, keeps the write in memory and tries it again with the next one.</summary>
    void Store(string key, int kind, object? value)
    {
        pending.Remove(key);
        bool resting = Trouble != SaveTrouble.None && Environment.TickCount64 - lastFailure < TroubleRetryMs;
        if (resting || !TryWrite(key, kind, value))
        {
            pending[key] = (kind, value);
            if (Trouble == SaveTrouble.None) Report("(writes)", "are kept in memory while the store is locked by another program; they are written when it is free again");
            return;
        }
        Trouble = SaveTrouble.None;
        FlushPending();
    }

    void FlushPending()
    {
        if (pending.Count == 0) return;
        foreach (var (key, (kind, value)) in pending.ToArray())
        {
            if (!TryWrite(key, kind, value)) return;
            pending.Remove(key);
        }
    }

    bool TryWrite(string key, int kind, object? value)
    {
        try
        {
            if (kind == KindDeleted) Delete(key);
            else if (kind == KindText && ((string)value!).Length > LargeTextLength) WriteLarge(key, (string)value!);
            else Write(key, kind, value!);
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6) // busy, locked
        {
            return false;
        }
        catch (SqliteException e) when (TroubleOf(e.SqliteErrorCode) is { } trouble and not SaveTrouble.None)
        {
            Trouble = trouble;
            lastFailure = Environment.TickCount64;
            Report("(writes)", $"cannot be made ({Describe(trouble)}, SQLite error {e.SqliteErrorCode}); they are kept in memory and written when the store can take them");
            return false;
        }
    }

    long lastFailure;
    /// <summary>A store that failed with the disk or the file (not a lock) is tried again at most this often, not at every write.</summary>
    public const int TroubleRetryMs = 2000;

    public SaveTrouble Trouble { get; private set; }

    /// <summary>The disk's and the file's errors: read-only, I/O error, full, cannot open, no permission.</summary>
    static SaveTrouble? TroubleOf(int code) => code switch
    {
        13 => SaveTrouble.DiskFull,
        8 or 3 or 23 => SaveTrouble.ReadOnly,
        10 or 14 => SaveTrouble.DiskError,
        _ => null,
    };

    static string Describe(SaveTrouble trouble) => trouble switch
    {
        SaveTrouble.DiskFull => "the disk is full",
        SaveTrouble.ReadOnly => "the file cannot be written",
        _ => "the disk reported an error",
    };

    void WriteLarge(string key, string value) => InWriteTransaction(() =>
    {
        Bind(delete, key);
        delete.ExecuteNonQuery();
        Bind(upsertLarge, key);
        upsertLarge.Parameters["$value"].Value = value;
        upsertLarge.ExecuteNonQuery();
    });

    void Delete(string key) => InWriteTransaction(() =>
    {
        Bind(delete, key);
        delete.ExecuteNonQuery();
        Bind(deleteLarge, key);
        deleteLarge.ExecuteNonQuery();
    });

    /// <summary>
    /// One committed write. The write lock is taken first, straight from SQLite, so that a file locked by another
    /// program gives up after <see cref="BusyWaitMs"/> instead of the library's retries of a second or more.
    /// </summary>
    void InWriteTransaction(Action work)
    {
        int rc = SQLitePCL.raw.sqlite3_exec(connection.Handle, "BEGIN IMMEDIATE;");
        if (rc != 0) throw new SqliteException($"The store is locked (SQLite error {rc}).", rc);
        try
        {
            work();
            rc = SQLitePCL.raw.sqlite3_exec(connection.Handle, "COMMIT;");
            if (rc != 0) throw new SqliteException($"The write could not be committed (SQLite error {rc}).", rc);
        }
        catch
        {
            SQLitePCL.raw.sqlite3_exec(connection.Handle, "ROLLBACK;");
            throw;
        }
    }

    void Report(string key, string what)
    {
        if (reportedKeys.Add(key + what)) Warn?.Invoke($"Settings {(key.StartsWith('(') ? key.Trim('(', ')') : $"value \"{key}\"")} {what}.");
    }

    void Write(string key, int kind, object value) => InWriteTransaction(() =>
    {
        Bind(deleteLarge, key);
        deleteLarge.ExecuteNonQuery();
        Bind(upsert, key);
        upsert.Parameters["$kind"].Value = kind;
        upsert.Parameters["$value"].Value = value;
        upsert.ExecuteNonQuery();
    });

    /// <summary>The stored kind and value; a row whose value does not match its kind (NULL, a text for a number) reads as missing.</summary>
    (int kind, object value)? Read(string key)
    {
        try
        {
            select.Transaction = null;
            select.Parameters["$key"].Value = key;
            using var reader = select.ExecuteReader();
            if (!reader.Read()) return null;
            object kindValue = reader.GetValue(0), raw = reader.GetValue(1);
            int kind = kindValue is long k ? (int)k : -2;
            object? value = Decode(kind, raw);
            if (value is null)
            {
                Report(key, "is not of the kind it is marked as; it reads as missing");
                return null;
            }
            return (kind, value);
        }
        catch (SqliteException e)
        {
            Report(key, $"could not be read ({e.SqliteErrorCode}); it reads as missing");
            return null;
        }
    }

    /// <summary>A row's value as the kind it is marked as (a float stored as a whole number reads as one); null when it is not.</summary>
    static object? Decode(int kind, object raw) => (kind, raw) switch
    {
        (KindInt, long l) => l,
        (KindFloat, double d) => d,
        (KindFloat, long l) => (double)l,
        (KindText, string s) => s,
        _ => null,
    };

    static void Bind(SqliteCommand command, string key)
    {
        command.Transaction = null;
        command.Parameters["$key"].Value = key;
    }

    SqliteCommand Prepare(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in new[] { "$key", "$kind", "$value" })
        {
            if (sql.Contains(name, StringComparison.Ordinal)) command.Parameters.Add(new SqliteParameter(name, null));
        }
        command.Prepare();
        return command;
    }

    void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    bool disposed;

    /// <summary>Closes the file; a second call does nothing (the runtime and its owner may both close it).</summary>
    /// <summary>Tries at exit to write what the lock kept back, a pause between tries, before saying what was not saved.</summary>
    public const int ExitTries = 10;
    const int ExitPauseMs = 250;

    /// <summary>The keys of the values written in memory that the file has not taken yet.</summary>
    public IReadOnlyList<string> PendingKeys => pending.Keys.Order(StringComparer.Ordinal).ToList();

    /// <summary>Tries to write what was kept back, a pause between tries, for at most <see cref="ExitTries"/> tries; true when all is written.</summary>
    public bool WriteKeptBack()
    {
        for (int i = 0; i < ExitTries && pending.Count > 0; i++)
        {
            FlushPending();
            if (pending.Count > 0) Thread.Sleep(ExitPauseMs);
        }
        return pending.Count == 0;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // What a lock kept back is written now, waiting a while for the lock to go, or told: never dropped unsaid.
        if (!WriteKeptBack())
            Warn?.Invoke($"The settings store {FilePath} could not take these values (locked by another program, or the disk): they were not saved: {string.Join(", ", PendingKeys)}.");
        try { Execute("PRAGMA wal_checkpoint(TRUNCATE);"); }
        catch (SqliteException) { /* another process holds the file; the log is checkpointed on its next open */ }
        foreach (var c in new[] { select, selectLarge, upsert, upsertLarge, delete, deleteLarge }) c.Dispose();
        connection.Dispose();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"settings store {FilePath}");
}
