using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>Where the game's content files lie: the "content" folder beside the game's assemblies.</summary>
public static class GameContent
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content");

    public static TextAsset Text(string relativePath) => TextAsset.FromFile(Path.Combine(Folder, relativePath));

    /// <summary>The English and Portuguese text tables, in the order the localisation manager expects.</summary>
    public static TextAsset[] TextTables() => [Text("texts/english.json"), Text("texts/portuguese.json")];

    /// <summary>The truck price list: the seven trucks from the lightest up, then the vintage truck.</summary>
    public static TruckInfo[] TruckPriceList() =>
    [
        new("Brivo Courier", VehicleType.brivo, 6000),
        new("Mirel City 12", VehicleType.mirel, 14000),
        new("Quelm Hauler", VehicleType.quelm, 24000),
        new("Zafko Ranger", VehicleType.zafko, 38000),
        new("Dunvo Titan", VehicleType.dunvo, 56000),
        new("Tarvok Road King", VehicleType.tarvok, 78000),
        new("Kestor Longhaul", VehicleType.kestor, 98000),
        new("Rusker 1952", VehicleType.rusker, 0),
    ];
}
