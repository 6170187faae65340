using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>Reads and writes the design slots of a truck model in the settings store, as compact JSON.</summary>
public static class SavedDesigns
{
    /// <summary>Where a stored text that cannot be read at all is kept, so that the next save does not erase it.</summary>
    public const string UNREADABLE_SUFFIX = "_UNREADABLE";

    public static string KeyOf(int truck) => Constants.KEY_CUSTOMIZATION_TRUCK + truck.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string ToJson(TruckCustomizationList list) => JsonRecords.ToJson(list);

    public static void Save(int truck, TruckCustomizationList list) => Runtime.Current.Settings.SetString(KeyOf(truck), ToJson(list));

    /// <summary>
    /// The stored slots of <paramref name="truck"/>, or null when none are stored (the scene's list stays).
    /// A slot whose preview is not a readable picture keeps its design; a text that is no such list comes back
    /// null; either is logged once.
    /// </summary>
    public static TruckCustomizationList? Load(int truck)
    {
        var runtime = Runtime.Current;
        var key = KeyOf(truck);
        var text = runtime.Settings.GetString(key);
        if (text.Length == 0) return null;
        var list = JsonRecords.FromJson<TruckCustomizationList>(text);
        if (list is null || list.listOfTruckCustomization is null)
        {
            runtime.Log.Warning($"The saved designs under \"{key}\" could not be read; the slots show empty and the text is kept under \"{key + UNREADABLE_SUFFIX}\".");
            runtime.Settings.SetString(key + UNREADABLE_SUFFIX, text);
            return null;
        }
        for (int i = 0; i < list.listOfTruckCustomization.Length; i++)
        {
            var slot = list.listOfTruckCustomization[i] ??= new TruckCustomization();
            if (slot.listOfColors is not { Length: >= 2 }) slot.listOfColors = [Color.White, Color.White];
            slot.previewImageB64 ??= "";
            slot.decalTextuteDoor ??= "";
            slot.decalTextuteHood ??= "";
            slot.decalTextuteBumper ??= "";
            if (!slot.hasData) continue;
            // The design is the colours and the decals: a preview that cannot be shown leaves the slot without a
            // picture but keeps it full, so that the next save does not take it for empty and write over it.
            var bytes = Pictures.FromBase64(slot.previewImageB64);
            if (bytes is null || Pictures.Decode(bytes) is null)
                runtime.Log.Warning($"Slot {i} of the saved designs under \"{key}\" has no readable preview picture; its design is kept and shows without one.");
        }
        return list;
    }
}
