using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.World;

public class WorldHoldsTruckTests
{
    static WorldLayout Layout() => new(MapData.Load(Path.Combine(AppContext.BaseDirectory, "content", "map", "world.json")));

    static float ToNearestRoad(Vector3 p) =>
        Vector3.Distance(p, RouteCalculator.GetNearestWaypoint(p, new List<Waypoint>())!.Transform.Position);

    // (x, z) and how far under the place's own surface the truck is dropped: the lake's middle, a meadow far off the roads.
    [Theory]
    [InlineData(-280f, 330f, 6f, true)]
    [InlineData(600f, -300f, 5f, false)]
    public void A_truck_in_the_lake_or_under_the_ground_is_back_on_a_road_within_5_seconds_with_no_ticket(float x, float z, float below, bool lake)
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var world = Layout();
        float surface = lake ? world.Map.waterLevel : world.GroundHeight(x, z);
        var truck = GameController.Instance!.GetVehicle()!;
        DashBoard.currentSpeedLimit = 30f;
        truck.Transform.Position = new Vector3(x, surface - below, z);
        t.GameSeconds(0.5);
        Assert.True(TruckRescue.OutOfWorld);
        Assert.Equal(0f, DashBoard.speedoMeterVelo);
        t.GameSeconds(4.5);
        var at = truck.Transform.Position;
        Assert.False(TruckRescue.OutOfWorld);
        Assert.True(ToNearestRoad(at) < 3f, $"{ToNearestRoad(at):0.0} m from a road at {at}"); // on its wheels on the road (a bridge's deck too)
        t.GameSeconds(20); // a fall is no speeding
        Assert.Equal(0, t.Runtime.Settings.GetInt(Constants.KEY_TOTAL_TICKETS_VALUE));
        Assert.Equal(1, t.Runtime.FindComponent<TruckRescue>()!.Rescues);
    }

    [Fact]
    public void The_dealership_stops_a_truck_driven_at_it()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var showroom = t.Runtime.FindComponents<SiteMarker>().Single(s => s.kind == "dealership").Transform.Position + new Vector3(0f, 0f, -12f);
        var truck = GameController.Instance!.GetVehicle()!;
        var body = GameController.carControllerV3!.Body!;
        // 25 m in front of the showroom's face, heading into it at 30 km/h.
        truck.Transform.Position = showroom + new Vector3(0f, 0.8f, 32f);
        truck.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        t.Frame();
        float deepest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            if (i < 60) body.Velocity = new Vector3(0f, body.Velocity.Y, -30f / 3.6f);
            t.Frame();
            deepest = MathF.Min(deepest, truck.Transform.Position.Z - showroom.Z);
        }
        Assert.True(deepest > 7f - 0.5f, $"the truck's middle came {deepest:0.0} m from the showroom's middle"); // its face is 7 m out
    }
}
