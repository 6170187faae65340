/*
 * Plays keys through the runtime's input and measures what the truck does with them, from steering
 * angle and throttle to direction and speed. Build gives each driving test a fresh truck and
 * player on the apron, Hold and CruiseAt press keys while frames run, and WheelAngle reads the
 * steering. A key stays down until it is set to false, so a test that measures during a press sets
 * the key itself. The last class runs the whole drive instead, to check when the on-screen
 * controls are visible.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

/// <summary>A real brivo on a wide flat apron, driven by the player's keys.</summary>
public class KeyboardDrivingTests
{
    sealed record Rig(TestRuntime T, VehicleController Truck, PlayerDriver Player);

    /// <summary>
    /// The cast relies on the apron putting a PlayerDriver in the truck. The test owns the returned
    /// runtime and disposes it through r.T.
    /// </summary>
    static Rig Build(float frameTime = 0.02f)
    {
        var (t, truck) = Apron.WithPlayer(frameTime: frameTime);
        return new Rig(t, truck, (PlayerDriver)truck.driver!);
    }

    /// <summary>
    /// Releases the key after the last frame and runs none after that, so a value read straight
    /// afterwards is still the one the held key produced.
    /// </summary>
    static void Hold(TestRuntime t, Key key, double seconds)
    {
        t.Runtime.Input.SetKey(key, true);
        t.GameSeconds(seconds);
        t.Runtime.Input.SetKey(key, false);
    }

    /// <summary>
    /// Takes the largest angle over all wheels regardless of side, so it nears 0 only when every
    /// wheel is straight.
    /// </summary>
    static float WheelAngle(VehicleController truck) =>
        truck.SceneObject.GetComponentsInChildren<WheelCollider>().Max(w => MathF.Abs(w.steerAngle));

    /// <summary>
    /// Gives up after 3000 frames, 60 s at 0.02 s a frame, without failing; the truck may then be
    /// slower than asked.
    /// </summary>
    static void CruiseAt(Rig r, float kmh)
    {
        var keys = r.T.Runtime.Input;
        for (int guard = 0; guard < 3000 && r.Truck.SpeedKmh < kmh; guard++)
        {
            keys.SetKey(Key.W, true);
            r.T.Frame();
        }
        keys.SetKey(Key.W, false);
    }

    [Fact]
    public void A_tap_of_a_steering_key_at_30_is_a_small_correction_and_let_go_the_wheels_come_straight()
    {
        var r = Build();
        using (r.T)
        {
            CruiseAt(r, 30f);
            float most = 0f;
            r.T.Runtime.Input.SetKey(Key.A, true);
            for (double end = r.T.Time.Time + 0.1; r.T.Time.Time < end;) { r.T.Frame(); most = MathF.Max(most, WheelAngle(r.Truck)); }
            r.T.Runtime.Input.SetKey(Key.A, false);
            // The peak is followed after the release too, so wheels that go on turning once the
            // key is up are still counted.
            for (double end = r.T.Time.Time + 0.5; r.T.Time.Time < end;) { r.T.Frame(); most = MathF.Max(most, WheelAngle(r.Truck)); }
            Assert.InRange(most, 0.05f, 4f);
            r.T.GameSeconds(0.5);
            Assert.True(WheelAngle(r.Truck) < 0.1f, $"{WheelAngle(r.Truck)}° a second after the key");

            Hold(r.T, Key.D, 0.7); // held, it reaches what the truck allows at this speed
            Assert.True(WheelAngle(r.Truck) > 8f, $"{WheelAngle(r.Truck)}° held");
        }
    }

    [Fact]
    public void A_tap_of_the_gas_is_a_little_gas_and_a_held_one_is_all_of_it_within_about_a_second()
    {
        var r = Build();
        using (r.T)
        {
            float most = 0f;
            r.T.Runtime.Input.SetKey(Key.W, true);
            for (double end = r.T.Time.Time + 0.1; r.T.Time.Time < end;) { r.T.Frame(); most = MathF.Max(most, r.Truck.ThrottleInput); }
            r.T.Runtime.Input.SetKey(Key.W, false);
            Assert.InRange(most, 0.05f, 0.2f);
            Hold(r.T, Key.W, 1.1);
            Assert.True(r.Truck.ThrottleInput > 0.99f);
        }
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(1.2, -1)]
    public void The_brake_held_at_a_standstill_chooses_reverse_only_after_about_a_second(double seconds, int direction)
    {
        var r = Build();
        using (r.T)
        {
            Hold(r.T, Key.S, seconds);
            Assert.Equal(direction, r.Truck.Direction);
            Hold(r.T, Key.W, 0.5); // the gas never backs up: it brakes, and at rest it chooses forward again
            Assert.Equal(1, r.Truck.Direction);
        }
    }

    // A window at 120 fps runs a physics step every other frame: a press in a frame without one still counts once.
    [Theory]
    [InlineData(0.02f, 0.05)]
    [InlineData(0.008f, 0.008)]
    public void R_at_a_standstill_chooses_reverse_and_again_forward(float frameTime, double press)
    {
        var r = Build(frameTime);
        using (r.T)
        {
            for (int i = 0; i < 8; i++)
            {
                Hold(r.T, Key.R, press);
                r.T.GameSeconds(0.1);
                // Even passes must give -1 and odd ones 1, so a press that is lost or counted
                // twice breaks the alternation.
                Assert.Equal(i % 2 == 0 ? -1 : 1, r.Truck.Direction);
            }
        }
    }

    [Fact]
    public void The_limiter_holds_the_posted_limit_with_the_gas_held_and_lets_go_when_switched_off()
    {
        var r = Build();
        using (r.T)
        {
            DashBoard.currentSpeedLimit = 50f;
            r.T.Runtime.Input.SetKey(Key.K, true);
            r.T.Frame();
            r.T.Runtime.Input.SetKey(Key.K, false);
            Assert.True(r.Player.LimiterOn);
            Hold(r.T, Key.W, 25);
            // Hold has let go of W; it goes down again before another frame runs, so the gas has
            // no gap. It then stays down to the end, which is what carries the truck past 55 once
            // the limiter is off.
            r.T.Runtime.Input.SetKey(Key.W, true);
            float most = 0f;
            for (double end = r.T.Time.Time + 5; r.T.Time.Time < end;) { r.T.Frame(); most = MathF.Max(most, r.Truck.SpeedKmh); }
            Assert.InRange(most, 45f, 51.5f);
            r.T.Runtime.Input.SetKey(Key.K, true);
            r.T.Frame();
            r.T.Runtime.Input.SetKey(Key.K, false);
            r.T.GameSeconds(8);
            Assert.True(r.Truck.SpeedKmh > 55f);
        }
    }
}

public class TouchControlsTests
{
    [Theory]
    [InlineData(null, false)] // nothing chosen on a desktop: keys and a gamepad
    [InlineData(Constants.CONTROL_TYPE_KEYBOARD, false)]
    [InlineData(Constants.CONTROL_TYPE_STEERING_WHEEL, true)]
    public void The_on_screen_controls_are_drawn_for_the_wheel_and_come_back_for_keyboard_players_when_the_pointer_presses_where_they_stand(int? choice, bool shown)
    {
        using var t = TestRuntime.WithDrive();
        // A null choice leaves the setting unwritten, so the default is what gets tested.
        if (choice is { } c) t.Runtime.Settings.SetInt(Constants.KEY_CONTROL_TYPE, c);
        Assert.True(t.RunUntilDriving());
        var reveal = t.Runtime.FindComponent<TouchControlsReveal>()!;
        Assert.Equal(shown, reveal.Shown);
        Assert.Equal(shown ? 1f : 0f, t.Runtime.Ui.GroupAlpha(t.Runtime.Find("ButtonBrake")!));
        // The click must bring the controls back even from alpha 0; where they were already shown,
        // they must simply stay.
        t.Runtime.Ui.Click(t.Runtime.Find("SteeringWheelController")!);
        t.Frame(2);
        Assert.True(reveal.Shown);
        Assert.Equal(1f, t.Runtime.Ui.GroupAlpha(t.Runtime.Find("ButtonGas")!));
    }
}
