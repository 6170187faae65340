using Microsoft.Data.Sqlite;

namespace Vellmora.Engine;

/// <summary>What opening the store found: the store to use, and what the player must be told, if anything.</summary>
public sealed record OpenedStore(ISettingsStore Store, string? MovedAsidePath, bool Unsaved);

/// <summary>
/// Opens the settings store of a data folder so that the game always starts: a file that is not a readable store
/// of ours is moved aside (never deleted) and a new one is made; a store that cannot be written gives an
/// in-memory store, and the game runs on without saving.
/// </summary>
public static class SettingsStoreOpener
{
    public static OpenedStore Open(string path, DateTime now, GameLog log)
    {
        try
        {
            return new OpenedStore(Opened(path, log), null, false);
        }
        catch (Exception e) when (IsReadOnly(e))
        {
            log.Error($"The settings store {path} cannot be written ({e.Message}); the game runs without saving.");
            return new OpenedStore(new MemorySettingsStore(), null, true);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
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

    static bool IsReadOnly(Exception e) =>
        e is UnauthorizedAccessException or IOException || e is SqliteException { SqliteErrorCode: 8 or 14 }; // read-only, cannot open
}
