/*
 * Covers the truck's camera controller: switching and remembering modes, what the driver's seat
 * shows and hides, and how the orbit, chopper and chase views place the rig. Build makes a truck
 * with one CameraInfo per mode and a rig wired to it; DriveAt adds physics and holds a steady
 * velocity. A test chooses a mode with SetupCamera, runs enough frames for the smoothing to
 * settle, and compares the rig with the target of that mode's entry. Targets are read after the
 * frames, because they move with the truck.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class CameraTests
{
    /// <summary>
    /// Bundles what the tests read back, so that they need not look objects up by name.
    /// </summary>
    sealed record Rig(VehicleCameraController Cameras, Camera Camera, SceneObject Truck, VehicleCameraData CameraData, SceneObject Minimap, SceneObject Tachometer);

    /// <summary>
    /// Without an interior cabinInternal stays null, which is the case where the gauges must remain
    /// visible in first person.
    /// </summary>
    static Rig Build(TestRuntime t, bool withInterior = true)
    {
        // The layer is named before the controller is set up; the driver's seat test then asks the
        // camera about layer 9.
        t.Runtime.Layers.Define(9, "CabinExternal");
        var truck = t.Scene.CreateObject("Truck");
        var cameraData = truck.AddComponent<VehicleCameraData>();
        cameraData.cabinExternal = truck.CreateChild("Outside");
        if (withInterior) cameraData.cabinInternal = truck.CreateChild("Inside");
        // The index is the number of the mode. A field of view of 40 + i tells which entry was
        // applied: 40 is first_person, 44 is roof. The targets differ in position too, so a wrong
        // entry puts the rig in the wrong place.
        cameraData.listOfCamerasInfo = Enumerable.Range(0, 8).Select(i =>
        {
            var target = truck.CreateChild("Target" + i);
            target.Transform.LocalPosition = new Vector3(i, 2, -i);
            return new CameraInfo { target = target.Transform, fieldOfView = 40 + i, distance = 12, height = 3 };
        }).ToArray();
        var rigObj = t.Scene.CreateObject("Rig");
        rigObj.Tag = "MainCamera";
        var camera = rigObj.AddComponent<Camera>();
        var controller = rigObj.AddComponent<VehicleCameraController>();
        controller.listOfCameras = [camera];
        var minimap = t.Scene.CreateObject("Minimap");
        var tacho = t.Scene.CreateObject("Tachometer");
        controller.minimap = minimap;
        controller.tachometer = tacho;
        var sliderObj = t.Scene.CreateObject("Zoom");
        controller.sliderZoom = sliderObj.AddComponent<UiSlider>();
        // The orbit view takes its opening angle from this maximum; 55 differs from the 47 of the
        // orbit entry, so the two cannot be confused.
        controller.sliderZoom.maxValue = 55f;
        controller.orbitTouchArea = t.Scene.CreateObject("OrbitArea");
        return new Rig(controller, camera, truck, cameraData, minimap, tacho);
    }

    [Fact]
    public void The_remembered_mode_changes_only_when_the_mode_does_and_previous_twice_stays_put()
    {
        using var t = new TestRuntime();
        var r = Build(t);
        var c = r.Cameras;
        c.SetupCamera(r.Truck.Transform, VehicleCameraType.first_person);
        Assert.Equal((VehicleCameraType.first_person, VehicleCameraType.third_person), (c.vehicleCameraType, c.previousCameraType));
        // Choosing the same mode again must not copy it into the memory, or third_person would be
        // lost.
        c.SetupCamera(r.Truck.Transform, VehicleCameraType.first_person);
        Assert.Equal(VehicleCameraType.third_person, c.previousCameraType);

        c.SetupCamera(r.Truck.Transform, VehicleCameraType.roof);
        // Entering roof remembers first_person. Going back returns there without recording roof,
        // so both values are first_person and a second request has nowhere else to go.
        c.SetupCamera(r.Truck.Transform, VehicleCameraType.previous);
        Assert.Equal((VehicleCameraType.first_person, VehicleCameraType.first_person), (c.vehicleCameraType, c.previousCameraType));
        c.SetupCamera(r.Truck.Transform, VehicleCameraType.previous);
        Assert.Equal(VehicleCameraType.first_person, c.vehicleCameraType);
    }

    [Fact]
    public void The_cycle_key_wraps_from_orbit_without_touching_the_memory_while_rotate_records_it()
    {
        using var t = new TestRuntime();
        var r = Build(t);
        var c = r.Cameras;
        c.SetupCamera(r.Truck.Transform, VehicleCameraType.chopper);
        c.SetupCamera(r.Truck.Transform, VehicleCameraType.orbit);
        t.Frame();
        // Orbit is the last mode, so the key wraps to first_person. The memory keeps chopper,
        // recorded on entering orbit, rather than taking orbit.
        t.Host.Press(Key.C);
        Assert.Equal(VehicleCameraType.first_person, c.vehicleCameraType);
        Assert.Equal(VehicleCameraType.chopper, c.previousCameraType);
        Assert.Equal(VehicleCameraType.first_person, c.lastCameraType);

        c.SetupCamera(r.Truck.Transform, VehicleCameraType.orbit);
        // RotateCameras wraps in the same way but goes through the memory, so orbit becomes the
        // previous mode.
        c.RotateCameras();
        Assert.Equal((VehicleCameraType.first_person, VehicleCameraType.orbit), (c.vehicleCameraType, c.previousCameraType));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_drivers_seat_shows_the_cab_inside_and_hides_the_outside_layer_and_the_gauges_only_with_an_interior(bool interior)
    {
        using var t = new TestRuntime();
        var r = Build(t, interior);
        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.first_person);
        // The outside layer is dropped with or without an interior; only the minimap and
        // tachometer depend on one.
        Assert.False(r.Camera.DrawsLayer(9));
        Assert.Equal(0.3f, r.Camera.nearClip);
        Assert.Equal(40f, r.Camera.fieldOfView);
        Assert.True(r.Camera.fullScale); // the cab's near panels: a reduced picture saves less than its copy costs
        Assert.Equal(!interior, r.Minimap.ActiveSelf);
        Assert.Equal(!interior, r.Tachometer.ActiveSelf);
        if (interior) Assert.True(r.CameraData.cabinInternal!.ActiveSelf);
        t.Frame();
        // The seat view sits exactly on its target after a single frame, with no smoothing to wait
        // for.
        Assert.Equal(r.CameraData.listOfCamerasInfo[0].target!.Position, r.Cameras.Transform.Position);

        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.third_person);
        Assert.True(r.Camera.DrawsLayer(9));
        Assert.False(r.Camera.fullScale);
        Assert.Equal(1f, r.Camera.nearClip);
        Assert.True(r.Minimap.ActiveSelf);
        if (interior) Assert.False(r.CameraData.cabinInternal!.ActiveSelf);
        // The chase distance and height are taken from entry 1 when the mode is set up.
        Assert.Equal((12f, 3f), (r.Cameras.smoothFollowSettings.distance, r.Cameras.smoothFollowSettings.height));
    }

    [Fact]
    public void The_orbit_view_opens_at_the_sliders_widest_angle_and_the_chopper_keeps_its_world_direction()
    {
        using var t = new TestRuntime();
        var r = Build(t);
        // The slider is first moved away from its maximum, to show that opening the orbit view
        // ignores its present value.
        r.Cameras.sliderZoom!.SetValueWithoutNotify(30f);
        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.orbit);
        Assert.Equal(55f, r.Camera.fieldOfView);
        Assert.True(r.Cameras.orbitTouchArea!.ActiveSelf);

        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.chopper);
        t.Frame(); // the set-up runs once more on the next frame and makes the container again
        var container = r.Cameras.chopperFollowSettings.cameraContainer!;
        Assert.Same(container.Transform, r.Cameras.Transform.Parent);
        // The truck turns and moves, and the container must only move. It ends at the truck's
        // position plus positionVariation, with that offset left unrotated.
        r.Truck.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        r.Truck.Transform.LocalPosition = new Vector3(10, 0, 0);
        t.Frame();
        Assert.Equal(Quaternion.Identity, container.Transform.Rotation);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0) + r.Cameras.chopperFollowSettings.positionVariation, container.Transform.Position) < 1e-3f);

        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.top);
        // Leaving the chopper view clears the reference and unparents the rig at once. The object
        // itself is checked for destruction only after another frame, through the local variable
        // kept above.
        Assert.Null(r.Cameras.chopperFollowSettings.cameraContainer);
        Assert.Null(r.Cameras.Transform.Parent);
        t.Frame();
        Assert.True(container.IsDestroyed);
    }

    [Fact]
    public void The_chase_view_keeps_its_heading_at_a_standstill_and_falls_back_with_speed()
    {
        using var t = new TestRuntime();
        var r = Build(t);
        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.third_person);
        // Long enough for the smoothing to settle. At rest speed adds nothing, so the ground
        // distance should be the entry's 12.
        t.Frame(400);
        var rest = r.Cameras.Transform.Position;
        var target = r.CameraData.listOfCamerasInfo[1].target!.Position;
        Assert.InRange(Vector3.Distance(new Vector3(rest.X, 0, rest.Z), new Vector3(target.X, 0, target.Z)), 11.5f, 12.5f);
        t.Frame(50);
        Assert.True(Vector3.Distance(rest, r.Cameras.Transform.Position) < 0.01f, "standing still, the chase view does not drift");
        // The result is not wrapped: from 350 to 10 is +20, so halfway is 360 and not 0. From 10
        // to 350 is -20, so halfway is 0.
        Assert.Equal(350f, VehicleCameraController.LerpAngle(350f, 10f, 0f), 3);
        Assert.Equal(360f, VehicleCameraController.LerpAngle(350f, 10f, 0.5f), 3); // the short way round
        Assert.Equal(0f, VehicleCameraController.LerpAngle(10f, 350f, 0.5f), 3);
    }

    /// <summary>Moves the truck at a constant ground velocity, facing +z, and lets the chase view settle.</summary>
    static void DriveAt(TestRuntime t, Rig r, Vector3 velocity, int frames)
    {
        // Gravity is off because there is no ground to hold the truck. The body and controller are
        // added here, so call this once per rig.
        var body = r.Truck.AddComponent<Rigidbody>();
        body.useGravity = false;
        // The controller is handed to the camera directly, as the chase view reads its speed from
        // there.
        r.Cameras.carControllerV3 = r.Truck.AddComponent<VehicleController>();
        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.third_person);
        t.Frame();
        body.Velocity = velocity;
        for (int i = 0; i < frames; i++)
        {
            // Velocity is set again and spin cleared before each frame, so nothing the controller
            // or physics does can build up and bend the course.
            body.Velocity = velocity;
            body.AngularVelocity = Vector3.Zero;
            t.Frame();
        }
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    public void The_chase_view_falls_back_and_rises_with_the_speed_of_a_moving_truck(float metresPerSecond)
    {
        using var t = new TestRuntime();
        var r = Build(t);
        DriveAt(t, r, new Vector3(0, 0, metresPerSecond), 300);
        // At 10 m/s this is 36 km/h: 12 + 2.7 = 14.7 behind and 3 + 0.9 = 3.9 above the target. At
        // 20 m/s it is 72 km/h: 17.4 behind and 4.8 above.
        float kmh = metresPerSecond * 3.6f;
        Assert.Equal(kmh, r.Cameras.carControllerV3!.SpeedKmh, 1);
        var target = r.CameraData.listOfCamerasInfo[1].target!.Position;
        var rig = r.Cameras.Transform.Position;
        Assert.Equal(12f + kmh * 0.075f, target.Z - rig.Z, 1);
        Assert.Equal(target.X, rig.X, 1);
        Assert.Equal(target.Y + 3f + kmh * 0.025f, rig.Y, 1);
    }

    [Fact]
    public void The_chase_view_and_a_look_at_follow_the_players_truck_not_the_first_vehicle_in_the_world()
    {
        using var t = new TestRuntime();
        // Created before the truck, so that a search for the first VehicleController in the scene
        // would find this one.
        var roadCar = t.Scene.CreateObject("RoadCar");
        var carBody = roadCar.AddComponent<Rigidbody>();
        carBody.useGravity = false;
        roadCar.AddComponent<VehicleController>();
        roadCar.Transform.Position = new Vector3(50f, 0f, 0f);
        var r = Build(t);
        r.Truck.AddComponent<Rigidbody>().useGravity = false;
        // Neither the rig nor the looker is given a vehicle by the test; both must take it from
        // this static. Following the road car's speed would add 57.6 × 0.075 = 4.3 to the distance
        // checked below.
        GameController.carControllerV3 = r.Truck.AddComponent<VehicleController>();
        var looker = t.Scene.CreateObject("Looker").AddComponent<LookAt>();
        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.third_person);
        for (int i = 0; i < 300; i++)
        {
            carBody.Velocity = new Vector3(0f, 0f, 16f); // 57.6 km/h
            t.Frame();
        }
        Assert.Same(GameController.carControllerV3, r.Cameras.carControllerV3);
        var target = r.CameraData.listOfCamerasInfo[1].target!.Position;
        Assert.Equal(12f, target.Z - r.Cameras.Transform.Position.Z, 1); // the standing truck's distance
        Assert.Same(r.Truck.Transform, looker.target);
    }

    [Fact]
    public void Backing_up_the_chase_view_stays_behind_the_truck()
    {
        using var t = new TestRuntime();
        var r = Build(t);
        // A view that simply turned to the direction of travel would swing round to the front, at
        // a greater z than the target. The margin of 5 only has to tell the two sides apart.
        DriveAt(t, r, new Vector3(0, 0, -4f), 300); // facing +z, backing towards -z
        var target = r.CameraData.listOfCamerasInfo[1].target!.Position;
        Assert.True(r.Cameras.Transform.Position.Z < target.Z - 5f, $"camera at {r.Cameras.Transform.Position}, truck at {target}");
    }

    [Fact]
    public void After_the_truck_is_put_back_on_the_road_facing_elsewhere_the_chase_view_is_behind_it_within_two_seconds()
    {
        using var t = new TestRuntime();
        var r = Build(t);
        DriveAt(t, r, Vector3.Zero, 100);
        // The truck jumps over 200 units and turns by 90 degrees without SetupCamera being called,
        // so the view has to recover through its ordinary frames.
        r.Truck.Transform.Position = new Vector3(200f, 0f, 50f);
        r.Truck.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // now facing +x
        t.GameSeconds(2.0);
        // The offset runs from camera to target, so pointing along +x means the camera is on the
        // -x side, behind the truck. A dot above 0.95 allows about 18 degrees of lag.
        var offset = r.CameraData.listOfCamerasInfo[1].target!.Position - r.Cameras.Transform.Position;
        offset.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), Vector3.UnitX) > 0.95f, $"offset {offset}");
    }

    [Theory]
    [InlineData(true, 90f)]
    [InlineData(false, 0f)]
    public void The_chase_view_turns_to_the_way_the_truck_moves_unless_it_follows_the_trucks_heading(bool followVelocity, float heading)
    {
        using var t = new TestRuntime();
        var r = Build(t);
        r.Cameras.smoothFollowSettings.followVelocity = followVelocity;
        // Velocity and heading differ by 90 degrees here, so the view can match only one of them.
        // A heading of 90 gives the direction (1, 0, 0), and 0 gives (0, 0, 1).
        DriveAt(t, r, new Vector3(8f, 0, 0), 300); // sliding sideways: facing +z, moving +x
        float yaw = r.Cameras.Transform.EulerAngles.Y;
        var target = r.CameraData.listOfCamerasInfo[1].target!.Position;
        var behind = new Vector3(MathF.Sin(heading * MathUtil.Deg2Rad), 0, MathF.Cos(heading * MathUtil.Deg2Rad));
        var offset = target - r.Cameras.Transform.Position;
        offset.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), behind) > 0.99f, $"rig yaw {yaw}, offset {offset}");
    }

    [Fact]
    public void A_hitched_trailer_gives_the_chase_and_side_views_and_the_trailer_framing_applies_only_in_the_chase_view()
    {
        using var t = new TestRuntime();
        var r = Build(t);
        var trailer = t.Scene.CreateObject("Trailer");
        var trailerData = trailer.AddComponent<VehicleCameraData>();
        // A trailer has three entries, in the order chase, left, right, and not one per mode.
        // Their fields of view from 50 upwards cannot be mistaken for the truck's 40 to 47.
        trailerData.listOfCamerasInfo = Enumerable.Range(0, 3).Select(i => new CameraInfo
        {
            target = trailer.CreateChild("TrailerTarget" + i).Transform,
            fieldOfView = 50 + i, fieldOfViewTrailer = 65, distanceTrailer = 22, heightTrailer = 9,
        }).ToArray();
        var c = r.Cameras;
        // The overload used below takes a trailer but no truck, so the truck has to be made known
        // first.
        c.SetupCamera(r.Truck.Transform, VehicleCameraType.first_person);

        foreach (var (mode, index) in new[] { (VehicleCameraType.third_person, 0), (VehicleCameraType.left_side, 1), (VehicleCameraType.right_side, 2) })
        {
            c.SetupCamera(mode, trailer.Transform);
            Assert.Same(trailerData.listOfCamerasInfo[index].target, c.target);
            Assert.Equal(50f + index, r.Camera.fieldOfView);
        }
        // With no trailer the lookup returns to the truck's own entries, where roof is number 4.
        c.SetupCamera(VehicleCameraType.roof, null);
        Assert.Same(r.CameraData.listOfCamerasInfo[4].target, c.target);

        c.SetupCameraTrailer(); // not the chase view: nothing changes
        Assert.Equal(44f, r.Camera.fieldOfView);
        c.SetupCamera(VehicleCameraType.third_person, null);
        // These differ from the trailer's own 65, 22 and 9, so the check shows which entry was
        // read.
        r.CameraData.listOfCamerasInfo[1].fieldOfViewTrailer = 70;
        r.CameraData.listOfCamerasInfo[1].distanceTrailer = 25;
        r.CameraData.listOfCamerasInfo[1].heightTrailer = 11;
        c.SetupCameraTrailer(); // the framing comes from the truck's entry of the mode
        Assert.Equal((70f, 25f, 11f), (r.Camera.fieldOfView, c.smoothFollowSettings.distance, c.smoothFollowSettings.height));
    }

    [Theory]
    [InlineData(100f, 1.8f)] // the axis pulls the pitch down
    [InlineData(-100f, 80f)]
    public void The_orbit_view_clamps_its_pitch_and_circles_at_twenty_units(float mouseY, float pitch)
    {
        using var t = new TestRuntime();
        var r = Build(t);
        // Only the lower limit is set by the test; the upper limit of 80 in the second case is one
        // the view already has.
        r.CameraData.listOfCamerasInfo[7].orbitMinVerticalAngle = 1.8f;
        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.orbit);
        // The axis is pushed for one frame, far past either limit, then released, so the remaining
        // frames only let the view settle at the clamped pitch.
        t.Runtime.Input.SetAxis(InputState.MouseY, mouseY);
        t.Frame();
        t.Runtime.Input.SetAxis(InputState.MouseY, 0f);
        t.Frame(400);
        var target = r.CameraData.listOfCamerasInfo[7].target!.Position;
        Assert.Equal(VehicleCameraController.ORBIT_RADIUS, Vector3.Distance(target, r.Cameras.Transform.Position), 2);
        Assert.Equal(pitch, r.Cameras.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void The_orbit_view_pulls_in_before_a_wall_behind_the_truck_and_goes_back_out_when_it_is_gone()
    {
        using var t = new TestRuntime();
        var r = Build(t);
        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.orbit);
        t.Frame(400);
        // Distances are measured from a point 1.5 above the target, so that the wall can be placed
        // on the line between it and the camera.
        var look = r.CameraData.listOfCamerasInfo[7].target!.Position + Vector3.UnitY * 1.5f;
        var eye = r.Cameras.Transform.Position;
        var wall = t.Scene.CreateObject("Wall");
        wall.Transform.Position = Vector3.Lerp(look, eye, 0.5f);
        // Facing the camera turns the thin side of the box along the line of sight, and 30 by 30
        // is wide enough that the view cannot slip past it.
        wall.Transform.LookAt(eye);
        wall.AddComponent<BoxCollider>().size = new Vector3(30f, 30f, 0.5f);
        // Two frames are enough in both directions: the view comes in to the near side of the wall
        // and, once the wall is destroyed, returns to its old distance.
        t.Frame(2);
        float pulledIn = Vector3.Distance(look, r.Cameras.Transform.Position);
        Assert.InRange(pulledIn, 0.5f, Vector3.Distance(look, eye) * 0.5f);
        Runtime.Current.Destroy(wall);
        t.Frame(2);
        Assert.Equal(Vector3.Distance(look, eye), Vector3.Distance(look, r.Cameras.Transform.Position), 1);
    }
}
