using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>
/// The player's progress: cash, the vehicle and the job last chosen. One profile per installation, kept in
/// memory for the whole run and stored as JSON under "USER_PROFILE_KEY". Callers change the shared profile
/// and then call <see cref="Save"/>.
/// </summary>
public sealed class UserProfile
{
#pragma warning disable IDE0051, CS0414 // declared with the profile, used by nothing yet
    const int TOTAL_MISSION_COUNT = 6;
#pragma warning restore IDE0051, CS0414
    const string USER_PROFILE_KEY = "USER_PROFILE_KEY";

    /// <summary>Where an unreadable stored profile is kept, so that it is never lost.</summary>
    public const string UNREADABLE_PROFILE_KEY_PREFIX = "USER_PROFILE_KEY_UNREADABLE_";

    static readonly RuntimeLocal<UserProfile?> instanceLocal = new();
    static UserProfile? instance { get => instanceLocal.Value; set => instanceLocal.Value = value; }

    public bool userProfileInitialized;
    public VehicleType lastSelectedVehicle = VehicleType.none;
    public VehicleType[] listOfUnlockedTrucks = Enumerable.Repeat(VehicleType.none, Constants.TOTAL_TRUCK_NUMBER).ToArray();
    public string lastMissionId = "";
    public int availableCache;

    /// <summary>The global profile, loaded from the store on first use.</summary>
    public static UserProfile GetInstance()
    {
        if (instance is null) Load();
        return instance!;
    }

    /// <summary>Builds the profile from the settings store and makes it the global profile.</summary>
    public static void Load()
    {
        var store = Runtime.Current.Settings;
        string stored = store.GetString(USER_PROFILE_KEY);
        var profile = new UserProfile();
        instance = profile;
        if (stored.Length == 0 && store.HasRow(USER_PROFILE_KEY))
        {
            // The row holds a number, or something that is no text at all, instead of the text: kept as it is, and
            // the profile starts anew.
            if (store.GetInt(USER_PROFILE_KEY) != 0 || store.GetFloat(USER_PROFILE_KEY) != 0f)
                KeepUnreadable(store, StoredNumber(store), "holds a number, not the profile's text", copyRow: false);
            else KeepUnreadable(store, "", "holds no text it can read");
        }
        else if (!string.IsNullOrEmpty(stored) && !JsonRecords.Overwrite(stored, profile))
        {
            KeepUnreadable(store, stored, "could not be read");
        }
        else if (!string.IsNullOrEmpty(stored) && ProfileRepair.Repair(stored, profile) is { Count: > 0 } members)
        {
            KeepUnreadable(store, stored, $"had members it could not take as they were ({string.Join(", ", members)}); the rest is kept");
        }
        if (!profile.userProfileInitialized)
        {
            profile.userProfileInitialized = true;
            profile.availableCache = Constants.INITIAL_AVAILABLE_CASH;
        }
        if (profile.lastSelectedVehicle == VehicleType.none) profile.lastSelectedVehicle = VehicleType.lumbrel;
    }

    /// <summary>Writes the global profile (whichever instance this is called on).</summary>
    public void Save()
    {
        var profile = instance ?? this;
        Runtime.Current.Settings.SetString(USER_PROFILE_KEY, JsonRecords.ToJson(profile));
    }

    /// <summary>Forgets the loaded profile so that the next <see cref="GetInstance"/> reads the store again (a new run).</summary>
    public static void ForgetLoaded() => instance = null;

    static string StoredNumber(ISettingsStore store)
    {
        int i = store.GetInt(USER_PROFILE_KEY);
        return i != 0 ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : store.GetFloat(USER_PROFILE_KEY).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Keeps the stored text under a backup key, once: the same text found again at the next start is not copied again.</summary>
    static void KeepUnreadable(ISettingsStore store, string stored, string what, bool copyRow = true)
    {
        int n = 1;
        while (store.HasKey(UNREADABLE_PROFILE_KEY_PREFIX + n))
        {
            if (store.GetString(UNREADABLE_PROFILE_KEY_PREFIX + n) == stored)
            {
                Runtime.Current.Log.Warning($"The stored profile {what}; it was kept before under \"{UNREADABLE_PROFILE_KEY_PREFIX + n}\".");
                return;
            }
            n++;
        }
        if (copyRow) store.CopyKey(USER_PROFILE_KEY, UNREADABLE_PROFILE_KEY_PREFIX + n); // every byte, also of a text that is no UTF-8
        else store.SetString(UNREADABLE_PROFILE_KEY_PREFIX + n, stored);
        Runtime.Current.Log.Warning($"The stored profile {what}; the old text is kept under \"{UNREADABLE_PROFILE_KEY_PREFIX + n}\".");
    }
}
