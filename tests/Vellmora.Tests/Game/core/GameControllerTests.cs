/*
 * Starts a GameController in a bare scene and checks the truck it places, the steering it selects
 * and the settings it resets. Drive prepares settings, profile and scene objects first and
 * activates the controller last, since start-up reads them; the tests then inspect the result. The
 * pause test goes on to move a fixed clock, while the distance test needs just the text tables and
 * no controller.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Core;

public class GameControllerTests
{
    /// <summary>
    /// A null argument leaves its setting unwritten, so the controller's own default is what gets
    /// tested. The runtime is handed to the caller, who must dispose of it.
    /// </summary>
    static (TestRuntime t, GameController controller) Drive(int? controlType = null, VehicleType? vehicle = null)
    {
        // The game's services without the splash, whose timer would open the store.
        var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        SplashScene.BuildServices(t.Runtime.Scenes.Persistent);
        if (controlType is { } c) t.Runtime.Settings.SetInt(Constants.KEY_CONTROL_TYPE, c);
        // A leftover ticket total from an earlier drive; the first test expects the start to bring
        // it back to 0.
        t.Runtime.Settings.SetInt(Constants.KEY_TOTAL_TICKETS_VALUE, 375);
        if (vehicle is { } v) UserProfile.GetInstance().lastSelectedVehicle = v;
        var obj = t.Scene.CreateObject("Drive");
        // Kept inactive while the fields are filled, so the controller's start-up on activation
        // finds the wheel, stick, spawn point and text in place.
        obj.SetActive(false);
        var controller = obj.AddComponent<GameController>();
        controller.steeringWheel = obj.CreateChild("Wheel");
        controller.pivotDirectionalLight = obj.CreateChild("Stick");
        var spawn = obj.CreateChild("Spawn");
        spawn.Transform.Position = new Vector3(5, 1, 7);
        spawn.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        controller.defaultSpawnPoint = spawn.Transform;
        controller.textTotalDistance = obj.CreateChild("Distance").AddComponent<UiText>();
        // The distance is static and would carry over from another test; 0 makes the text read
        // "Km: ------".
        RouteCalculator.totalDistance = 0f; // no route container in this scene
        obj.SetActive(true);
        t.Frame();
        return (t, controller);
    }

    /// <summary>
    /// The profile holds lumbrel, yet the controller places kestor. The stored choice must stay
    /// lumbrel, so the substitution lives in the controller alone.
    /// </summary>
    [Fact]
    public void A_new_profiles_car_places_the_heaviest_truck_by_its_model_name_and_the_drive_starts_clean()
    {
        var (t, controller) = Drive(vehicle: VehicleType.lumbrel);
        using (t)
        {
            var truck = controller.GetVehicle()!;
            Assert.Equal("Kestor", truck.Name);
            Assert.Equal(VehicleType.kestor, controller.lastSelectedVehicleType);
            Assert.Equal(VehicleType.lumbrel, UserProfile.GetInstance().lastSelectedVehicle);
            Assert.Same(truck.GetComponent<VehicleController>(), GameController.carControllerV3);
            Assert.Equal(new Vector3(5, 1, 7), truck.Transform.Position);
            Assert.Equal(0, t.Runtime.Settings.GetInt(Constants.KEY_TOTAL_TICKETS_VALUE));
            Assert.Equal("Km: ------", controller.textTotalDistance!.text);
        }
    }

    /// <summary>
    /// The first row writes no control type and must behave like the steering wheel row.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(Constants.CONTROL_TYPE_STEERING_WHEEL, true)]
    [InlineData(Constants.CONTROL_TYPE_ACCELEROMETER, false)]
    public void The_control_type_shows_the_wheel_and_stick_or_steers_by_tilt(int? controlType, bool wheel)
    {
        var (t, controller) = Drive(controlType, VehicleType.brivo);
        using (t)
        {
            Assert.Equal(wheel, controller.steeringWheel!.ActiveSelf);
            Assert.Equal(wheel, controller.pivotDirectionalLight!.ActiveSelf);
            Assert.Equal(wheel ? SteeringSource.OnScreenWheel : SteeringSource.Tilt, t.Runtime.Service<VehicleSettings>().Steering);
            Assert.Equal("Brivo", controller.GetVehicle()!.Name);
        }
    }

    /// <summary>
    /// The limit is strict: 61 seconds leaves for the store, while exactly 60 stays.
    /// </summary>
    [Theory]
    [InlineData(61, true)]
    [InlineData(59, false)]
    [InlineData(60, false)]
    public void Only_a_pause_of_more_than_a_minute_returns_to_the_store(int seconds, bool leaves)
    {
        var (t, _) = Drive(vehicle: VehicleType.mirel);
        using (t)
        {
            var clock = (FixedClock)t.Runtime.Platform.Clock;
            t.Host.Seconds(3f);
            t.Runtime.SetAppPaused(true);
            // No frame runs during the pause; the clock is simply set forward, so the length has
            // to come from the platform clock and not from game time.
            clock.LocalNow = clock.LocalNow.AddSeconds(seconds);
            t.Runtime.SetAppPaused(false);
            // RunUntil gives false when the scene has not changed within 10 seconds, which is the
            // expected outcome for 59 and 60.
            bool left = t.RunUntil(() => t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_TRUCK_STORE, 10f);
            Assert.Equal(leaves, left);
        }
    }

    /// <summary>
    /// 2530 m is 2.53 km and shows as 2.5. 40 m rounds to 0.0 but still shows a number, so the
    /// dashes stand for a length of exactly 0 and not for a rounded one.
    /// </summary>
    [Theory]
    [InlineData(0f, "Km: ------")]
    [InlineData(2530f, "Km: 2.5")]
    [InlineData(40f, "Km: 0.0")]
    public void The_route_length_reads_in_kilometres(float metres, string shown)
    {
        using var t = new TestRuntime();
        var services = t.Scene.CreateObject("Texts");
        services.SetActive(false);
        services.AddComponent<LocalizationManager>().listOfLocalizationFiles = GameContent.TextTables();
        services.SetActive(true);
        Assert.Equal(shown, GameController.DistanceText(metres));
    }
}
