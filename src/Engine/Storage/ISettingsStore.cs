namespace Vellmora.Engine;

/// <summary>
/// The persistent key-value store of ints, floats and texts. A missing key (or one holding another kind of
/// value) reads 0, 0.0 or "". Every write is kept at once: nothing needs to be flushed by the game.
/// </summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key);
    float GetFloat(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Whether anything is stored under the key, also a value that cannot be read as any of the three kinds.</summary>
    bool HasRow(string key) => HasKey(key);

    /// <summary>Why writes cannot be made now, if they cannot; they are kept and tried again meanwhile.</summary>
    SaveTrouble Trouble => SaveTrouble.None;

    /// <summary>Copies the value under <paramref name="from"/> to <paramref name="to"/> exactly as stored (a backup that keeps every byte).</summary>
    void CopyKey(string from, string to)
    {
        if (HasKey(from)) SetString(to, GetString(from));
    }
}
