using Vellmora.Engine;

namespace Vellmora.Game.Core;

/// <summary>The truck price list, in the order the store shows it. Lives from the first scene on, across scene changes.</summary>
public sealed class ListOfTruckInfo : Component
{
    /// <summary>Returned for a truck with no price: no cash reaches it, so a purchase is refused.</summary>
    public const int NoPrice = int.MaxValue;

    static readonly RuntimeLocal<ListOfTruckInfo?> InstanceLocal = new();
    public static ListOfTruckInfo? Instance { get => InstanceLocal.Value; private set => InstanceLocal.Value = value; }

    public TruckInfo[] info = [];

    protected override void OnCreated()
    {
        Instance = this;
        Runtime.KeepAcrossLoads(SceneObject);
    }

    /// <summary>The price of the first row of this type, or <see cref="NoPrice"/> when the list has none.</summary>
    public int GetTruckPrice(VehicleType vehicleType)
    {
        foreach (var row in info)
        {
            if (row.vehicleType == vehicleType) return row.price;
        }
        return NoPrice;
    }
}
