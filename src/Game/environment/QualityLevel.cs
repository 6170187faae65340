using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>The graphics quality level as stored (0 simple … 3 fantastic); the traffic's limit follows it.</summary>
public static class QualityLevel
{
    public const string KEY = "CURRENT_QUALITY_LEVEL";

    static readonly RuntimeLocal<int?> known = new();

    /// <summary>
    /// Read from the store once and kept: the traffic asks at every spawn, and a read of the store in the middle of
    /// a drive can wait on its writer. The settings change it through <see cref="Store"/>.
    /// </summary>
    public static int Current => known.Value ??= Runtime.Current.Settings.HasKey(KEY) ? Runtime.Current.Settings.GetInt(KEY) : Constants.QUALITY_LEVEL_FANTASTIC;

    /// <summary>Stores the level the player chose (or the first start's) and keeps it known.</summary>
    public static void Store(ISettingsStore settings, int level)
    {
        settings.SetInt(KEY, level);
        known.Value = level;
    }
}
