/*
 * Checks the read-outs and lamps of two dashboards: the on-screen DashBoard and the DashBoardCabin
 * inside the truck. The on-screen one takes its speed and limit from static fields and its engine
 * speed from GameController.carControllerV3, so tests set these before running a frame. The cabin
 * works from its own truck's controller and runs its blinking as scheduled calls. Cabin and
 * IdlingAt build a truck while it is inactive and switch it on last, so that the components start
 * with their fields filled in.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class DashboardTests
{
    /// <summary>
    /// Neutral or shifting wins over direction and gear. Otherwise only direction 1 shows a number,
    /// the zero-based gear plus one, so 6 gives 7; directions -1 and 0 both show R.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, 3, "N")]
    [InlineData(false, true, 1, 3, "N")]
    [InlineData(true, false, -1, 0, "N")]
    [InlineData(false, true, -1, 0, "N")]
    [InlineData(false, false, 1, 0, "1")]
    [InlineData(false, false, 1, 6, "7")]
    [InlineData(false, false, -1, 0, "R")]
    [InlineData(false, false, 0, 2, "R")]
    public void The_gear_read_out_shows_N_while_neutral_or_shifting_the_gear_from_1_and_R_otherwise(bool neutral, bool shifting, int direction, int gear, string shown) =>
        Assert.Equal(shown, GearText.For(neutral, shifting, direction, gear));

    /// <summary>
    /// 72.5 becomes 72 and 73.5 becomes 74; rounding halves upwards would give 73 for the first.
    /// </summary>
    [Theory]
    [InlineData(72.5f, DashBoard.Unit.Kmh, "72 / Kmh")]
    [InlineData(73.5f, DashBoard.Unit.Mph, "74 / Mph")]
    [InlineData(0f, DashBoard.Unit.Kmh, "0 / Kmh")]
    public void The_digital_speed_rounds_halves_to_even_and_names_the_unit(float speed, DashBoard.Unit unit, string shown) =>
        Assert.Equal(shown, DashBoard.SpeedText(speed, unit));

    [Fact]
    public void The_on_screen_dashboard_floors_its_factor_and_turns_red_only_above_the_limit()
    {
        using var t = new TestRuntime();
        var obj = t.Scene.CreateObject("Dash");
        var alert = obj.CreateChild("Alert").AddComponent<UiImage>();
        var needle = obj.CreateChild("Needle").AddComponent<UiImage>();
        var dash = obj.AddComponent<DashBoard>();
        dash.imageSpeedAlert = alert;
        dash.speedoMeterNeedle = needle;
        dash.speedoMeterFactor = 0.3f;
        dash.speedoMeterNeedleAngle = -100f;
        // Without a player controller the dashboard keeps the speed written here instead of one
        // read from a vehicle.
        GameController.carControllerV3 = null;
        DashBoard.currentSpeedLimit = 70f;
        DashBoard.speedoMeterVelo = 70f;
        t.Frame();
        // A factor of 0.3 is raised to 0.5 and written back, so the angle is 70 × 0.5 - 100 = -65.
        // The needle image is turned by the negated angle, hence 65.
        Assert.Equal(0.5f, dash.speedoMeterFactor);
        // A speed equal to the limit is still allowed; 70.1 is the first value tried above it.
        Assert.Equal(Color.White, alert.color);
        Assert.Equal(-65f, dash.SpeedometerAngle, 3);
        Assert.Equal(65f, needle.Transform.LocalEulerAngles.Z, 2);
        DashBoard.speedoMeterVelo = 70.1f;
        t.Frame();
        Assert.Equal(DashBoard.Red, alert.color);
        // Past the dial's last mark the needle rests on it; the angle it would have stays as it is.
        dash.speedoMeterStopAngle = 0f;
        // The computed angle is 250 × 0.5 - 100 = 25, past the stop at 0, so only the needle is
        // held back.
        DashBoard.speedoMeterVelo = 250f;
        t.Frame();
        Assert.Equal(25f, dash.SpeedometerAngle, 3);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, needle.Transform.LocalEulerAngles.Z), 2);
        // The field is static and outlives this runtime, so the speed is put back to zero for
        // later tests.
        DashBoard.speedoMeterVelo = 0f;
    }

    static DashBoardCabin Cabin(TestRuntime t, out UiImage left, out UiImage right, out Material lampLeft, out SceneObject flashLeft)
    {
        var truck = t.Scene.CreateObject("Truck");
        // The cabin must not start before its lamps and the images exist.
        truck.SetActive(false);
        var cabin = truck.AddComponent<DashBoardCabin>();
        // The two images and the lever are never assigned to the cabin: it finds them by these
        // object names, so the names must match exactly. The check on the lever below confirms the
        // search.
        left = t.Scene.CreateObject("ImageDirectionalLightLeft").AddComponent<UiImage>();
        right = t.Scene.CreateObject("ImageDirectionalLightRight").AddComponent<UiImage>();
        var lever = t.Scene.CreateObject("PivotDirectionalLightKey").AddComponent<UiRect>();
        lampLeft = new Material("IndicatorLeft", Color.White);
        cabin.externalDirectionalLightLeft = lampLeft;
        cabin.externalDirectionalLightRight = new Material("IndicatorRight", Color.White);
        flashLeft = truck.CreateChild("FlashLeft");
        cabin.flashLightLeft = flashLeft;
        cabin.flashLightRight = truck.CreateChild("FlashRight");
        truck.SetActive(true);
        Assert.Same(lever, cabin.pivotDirectionalLightKey);
        return cabin;
    }

    [Fact]
    public void A_turn_signal_blinks_half_a_second_on_and_off_and_the_same_button_again_stops_it()
    {
        // At 0.05 s a frame, half a second is ten frames.
        using var t = new TestRuntime(frameTime: 0.05f);
        var cabin = Cabin(t, out var left, out var right, out var lamp, out var flash);
        Assert.Equal(DashBoardCabin.Gray, lamp.Color);
        Assert.False(flash.ActiveSelf);

        // The click lights the lamp, image and flash at once, without waiting for the first half
        // second, and tilts the lever by 15 degrees.
        cabin.OnButtonDirectionalLightLeftClicked();
        Assert.Equal(DashBoardCabin.Green, left.color);
        Assert.Equal(Color.White, lamp.Color);
        Assert.True(flash.ActiveSelf);
        Assert.Equal(15f, cabin.pivotDirectionalLightKey!.Transform.LocalEulerAngles.Z, 2);
        t.Host.Seconds(0.5f);
        Assert.Equal(DashBoardCabin.Gray, left.color);
        t.Host.Seconds(0.5f);
        Assert.Equal(DashBoardCabin.Green, left.color);

        cabin.OnButtonDirectionalLightRightClicked(); // the other side takes over at once
        Assert.Equal(DashBoardCabin.Gray, left.color);
        Assert.Equal(DashBoardCabin.Green, right.color);

        cabin.OnButtonDirectionalLightRightClicked();
        Assert.Equal(Vector3.Zero, cabin.pivotDirectionalLightKey.Transform.LocalEulerAngles);
        // Longer than one blink, so a call left over from either side would have lit something by
        // now.
        t.Host.Seconds(0.55f);
        Assert.Equal((DashBoardCabin.Gray, DashBoardCabin.Gray), (left.color, right.color));
        Assert.False(cabin.IsScheduled(nameof(DashBoardCabin.AnimateDirectionalLight)));
    }

    [Fact]
    public void The_dash_read_out_shows_its_own_truck_s_speed_while_the_HUD_dashboard_is_hidden()
    {
        using var t = new TestRuntime();
        var truck = t.Scene.CreateObject("Truck");
        truck.AddComponent<VehicleController>().driver = truck.AddComponent<ScriptedDriver>();
        var body = truck.AddComponent<Rigidbody>();
        body.useGravity = false;
        var cab = truck.CreateChild("CabInside");
        var digits = cab.AddComponent<TextMesh>();
        cab.AddComponent<SpeedReadout>().dashText = digits;
        // With the shared speed at zero, the 36 can come only from the truck's own movement: 10
        // m/s × 3.6.
        DashBoard.speedoMeterVelo = 0f; // no HUD dashboard runs in the cab
        t.Frame();
        body.Velocity = truck.Transform.Forward * 10f;
        t.Frame(2);
        Assert.Equal("36 km/h", digits.text);
    }

    [Fact]
    public void The_cab_lamps_follow_the_controller_brake_at_a_tenth_and_reverse_in_R()
    {
        using var t = new TestRuntime();
        var truck = t.Scene.CreateObject("Truck");
        truck.SetActive(false);
        var controller = truck.AddComponent<VehicleController>();
        var driver = truck.AddComponent<ScriptedDriver>();
        var cabin = truck.AddComponent<DashBoardCabin>();
        var brake = truck.CreateChild("Brake");
        var reverse = truck.CreateChild("Reverse");
        reverse.SetActive(false);
        cabin.brakeLight = brake;
        cabin.reverseLight = reverse;
        cabin.materialReverseLight = new Material("Reverse", DashBoardCabin.Gray);
        cabin.textGearPosition = truck.CreateChild("Gear").AddComponent<TextMesh>();
        truck.AddComponent<Rigidbody>();
        truck.SetActive(true);

        // The threshold is inclusive: 0.1 lights the lamp and 0.09 does not.
        driver.brake = 0.1f;
        t.Frame();
        Assert.True(brake.ActiveSelf);
        driver.brake = 0.09f;
        t.Frame();
        Assert.False(brake.ActiveSelf);
        Assert.Equal("N", cabin.textGearPosition.text);

        driver.brake = 1f; // held at a standstill: reverse
        t.Host.Seconds(1.2f);
        // Both pedals are released, so the R below follows from the chosen direction alone and not
        // from movement or the brake.
        driver.brake = 0f;
        driver.throttle = 0f;
        t.Frame();
        Assert.Equal(-1, controller.Direction);
        Assert.Equal("R", cabin.textGearPosition.text); // shown the moment reverse is chosen, before the truck moves
        driver.brake = 0.5f; // in reverse the brake pedal backs up
        t.Frame(2);
        Assert.Equal("R", cabin.textGearPosition.text);
        Assert.True(reverse.ActiveSelf);
        // The material started grey, so white shows that the lamp's surface is switched along with
        // its light object.
        Assert.Equal(Color.White, cabin.materialReverseLight.Color);
    }

    /// <summary>A controller at rest with nothing pressed turns its engine at idle: the rpm the needles are given.</summary>
    static VehicleController IdlingAt(TestRuntime t, float rpm)
    {
        var truck = t.Scene.CreateObject("Engine");
        // The idle speed is set before activation, so the engine starts out at the rpm the test
        // asks for.
        truck.SetActive(false);
        truck.AddComponent<Rigidbody>().useGravity = false;
        var controller = truck.AddComponent<VehicleController>();
        controller.idleRpm = rpm;
        truck.SetActive(true);
        return controller;
    }

    [Theory]
    [InlineData(600f, 0f, -1000f, 12f)]
    [InlineData(1500f, -120f, -1000f, -90f)]
    [InlineData(1000f, -120f, -90f, -90f)] // the bound lifts the cab needle: 20 − 120 = −100 is below −90
    public void Both_tachometers_turn_a_degree_per_fifty_rpm_from_their_zero_and_the_cab_one_stays_above_its_bound(
        float rpm, float zeroAngle, float cabBound, float cabAngle)
    {
        using var t = new TestRuntime();
        var controller = IdlingAt(t, rpm);
        GameController.carControllerV3 = controller;
        var screen = t.Scene.CreateObject("Dash");
        var needle = screen.CreateChild("Needle").AddComponent<UiImage>();
        var dash = screen.AddComponent<DashBoard>();
        dash.tachoMeterNeedle = needle;
        dash.tachoMeterNeedleAngle = zeroAngle;
        var cab = controller.SceneObject.AddComponent<DashBoardCabin>();
        cab.tachoMeterNeedleAngle = zeroAngle;
        // The bound belongs to the cab needle only. In the third case the on-screen angle stays at
        // -100 while the cab one is lifted to -90.
        cab.maxTachometerNeedleAngle = cabBound;
        t.Frame(3);

        Assert.Equal(rpm, controller.EngineRpm, 1);
        // 600 rpm gives 12 degrees and 1500 gives 30, to which the zero angle is added: 30 - 120 =
        // -90.
        Assert.Equal(rpm / 50f + zeroAngle, dash.TachometerAngle, 2);
        // The on-screen needle turns by the negated angle, as the speedometer's does.
        Assert.Equal(-(rpm / 50f + zeroAngle), MathUtil.DeltaAngle(0f, needle.Transform.LocalEulerAngles.Z), 1);
        Assert.Equal(cabAngle, cab.TachometerAngle, 2);
    }

    [Fact]
    public void The_hazard_lights_blink_both_sides_every_half_second_while_the_cab_is_on()
    {
        using var t = new TestRuntime(frameTime: 0.05f);
        var cabin = Cabin(t, out _, out _, out var lampLeft, out var flashLeft);
        // Blinking begins when the cabin is enabled, so it is switched off, given the flag and
        // switched on again.
        cabin.Enabled = false;
        cabin.alerIsOn = true;
        cabin.Enabled = true;
        var lampRight = cabin.externalDirectionalLightRight!;

        // Unlike a turn signal, the hazard lights start dark: still off at 0.45 s, on at 0.55 s
        // and off again at 1.05 s.
        t.Host.Seconds(0.45f);
        Assert.Equal((DashBoardCabin.Gray, DashBoardCabin.Gray, false), (lampLeft.Color, lampRight.Color, flashLeft.ActiveSelf));
        t.Host.Seconds(0.1f);
        Assert.Equal((Color.White, Color.White, true, true), (lampLeft.Color, lampRight.Color, flashLeft.ActiveSelf, cabin.flashLightRight!.ActiveSelf));
        t.Host.Seconds(0.5f);
        Assert.Equal((DashBoardCabin.Gray, DashBoardCabin.Gray, false), (lampLeft.Color, lampRight.Color, flashLeft.ActiveSelf));

        // Disabling the cabin has to cancel the scheduled blinking too, or the lamps would go on
        // changing during the second that follows.
        cabin.Enabled = false;
        Assert.False(cabin.IsScheduled(nameof(DashBoardCabin.AnimateAlertLight)));
        t.Host.Seconds(1f);
        Assert.Equal(DashBoardCabin.Gray, lampLeft.Color);
    }
}
