/*
 * Checks the fuel rules in three steps: the pure colour and consumption functions, a bare truck
 * whose tank is followed second by second, and a full drive where a dry tank ends in a tow. The
 * tank figure counts fuel used, so 0 is full and anything past 100 is dry. It lives in the static
 * FuelController.currentGasTankState, which the tests set directly to skip the long burn. Fuel is
 * burnt in ticks of a second, so game time is advanced in steps that cover them.
 */
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.RoadRules;

public class FuelTests
{
    /// <summary>
    /// Gears count from 0, so 3 is the fourth. In high gear a loaded truck is yellow from 90 to
    /// below 100 and red above 100, while exactly 100 is green. An empty truck follows the same
    /// pattern around 120. Idling is also green but burns 0.01, not 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 6, 100f, false, "green", 0.01f)] // idling
    [InlineData(1f, 6, 100f, false, "green", 0.2f)]
    [InlineData(1f, 6, 100f, true, "green", 0.2f)] // exactly 100 loaded
    [InlineData(1f, 6, 101f, true, "red", 0.5f)]
    [InlineData(1f, 6, 95f, true, "yellow", 0.3f)]
    [InlineData(1f, 6, 90f, true, "yellow", 0.3f)]
    [InlineData(1f, 6, 89.9f, true, "green", 0.2f)]
    [InlineData(1f, 3, 40f, true, "yellow", 0.3f)] // loaded in the fourth gear: yellow at any speed
    [InlineData(1f, 3, 40f, false, "green", 0.2f)] // empty in the fourth gear: by speed
    [InlineData(1f, 2, 40f, false, "yellow", 0.3f)]
    [InlineData(1f, 6, 120f, false, "green", 0.2f)] // exactly 120 empty
    [InlineData(1f, 6, 115f, false, "yellow", 0.3f)]
    [InlineData(1f, 6, 121f, false, "red", 0.5f)]
    public void Consumption_is_classed_by_throttle_gear_speed_and_load(float throttle, int gear, float speed, bool loaded, string lamp, float factor)
    {
        var (colour, burnt) = FuelController.Classify(throttle, gear, speed, loaded);
        Assert.Equal(factor, burnt);
        Assert.Equal(lamp switch { "green" => FuelController.Green, "yellow" => FuelController.Yellow, _ => FuelController.Red }, colour);
    }

    /// <summary>
    /// Each limit belongs to the calmer colour: 50 is still grey and 75 still yellow.
    /// </summary>
    [Theory]
    [InlineData(50f, "grey")]
    [InlineData(50.01f, "yellow")]
    [InlineData(75f, "yellow")]
    [InlineData(75.01f, "red")]
    public void The_fuel_icon_turns_yellow_past_half_and_red_past_three_quarters(float used, string colour) =>
        Assert.Equal(colour switch { "grey" => FuelController.Grey, "yellow" => FuelController.Yellow, _ => FuelController.Red }, FuelController.IconColor(used));

    [Fact]
    public void An_idling_truck_burns_a_hundredth_a_second_and_runs_dry_on_the_first_tick_past_empty_once()
    {
        using var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        var drive = t.Scene.CreateObject("Drive");
        // The object stays inactive while it is put together, so the controllers do not start
        // before the needle, the range and the static truck reference are set.
        drive.SetActive(false);
        var controller = drive.AddComponent<GameController>();
        controller.placeTruckOnStart = false;
        var fuel = drive.AddComponent<FuelController>();
        fuel.needle = drive.CreateChild("Needle").Transform;
        fuel.range = 180f;
        var truck = t.Scene.CreateObject("Truck");
        // The scene has no ground, so gravity would let the truck fall.
        truck.AddComponent<Rigidbody>().useGravity = false;
        GameController.carControllerV3 = truck.AddComponent<VehicleController>();
        drive.SetActive(true);

        // The extra 0.05 seconds makes sure the tenth tick has passed: ten ticks of 0.01 give 0.1.
        t.GameSeconds(10.05);
        Assert.Equal(0.1f, FuelController.currentGasTankState, 4);
        // 0.1 of 100 on a range of 180 degrees is 0.18, turned the negative way. DeltaAngle is
        // used because the angle may be read back as 359.82.
        Assert.Equal(-0.18f, MathUtil.DeltaAngle(0f, fuel.needle.LocalEulerAngles.Z), 2);

        FuelController.currentGasTankState = 99.99f;
        t.GameSeconds(1.0);
        Assert.False(controller.outOfGasExecuted); // exactly 100 is not past empty
        t.GameSeconds(1.0);
        Assert.True(controller.outOfGasExecuted);
        // The tank is set back to 0 so that the next check can see whether a second call changes
        // it.
        FuelController.currentGasTankState = 0f;
        controller.OnOutOfGas(); // once a drive
        Assert.True(FuelController.currentGasTankState < 1f);
    }

    [Fact]
    public void A_dry_tank_brings_the_out_of_gas_screen_and_a_tow_takes_the_truck_to_the_nearest_station_for_its_price()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        var controller = GameController.Instance!;
        // Read before the tow, so the price can be checked as a difference whatever the profile
        // starts with.
        int cash = UserProfile.GetInstance().availableCache;
        FuelController.currentGasTankState = 100.5f;
        ScreenFader.Execute(ScreenFader.Action.fadeOut, _ => ScreenFader.Execute(ScreenFader.Action.fadeIn, null), null); // dry while the screen fades
        // Just over one tick, enough for the dry tank to be noticed while the fade is still in the
        // way.
        t.GameSeconds(1.1);
        // Both conditions must hold together: the out-of-gas screen has to come up and the fade
        // has to be over, or the player could not see it.
        Assert.True(t.RunUntil(() => controller.canvasOutOfGas!.ActiveSelf && VellmoraGame.IsScreenClear(t.Runtime), 10f));
        Assert.True(t.Runtime.Audio.Paused);

        controller.OnButtonTowClicked();
        Assert.Equal(cash - GameController.TOW_COST, UserProfile.GetInstance().availableCache);
        Assert.False(controller.canvasOutOfGas!.ActiveSelf);
        // The tow moves the truck at once, but the station needs some frames to notice it and
        // offer the pump.
        t.GameSeconds(0.5);
        Assert.True(controller.IsInsideStation && controller.buttonRefuel!.ActiveSelf, "the pump there is the way on");
        var truck = controller.GetVehicle()!.Transform.Position;
        // The distance uses X and Z only, so a height difference between truck and marker does not
        // count.
        float nearest = t.Runtime.FindComponents<SiteMarker>().Where(s => s.kind == "station")
            .Min(s => System.Numerics.Vector2.Distance(new(s.Transform.Position.X, s.Transform.Position.Z), new(truck.X, truck.Z)));
        Assert.True(nearest < 1f, $"{nearest} m from the station");
    }
}
