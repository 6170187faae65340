/*
 * Holds a fixed table with one row per truck, built once when the type is first used, and finds
 * rows in it by vehicle type. Rows are filled by position and many neighbouring values are plain
 * floats, so two swapped numbers still compile. In each row the axles run from the largest offset
 * to the smallest, the first above zero and the rest below, and the gear ratios fall from first to
 * last. The record's properties cannot be reassigned after construction, but its arrays can be
 * written to, and such a change reaches everyone who reads that row.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Core;

public enum CargoBody { Box, Flatbed, Tipper, Tank, Sleeper }

/// <summary>What makes one truck model: its size and shape, its running gear and engine, its colours.</summary>
public sealed record TruckModel(
    VehicleType Type,
    string TemplateName,
    float Length, float Width, float CabLength, float CabHeight, float HoodLength,
    float WheelRadius, float[] Axles, CargoBody Cargo,
    float Mass, float MaxTorque, float[] Gears, float FinalDrive, float TopSpeedKmh,
    Color Paint, Color Trim)
{
    /// <summary>
    /// Built from the template name, not the enum name, so the capital letter counts: the brivo row
    /// gives "Trucks/Brivo".
    /// </summary>
    public string ResourcePath => "Trucks/" + TemplateName;

    /// <summary>The seven trucks, from the light delivery truck to the heavy haulers.</summary>
    public static readonly TruckModel[] All =
    [
        new(VehicleType.brivo, "Brivo", 6.4f, 2.1f, 1.9f, 2.4f, 0.6f, 0.40f, [1.9f, -1.9f], CargoBody.Box,
            3500f, 820f, [4.6f, 2.7f, 1.75f, 1.25f, 1.0f, 0.78f], 4.0f, 122f, new Color(0.16f, 0.42f, 0.78f), new Color(0.92f, 0.92f, 0.9f)),
        new(VehicleType.mirel, "Mirel", 7.6f, 2.3f, 2.0f, 2.7f, 0f, 0.46f, [2.3f, -2.2f], CargoBody.Box,
            6500f, 1150f, [5.2f, 3.1f, 2.0f, 1.4f, 1.0f, 0.78f], 4.4f, 118f, new Color(0.2f, 0.55f, 0.32f), new Color(0.95f, 0.95f, 0.95f)),
        new(VehicleType.quelm, "Quelm", 8.4f, 2.4f, 2.1f, 2.8f, 0f, 0.48f, [2.6f, -2.0f, -3.3f], CargoBody.Flatbed,
            8500f, 1300f, [5.8f, 3.6f, 2.3f, 1.6f, 1.15f, 0.85f], 4.5f, 115f, new Color(0.9f, 0.47f, 0.12f), new Color(0.18f, 0.18f, 0.2f)),
        new(VehicleType.zafko, "Zafko", 8.2f, 2.45f, 2.2f, 2.9f, 0.9f, 0.52f, [2.6f, -1.6f, -3.0f], CargoBody.Tipper,
            10500f, 1650f, [6.5f, 4.2f, 2.8f, 1.95f, 1.4f, 1.05f, 0.82f], 4.3f, 112f, new Color(0.95f, 0.78f, 0.1f), new Color(0.25f, 0.25f, 0.27f)),
        new(VehicleType.dunvo, "Dunvo", 9.6f, 2.5f, 2.2f, 3.0f, 0f, 0.52f, [3.2f, -2.4f, -3.8f], CargoBody.Tank,
            12500f, 1950f, [6.8f, 4.5f, 3.0f, 2.1f, 1.5f, 1.1f, 0.84f], 4.3f, 110f, new Color(0.72f, 0.74f, 0.78f), new Color(0.12f, 0.2f, 0.45f)),
        new(VehicleType.tarvok, "Tarvok", 9.0f, 2.5f, 2.7f, 3.4f, 1.1f, 0.54f, [3.0f, -1.9f, -3.3f], CargoBody.Sleeper,
            15000f, 2450f, [7.0f, 4.8f, 3.3f, 2.3f, 1.65f, 1.2f, 0.86f], 4.1f, 108f, new Color(0.72f, 0.12f, 0.12f), new Color(0.85f, 0.85f, 0.88f)),
        new(VehicleType.kestor, "Kestor", 11.5f, 2.55f, 2.4f, 3.3f, 0f, 0.54f, [4.1f, -2.9f, -4.3f], CargoBody.Box,
            16000f, 2600f, [7.2f, 5.0f, 3.4f, 2.4f, 1.7f, 1.22f, 0.86f], 4.1f, 105f, new Color(0.1f, 0.3f, 0.22f), new Color(0.88f, 0.74f, 0.3f)),
    ];

    /// <summary>
    /// Returns null for lumbrel, rusker and none, which have no row. A new profile starts with
    /// lumbrel selected, so callers must handle null.
    /// </summary>
    public static TruckModel? For(VehicleType type) => All.FirstOrDefault(m => m.Type == type);
}
