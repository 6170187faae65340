using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// The owned-truck record: one settings int per truck model under "KEY_TRUCK_OWNED_" + the model's name,
/// 1 when owned. Kept apart from the profile so that a damaged profile cannot take the garage with it.
/// </summary>
public static class OwnedTrucks
{
    public const string KEY_PREFIX = "KEY_TRUCK_OWNED_";
    public const int OWNED = 1;

    static readonly RuntimeLocal<HashSet<string>> reported = new(() => new());

    public static string KeyOf(VehicleType type) => KEY_PREFIX + type;

    public static bool IsOwned(VehicleType type)
    {
        if (type == VehicleType.none) return false;
        var store = Runtime.Current.Settings;
        var key = KeyOf(type);
        int value = store.GetInt(key);
        if (value == OWNED) return true;
        // Anything else under the key (another number, a text, a float) is no purchase; say so once.
        if (store.HasKey(key) && reported.Value.Add(key))
            Runtime.Current.Log.Warning($"The owned-truck entry \"{key}\" does not hold the mark {OWNED}; the {type} counts as not owned.");
        return false;
    }

    public static void SetOwned(VehicleType type)
    {
        if (type == VehicleType.none) return;
        Runtime.Current.Settings.SetInt(KeyOf(type), OWNED);
    }
}
