/*
 * Checks how pointer, keys and tilt become pedal and steering values, and how the wheel in the cab
 * shows them. Most tests build a bare runtime with only the components they need, set their public
 * fields and run frames to let the values move. Wheel builds the on-screen wheel for the two tests
 * that watch its picture or drag it. Expected numbers come from rates per second or steps per
 * frame, so frame time and frame counts matter.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class InputTests
{
    [Fact]
    public void A_pedal_rises_with_the_sensitivity_and_falls_with_the_gravity_and_drops_when_disabled()
    {
        // At 60 frames a second a sensitivity of 3 fills the pedal in 1/3 s (20 frames of 0.05),
        // and a gravity of 5 empties it in 0.2 s (12 frames of about 0.083).
        using var t = new TestRuntime(frameTime: 1f / 60f);
        t.Runtime.Service<VehicleSettings>().ButtonSensitivity = 3f;
        t.Runtime.Service<VehicleSettings>().ButtonGravity = 5f;
        var obj = t.Scene.CreateObject("Gas");
        var image = obj.AddComponent<UiImage>();
        var pedal = obj.AddComponent<PedalButtonController>();
        pedal.keycode = Key.W;
        pedal.OnPointerDown(new PointerEventData());
        t.Host.Seconds(1f / 3f);
        Assert.Equal(1f, pedal.input, 2);
        t.Host.Seconds(0.66f);
        // Compared without a tolerance: a pedal held for a second must stop at exactly 1, not run
        // on towards 3.
        Assert.Equal(1f, pedal.input);
        pedal.OnPointerUp(new PointerEventData());
        t.Host.Seconds(0.2f);
        Assert.Equal(0f, pedal.input, 2);

        // On the desktop the key only lights the pedal: the keyboard's gas reaches the truck through the player's driver.
        t.Runtime.Input.SetKey(Key.W, true);
        t.Host.Seconds(0.2f);
        Assert.Equal((0f, PedalButtonController.Green), (pedal.input, image.color));
        t.Runtime.Input.SetKey(Key.W, false);

        pedal.OnPointerDown(new PointerEventData());
        t.Host.Seconds(0.1f);
        Assert.True(pedal.input > 0f);
        pedal.Enabled = false;
        // Read with no frame in between, so disabling must clear the value and the press at once
        // instead of letting gravity drain the pedal.
        Assert.Equal((0f, false), (pedal.input, pedal.pressing));
        Assert.DoesNotContain(pedal, t.Runtime.Service<PedalButtons>().Shown);
    }

    [Fact]
    public void On_a_phone_the_pedal_key_is_ignored_and_the_image_keeps_its_colour()
    {
        using var t = new TestRuntime();
        t.Runtime.Platform.IsMobile = true;
        var obj = t.Scene.CreateObject("Gas");
        var image = obj.AddComponent<UiImage>();
        image.color = Color.Red;
        obj.AddComponent<PedalButtonController>().keycode = Key.W;
        t.Runtime.Input.SetKey(Key.W, true);
        t.Host.Seconds(0.5f);
        Assert.Equal(0f, obj.GetComponent<PedalButtonController>()!.input);
        Assert.Equal(Color.Red, image.color);
    }

    /// <summary>
    /// Builds a 200 by 200 wheel in the middle of a canvas, with the picture on a child so that it
    /// can turn apart from the group. One frame runs before the wheel is handed back, ahead of any
    /// test reading wheelCenter or setting wheelAngle.
    /// </summary>
    static SteeringWheel Wheel(TestRuntime t)
    {
        var canvas = t.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var group = canvas.CreateChild("Group");
        group.AddComponent<UiRect>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        group.AddComponent<CanvasGroup>();
        var picture = group.CreateChild("Picture");
        picture.AddComponent<UiRect>().Stretch();
        var image = picture.AddComponent<UiImage>();
        var wheel = group.AddComponent<SteeringWheel>();
        wheel.steeringWheel = image;
        t.Frame();
        return wheel;
    }

    [Fact]
    public void The_wheel_returns_to_centre_a_fixed_step_a_frame_and_the_picture_catches_up_a_frame_late()
    {
        using var t = new TestRuntime();
        var wheel = Wheel(t);
        // With nobody holding the wheel it loses 10 a frame: 25, 15, 5, then 0, because the last
        // step stops at the centre instead of passing on to -5. The picture still shows 5 in that
        // third frame and reaches 0 in the fourth.
        wheel.wheelAngle = 25f;
        var seen = new List<(float angle, float picture)>();
        for (int i = 0; i < 4; i++)
        {
            t.Frame();
            // Euler angles are read here from 0 to 360, and a positive wheel angle turns the
            // picture negatively, so a reading of 345 becomes 15.
            float z = wheel.steeringWheel!.Transform.LocalEulerAngles.Z;
            seen.Add((wheel.wheelAngle, MathF.Round(z > 180f ? 360f - z : -z, 3)));
        }
        Assert.Equal([(15f, 15f), (5f, 5f), (0f, 5f), (0f, 0f)], seen);
    }

    [Fact]
    public void Dragging_round_the_wheel_turns_it_up_to_its_lock_and_the_dead_zone_causes_no_jump()
    {
        using var t = new TestRuntime();
        var wheel = Wheel(t);
        var center = wheel.wheelCenter;
        var ui = t.Runtime.Ui;
        ui.PointerDown(center + new Vector2(0, 80));
        t.Frame();
        Assert.True(wheel.isPressed());
        // Round and round clockwise: the angle stops at the lock.
        for (int turn = 0; turn < 3; turn++)
        {
            // Each sweep from the top to 179° adds about 179, so two give some 358, and the third
            // would pass 500 and is cut there. The way back crosses the hub, where the moves must
            // not count as turning the wheel back.
            foreach (var a in new[] { 45f, 90f, 135f, 179f })
            {
                var p = center + new Vector2(MathF.Sin(a * MathUtil.Deg2Rad), MathF.Cos(a * MathUtil.Deg2Rad)) * 80f;
                ui.PointerMove(p);
                t.Frame();
            }
            // back up the left side without turning: inside the dead zone
            ui.PointerMove(center + new Vector2(0, -2));
            t.Frame();
            ui.PointerMove(center + new Vector2(0, 2));
            t.Frame();
            ui.PointerMove(center + new Vector2(0.5f, 80));
            t.Frame();
        }
        Assert.Equal(500f, wheel.wheelAngle);
        Assert.Equal(1f, wheel.GetInput());
        Assert.Equal(500, wheel.GetAngle());
        ui.PointerUp(center);
        t.Frame();
        Assert.False(wheel.isPressed());
    }

    [Theory]
    [InlineData(250f, 0.5f)]
    [InlineData(1.25f, 0f)]
    [InlineData(-1.25f, 0f)]
    [InlineData(7.5f, 0.02f)]   // 1.5 % rounds to the even 2 %
    [InlineData(12.5f, 0.02f)]  // 2.5 % rounds to the even 2 %
    [InlineData(-500f, -1f)]
    public void The_wheel_value_has_two_decimals_rounded_half_to_even(float angle, float input)
    {
        // GetInput needs only the angle here, so no scene is built. The angle's share of the 500
        // lock is rounded: 250 / 500 gives 0.5, while 1.25 / 500 = 0.0025 falls to 0.
        var wheel = new SteeringWheel { wheelAngle = angle };
        Assert.Equal(input, wheel.GetInput());
    }

    [Fact]
    public void In_tilt_mode_the_cab_wheel_stays_straight_for_20_frames_then_follows_the_average()
    {
        using var t = new TestRuntime();
        t.Runtime.Settings.SetInt(Constants.KEY_CONTROL_TYPE, Constants.CONTROL_TYPE_ACCELEROMETER);
        var controller = t.Scene.CreateObject("GameController").AddComponent<GameController>();
        controller.steeringWheelController = new SteeringWheel();
        var truck = t.Scene.CreateObject("Truck");
        var wheel = truck.CreateChild("Wheel");
        var steering = truck.AddComponent<SteeringWheelTruck>();
        steering.steeringWheel = wheel.Transform;
        steering.steeringSpeed = 100f;
        steering.rotatioAxisZ = true;
        t.Runtime.Input.Acceleration = new Vector3(0.4f, 0, -0.9f);
        t.Frame(20);
        Assert.Equal(0f, wheel.Transform.LocalEulerAngles.Z, 3);
        t.Frame();
        // The tilt has not changed, so its average is 0.4, and 0.4 × 100 × 0.035 = 1.4; turned
        // negatively from 0, that reads as 358.6.
        Assert.Equal(360f - 0.4f * 100f * 0.035f, wheel.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void The_cab_wheel_turns_with_the_keys_as_the_truck_steers()
    {
        using var t = new TestRuntime();
        var controller = t.Scene.CreateObject("GameController").AddComponent<GameController>();
        controller.placeTruckOnStart = false;
        controller.steeringWheelController = new SteeringWheel(); // the on-screen wheel stays straight
        var truck = t.Scene.CreateObject("Truck");
        truck.AddComponent<Rigidbody>().useGravity = false;
        truck.AddComponent<VehicleController>().driver = truck.AddComponent<PlayerDriver>();
        var wheel = truck.CreateChild("Wheel");
        var steering = truck.AddComponent<SteeringWheelTruck>();
        steering.steeringWheel = wheel.Transform;
        steering.steeringSpeed = 100f;
        steering.rotatioAxisZ = true;
        t.Frame();
        t.Runtime.Input.SetKey(Key.D, true);
        t.Frame(30);
        // DeltaAngle makes the reading signed, so a right turn is a small negative angle and not
        // one near 360.
        Assert.True(MathUtil.DeltaAngle(0f, wheel.Transform.LocalEulerAngles.Z) < -1f, "turned right");
        t.Runtime.Input.SetKey(Key.D, false);
        t.Frame(30);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, wheel.Transform.LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void The_axis_follower_copies_only_the_chosen_axes()
    {
        using var t = new TestRuntime();
        var target = t.Scene.CreateObject("Target");
        target.Transform.LocalPosition = new Vector3(1, 2, 3);
        var follower = t.Scene.CreateObject("Follower").AddComponent<SimpleAxisController>();
        follower.Transform.LocalPosition = new Vector3(9, 9, 9);
        follower.target = target.Transform;
        follower.followX = true;
        follower.followZ = true;
        t.Frame();
        // Y keeps the follower's own 9 because only X and Z were chosen.
        Assert.Equal(new Vector3(1, 9, 3), follower.Transform.Position);
    }
}
