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

    readonly SqliteConnection connection;
    readonly SqliteCommand select, selectLarge, upsert, upsertLarge, delete, deleteLarge;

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
        }.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        // NORMAL in WAL mode never corrupts and keeps every commit across a killed process.
        Execute("PRAGMA synchronous=NORMAL;");
        Execute("PRAGMA busy_timeout=2000;");
        Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        Execute("CREATE TABLE IF NOT EXISTS large_texts (key TEXT PRIMARY KEY, value TEXT NOT NULL);");

        select = Prepare("SELECT kind, value FROM settings WHERE key = $key;");
        selectLarge = Prepare("SELECT value FROM large_texts WHERE key = $key;");
        upsert = Prepare("INSERT INTO settings (key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        upsertLarge = Prepare("INSERT INTO large_texts (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;");
        delete = Prepare("DELETE FROM settings WHERE key = $key;");
        deleteLarge = Prepare("DELETE FROM large_texts WHERE key = $key;");
    }

    public string FilePath { get; }

    public int GetInt(string key) => Read(key) is (KindInt, long l) ? (int)l : 0;

    public float GetFloat(string key) => Read(key) is (KindFloat, double d) ? (float)d : 0f;

    public string GetString(string key)
    {
        if (Read(key) is (KindText, string s)) return s;
        selectLarge.Parameters["$key"].Value = key;
        return selectLarge.ExecuteScalar() as string ?? "";
    }

    public void SetInt(string key, int value) => Write(key, KindInt, value);

    public void SetFloat(string key, float value) => Write(key, KindFloat, (double)value);

    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length <= LargeTextLength)
        {
            Write(key, KindText, value);
            return;
        }
        using var transaction = connection.BeginTransaction();
        Bind(delete, transaction, key);
        delete.ExecuteNonQuery();
        Bind(upsertLarge, transaction, key);
        upsertLarge.Parameters["$value"].Value = value;
        upsertLarge.ExecuteNonQuery();
        transaction.Commit();
    }

    public bool HasKey(string key)
    {
        if (Read(key) is not null) return true;
        selectLarge.Parameters["$key"].Value = key;
        return selectLarge.ExecuteScalar() is not null;
    }

    public void DeleteKey(string key)
    {
        using var transaction = connection.BeginTransaction();
        Bind(delete, transaction, key);
        delete.ExecuteNonQuery();
        Bind(deleteLarge, transaction, key);
        deleteLarge.ExecuteNonQuery();
        transaction.Commit();
    }

    void Write(string key, int kind, object value)
    {
        using var transaction = connection.BeginTransaction();
        Bind(deleteLarge, transaction, key);
        deleteLarge.ExecuteNonQuery();
        Bind(upsert, transaction, key);
        upsert.Parameters["$kind"].Value = kind;
        upsert.Parameters["$value"].Value = value;
        upsert.ExecuteNonQuery();
        transaction.Commit();
    }

    (int kind, object value)? Read(string key)
    {
        select.Transaction = null;
        select.Parameters["$key"].Value = key;
        using var reader = select.ExecuteReader();
        if (!reader.Read()) return null;
        int kind = reader.GetInt32(0);
        object value = kind switch
        {
            KindInt => reader.GetInt64(1),
            KindFloat => reader.GetDouble(1),
            _ => reader.GetString(1),
        };
        return (kind, value);
    }

    static void Bind(SqliteCommand command, SqliteTransaction transaction, string key)
    {
        command.Transaction = transaction;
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

    public void Dispose()
    {
        try { Execute("PRAGMA wal_checkpoint(TRUNCATE);"); }
        catch (SqliteException) { /* another process holds the file; the log is checkpointed on its next open */ }
        foreach (var c in new[] { select, selectLarge, upsert, upsertLarge, delete, deleteLarge }) c.Dispose();
        connection.Dispose();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"settings store {FilePath}");
}
