namespace Vellmora.Game.Store;

/// <summary>The design slots of one truck model, in slot order; stored as JSON under "KEY_CUSTOMIZATION_TRUCK_" + the model's number.</summary>
public sealed class TruckCustomizationList
{
    public TruckCustomization[] listOfTruckCustomization = [];

    /// <summary>A list of <paramref name="slots"/> empty slots with two colour entries each.</summary>
    public static TruckCustomizationList Empty(int slots) =>
        new() { listOfTruckCustomization = Enumerable.Range(0, slots).Select(_ => new TruckCustomization()).ToArray() };
}
