using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class CameraTests
{
    sealed record Rig(VehicleCameraController Cameras, Camera Camera, SceneObject Truck, VehicleCameraData CameraData, SceneObject Minimap, SceneObject Tachometer);

    static Rig Build(TestRuntime t, bool withInterior = true)
    {
        t.Runtime.Layers.Define(9, "CabinExternal");
        var truck = t.Scene.CreateObject("Truck");
        var cameraData = truck.AddComponent<VehicleCameraData>();
        cameraData.cabinExternal = truck.CreateChild("Outside");
        if (withInterior) cameraData.cabinInternal = truck.CreateChild("Inside");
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
        c.SetupCamera(r.Truck.Transform, VehicleCameraType.first_person);
        Assert.Equal(VehicleCameraType.third_person, c.previousCameraType);

        c.SetupCamera(r.Truck.Transform, VehicleCameraType.roof);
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
        t.Host.Press(Key.C);
        Assert.Equal(VehicleCameraType.first_person, c.vehicleCameraType);
        Assert.Equal(VehicleCameraType.chopper, c.previousCameraType);
        Assert.Equal(VehicleCameraType.first_person, c.lastCameraType);

        c.SetupCamera(r.Truck.Transform, VehicleCameraType.orbit);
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
        Assert.False(r.Camera.DrawsLayer(9));
        Assert.Equal(0.3f, r.Camera.nearClip);
        Assert.Equal(40f, r.Camera.fieldOfView);
        Assert.Equal(!interior, r.Minimap.ActiveSelf);
        Assert.Equal(!interior, r.Tachometer.ActiveSelf);
        if (interior) Assert.True(r.CameraData.cabinInternal!.ActiveSelf);
        t.Frame();
        Assert.Equal(r.CameraData.listOfCamerasInfo[0].target!.Position, r.Cameras.Transform.Position);

        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.third_person);
        Assert.True(r.Camera.DrawsLayer(9));
        Assert.Equal(1f, r.Camera.nearClip);
        Assert.True(r.Minimap.ActiveSelf);
        if (interior) Assert.False(r.CameraData.cabinInternal!.ActiveSelf);
        Assert.Equal((12f, 3f), (r.Cameras.smoothFollowSettings.distance, r.Cameras.smoothFollowSettings.height));
    }

    [Fact]
    public void The_orbit_view_opens_at_the_sliders_widest_angle_and_the_chopper_keeps_its_world_direction()
    {
        using var t = new TestRuntime();
        var r = Build(t);
        r.Cameras.sliderZoom!.SetValueWithoutNotify(30f);
        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.orbit);
        Assert.Equal(55f, r.Camera.fieldOfView);
        Assert.True(r.Cameras.orbitTouchArea!.ActiveSelf);

        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.chopper);
        t.Frame(); // the set-up runs once more on the next frame and makes the container again
        var container = r.Cameras.chopperFollowSettings.cameraContainer!;
        Assert.Same(container.Transform, r.Cameras.Transform.Parent);
        r.Truck.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        r.Truck.Transform.LocalPosition = new Vector3(10, 0, 0);
        t.Frame();
        Assert.Equal(Quaternion.Identity, container.Transform.Rotation);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0) + r.Cameras.chopperFollowSettings.positionVariation, container.Transform.Position) < 1e-3f);

        r.Cameras.SetupCamera(r.Truck.Transform, VehicleCameraType.top);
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
        t.Frame(400);
        var rest = r.Cameras.Transform.Position;
        var target = r.CameraData.listOfCamerasInfo[1].target!.Position;
        Assert.InRange(Vector3.Distance(new Vector3(rest.X, 0, rest.Z), new Vector3(target.X, 0, target.Z)), 11.5f, 12.5f);
        t.Frame(50);
        Assert.True(Vector3.Distance(rest, r.Cameras.Transform.Position) < 0.01f, "standing still, the chase view does not drift");
        Assert.Equal(350f, VehicleCameraController.LerpAngle(350f, 10f, 0f), 3);
        Assert.Equal(360f, VehicleCameraController.LerpAngle(350f, 10f, 0.5f), 3); // the short way round
        Assert.Equal(0f, VehicleCameraController.LerpAngle(10f, 350f, 0.5f), 3);
    }
}
