namespace Vellmora.Game.Core;

/// <summary>One row of the truck price list.</summary>
public sealed class TruckInfo
{
    /// <summary>The name shown in the store.</summary>
    public string name = "";
    public VehicleType vehicleType = VehicleType.none;
    /// <summary>Price in whole cash units.</summary>
    public int price;

    public TruckInfo() { }

    public TruckInfo(string name, VehicleType vehicleType, int price)
    {
        this.name = name;
        this.vehicleType = vehicleType;
        this.price = price;
    }
}
