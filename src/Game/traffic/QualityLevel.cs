using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>The graphics quality level as stored (0 simple … 3 fantastic); the traffic's limit follows it.</summary>
public static class QualityLevel
{
    public const string KEY = "CURRENT_QUALITY_LEVEL";

    public static int Current => Runtime.Current.Settings.HasKey(KEY) ? Runtime.Current.Settings.GetInt(KEY) : Constants.QUALITY_LEVEL_FANTASTIC;
}
