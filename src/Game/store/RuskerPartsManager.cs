using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>Which parts of the vintage truck have been found: one settings int per part, 1 when found.</summary>
public static class RuskerPartsManager
{
    public const string KEY_PREFIX = "KEY_";

    /// <summary>The text-table keys of the parts' names, by part number.</summary>
    public static readonly string[] NameKeys =
        ["FRONT_LEFT_WHEEL", "FRONT_RIGHT_WHEEL", "REAR_LEFT_WHEEL", "REAR_RIGHT_WHEEL", "DRIVE_SHAFT", "SUB_FRAME", "FRONTAL_AXE"];

    public static string KeyOf(RuskerPart part) => KEY_PREFIX + part;

    public static bool HasPart(RuskerPart part) => Runtime.Current.Settings.GetInt(KeyOf(part)) == 1;

    public static void SaveFoundPart(RuskerPart part) => Runtime.Current.Settings.SetInt(KeyOf(part), 1);

    /// <summary>The next part to hand out: the first not found, in number order; the first part when all are found.</summary>
    public static RuskerPart GetFoundPart()
    {
        foreach (var part in Enum.GetValues<RuskerPart>())
        {
            if (!HasPart(part)) return part;
        }
        return RuskerPart.frontLeftWheel;
    }

    public static int FoundCount() => Enum.GetValues<RuskerPart>().Count(HasPart);
}
