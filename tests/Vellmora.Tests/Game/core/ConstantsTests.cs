/*
 * Pins down the game's fixed data: enum names and numbers, time scale and fuel cost, truck prices
 * and decal paths. Most of it is checked by calling static helpers directly; the price list and
 * the decals need a TestRuntime for their scene or resources.
 */
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class ConstantsTests
{
    [Fact]
    public void Vehicle_names_convert_to_text_and_to_tank_sizes()
    {
        Assert.Equal("quelm", EnumText.Name((VehicleType)5));
        Assert.True(EnumText.TryParse<VehicleTankCapacity>("quelm", out var quelm));
        Assert.Equal(250, (int)quelm);
        Assert.False(EnumText.TryParse<VehicleTankCapacity>("lumbrel", out _));
        Assert.False(EnumText.TryParse<VehicleTankCapacity>("Quelm", out _));
        // Enum.TryParse would accept digits; this parser takes exact names and nothing else.
        Assert.False(EnumText.TryParse<VehicleTankCapacity>("250", out _));
        Assert.Throws<ArgumentException>(() => EnumText.Parse<VehicleTankCapacity>("rusker"));
        // Two names share one capacity, so a tank size cannot be turned back into a single truck.
        Assert.Equal(EnumText.Parse<VehicleTankCapacity>("tarvok"), EnumText.Parse<VehicleTankCapacity>("kestor"));
    }

    [Fact]
    public void The_game_runs_twenty_percent_faster_than_real_time_in_single_precision()
    {
        // This is 1.2f widened to double. Declaring the constant as a double would give plain 1.2
        // and fail.
        Assert.Equal(1.2000000476837158, (double)Constants.DEFAUL_TIME_SCALE);
        Assert.Equal(0.6499999761581421, (double)Constants.FUEL_COST);
    }

    [Fact]
    public void Truck_prices_come_from_the_first_matching_row_and_a_missing_truck_costs_more_than_any_cash()
    {
        using var t = new TestRuntime();
        var list = t.Scene.CreateObject("prices").AddComponent<ListOfTruckInfo>();
        list.info = [new("A", VehicleType.mirel, 100), new("B", VehicleType.mirel, 999), new("C", VehicleType.brivo, 5)];
        Assert.Same(list, ListOfTruckInfo.Instance);
        Assert.Equal(100, list.GetTruckPrice(VehicleType.mirel));
        Assert.Equal(int.MaxValue, list.GetTruckPrice(VehicleType.kestor));
    }

    [Fact]
    public void Decal_pictures_load_by_name_under_their_folder()
    {
        using var t = new TestRuntime();
        var picture = new Vellmora.Engine.Texture2D("Flame", 2, 2);
        t.Runtime.Resources.RegisterAsset("Decal/Flame", picture);
        Assert.Same(picture, Constants.LoadDecalTexture("Flame"));
        Assert.Null(Constants.LoadDecalTexture(""));
        Assert.Null(Constants.LoadDecalTexture("Missing"));
    }

    [Fact]
    public void The_shipped_price_list_has_every_truck_once_and_the_first_is_affordable()
    {
        var list = GameContent.TruckPriceList();
        var trucks = Enum.GetNames<VehicleTankCapacity>().ToHashSet();
        // The rusker has no tank capacity, so it is left out of this comparison and looked for on
        // its own below.
        Assert.Equal(trucks, list.Where(r => r.vehicleType != VehicleType.rusker).Select(r => r.vehicleType.ToString()).ToHashSet());
        Assert.Equal(list.Length, list.Select(r => r.vehicleType).Distinct().Count());
        Assert.Contains(list, r => r.vehicleType == VehicleType.rusker);
        // Counting the rusker as int.MaxValue keeps it from being the minimum: one of the other
        // trucks must fit the starting cash.
        Assert.True(list.Min(r => r.vehicleType == VehicleType.rusker ? int.MaxValue : r.price) <= Constants.INITIAL_AVAILABLE_CASH);
    }
}
