using Microsoft.Data.Sqlite;

namespace Vellmora.Engine;

/// <summary>What opening the store found: the store to use, and what the player must be told, if anything.</summary>
public sealed record OpenedStore(ISettingsStore Store, string? MovedAsidePath, bool Unsaved);

/// <summary>Another program holds the store for longer than the game waits: it is left alone, and the game does not start on it.</summary>
public sealed class StoreBusyException(string path, Exception inner)
    : IOException($"The settings store {path} is held by another program (another copy of the game, a database browser, a backup); close it and start again.", inner);

/// <summary>
/// Opens the settings store of a data folder so that the game always starts: a file that is not a readable store
/// of ours is moved aside (never deleted) and a new one is made; a store that cannot be written gives an
/// in-memory store, and the game runs on without saving. A store that is only busy (locked by another program) is
/// not broken: it is waited for, and never moved aside.
/// </summary>
public static class SettingsStoreOpener
{
    /// <summary>How long a busy store is waited for before the game gives up on it.</summary>
    public static readonly TimeSpan BusyWait = TimeSpan.FromSeconds(10);
    const int RetryPauseMs = 200;
    /// <summary>The least the data library itself waits on a busy file before it reports it.</summary>
    const int LibraryWaitMs = 1000;

    public static OpenedStore Open(string path, DateTime now, GameLog log) => Open(path, now, log, BusyWait);

    public static OpenedStore Open(string path, DateTime now, GameLog log, TimeSpan busyWait)
    {
        // Counted in tries, not read from a clock: each try also waits SQLite's own busy time.
        int tries = Math.Max(1, (int)(busyWait.TotalMilliseconds / (RetryPauseMs + LibraryWaitMs)));
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return OpenOnce(path, now, log);
            }
            catch (SqliteException e) when (IsBusy(e))
            {
                if (attempt >= tries) throw new StoreBusyException(path, e);
                if (attempt == 1) log.Warning($"The settings store {path} is busy (another program holds it); the game waits for it.");
                Thread.Sleep(RetryPauseMs);
            }
        }
    }

    static OpenedStore OpenOnce(string path, DateTime now, GameLog log)
    {
        try
        {
            return new OpenedStore(Opened(path, log), null, false);
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            // Read-only, immutable, a full disk or a failing one: the file is left as it is, and the game plays on
            // with what it holds, saving nothing.
            var copy = SqliteSettingsStore.ReadOnlyCopy(path);
            log.Error($"The settings store {path} cannot be written ({e.Message}); the game runs without saving{(copy is null ? "" : ", with the progress it holds")}.");
            return new OpenedStore(copy ?? new MemorySettingsStore(), null, true);
        }
        catch (Exception e) when (e is SqliteException { SqliteErrorCode: 11 or 26 } or InvalidDataException) // damaged, not a database
        {
            string aside = path + ".broken-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try
            {
                SqliteConnection.ClearAllPools();
                File.Move(path, aside);
                foreach (var suffix in new[] { "-wal", "-shm" })
                {
                    if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
                }
                log.Error($"The settings store {path} could not be read ({e.Message}); it is kept as {aside} and a new one is made.");
                return new OpenedStore(Opened(path, log), aside, false);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or SqliteException or InvalidDataException)
            {
                log.Error($"The settings store {path} could not be read nor set aside ({again.Message}); the game runs without saving.");
                return new OpenedStore(new MemorySettingsStore(), null, true);
            }
        }
    }

    static SqliteSettingsStore Opened(string path, GameLog log)
    {
        var store = new SqliteSettingsStore(path) { Warn = log.Warning };
        try
        {
            store.CheckWritable();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>SQLite's busy and locked: the file is in use, not damaged.</summary>
    static bool IsBusy(SqliteException e) => e.SqliteErrorCode is 5 or 6;

    /// <summary>Anything but a damaged file, a file that is not a database and a busy one: the file cannot be written now.</summary>
    static bool IsReadOnly(Exception e) =>
        e is UnauthorizedAccessException or IOException || e is SqliteException { SqliteErrorCode: not (5 or 6 or 11 or 26) };
}
