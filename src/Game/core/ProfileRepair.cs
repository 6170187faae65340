using System.Globalization;
using System.Text.Json;

namespace Vellmora.Game.Core;

/// <summary>
/// Takes from a stored profile what can be taken from members of the wrong form: cash written as a text or with
/// decimals, or beyond the range of the cash; a flag that is no true or false; a truck list with entries that are
/// no truck numbers. Returns the names of the members it had to mend, so that the caller keeps the text and says so.
/// </summary>
public static class ProfileRepair
{
    public static List<string> Repair(string stored, UserProfile profile)
    {
        var mended = new List<string>();
        using var document = JsonDocument.Parse(stored, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = document.RootElement;
        if (root.TryGetProperty(nameof(UserProfile.availableCache), out var cash) && !IsWholeInt(cash))
        {
            if (Number(cash) is { } value) profile.availableCache = (int)Math.Clamp(Math.Round(value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
            mended.Add(nameof(UserProfile.availableCache));
        }
        if (!root.TryGetProperty(nameof(UserProfile.userProfileInitialized), out var flag) && root.TryGetProperty(nameof(UserProfile.availableCache), out _))
        {
            // No flag, but cash: the flag's name was damaged. The cash is the player's; the starting cash must not replace it.
            profile.userProfileInitialized = true;
            mended.Add(nameof(UserProfile.userProfileInitialized));
        }
        else if (flag.ValueKind is not (JsonValueKind.True or JsonValueKind.False or JsonValueKind.Undefined))
        {
            // A stored profile was made by a first load: its starting cash has been given.
            profile.userProfileInitialized = true;
            mended.Add(nameof(UserProfile.userProfileInitialized));
        }
        if (root.TryGetProperty(nameof(UserProfile.lastSelectedVehicle), out var vehicle) && !IsWholeInt(vehicle))
        {
            if (Number(vehicle) is { } v && v == Math.Floor(v) && v >= int.MinValue && v <= int.MaxValue) profile.lastSelectedVehicle = (VehicleType)(int)v;
            mended.Add(nameof(UserProfile.lastSelectedVehicle));
        }
        if (root.TryGetProperty(nameof(UserProfile.listOfUnlockedTrucks), out var trucks) && (trucks.ValueKind != JsonValueKind.Array || trucks.EnumerateArray().Any(e => !IsWholeInt(e))))
        {
            if (trucks.ValueKind == JsonValueKind.Array)
            {
                profile.listOfUnlockedTrucks = trucks.EnumerateArray()
                    .Select(e => Number(e) is { } n && n == Math.Floor(n) && n >= int.MinValue && n <= int.MaxValue ? (VehicleType)(int)n : VehicleType.none).ToArray();
            }
            mended.Add(nameof(UserProfile.listOfUnlockedTrucks));
        }
        if (root.TryGetProperty(nameof(UserProfile.lastMissionId), out var mission) && mission.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
        {
            if (mission.ValueKind == JsonValueKind.Number) profile.lastMissionId = mission.GetRawText();
            mended.Add(nameof(UserProfile.lastMissionId));
        }
        // A member the profile does not know may be one whose name was damaged: its value is kept with the text.
        var known = Vellmora.Engine.JsonRecords.FieldsOf(typeof(UserProfile)).Select(f => f.Name).ToHashSet();
        foreach (var member in root.EnumerateObject())
        {
            if (!known.Contains(member.Name)) mended.Add($"\"{member.Name}\", which a profile does not have");
        }
        return mended;
    }

    static bool IsWholeInt(JsonElement e) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _);

    /// <summary>A number, or a text that reads as one; null otherwise.</summary>
    static double? Number(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d)) return d;
        if (e.ValueKind == JsonValueKind.String && double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s)) return s;
        return null;
    }
}
