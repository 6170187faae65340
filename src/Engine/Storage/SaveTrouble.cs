namespace Vellmora.Engine;

/// <summary>Why the store cannot take writes at the moment (the writes are kept in memory meanwhile).</summary>
public enum SaveTrouble
{
    None = 0,
    /// <summary>The disk is full.</summary>
    DiskFull = 1,
    /// <summary>The file or its folder cannot be written (read-only, immutable, no permission).</summary>
    ReadOnly = 2,
    /// <summary>The disk reported an error.</summary>
    DiskError = 3,
}
