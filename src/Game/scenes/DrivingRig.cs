using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>The camera rig, the driving HUD and the driving scene's controller, as every drive has them.</summary>
public static class DrivingRig
{
    public sealed record Parts(GameController Controller, VehicleCameraController Cameras, DrivingHud.Parts Hud);

    public static Parts Build(Scene scene)
    {
        var controller = scene.CreateObject("GameController").AddComponent<GameController>();
        var rig = scene.CreateObject("CameraRig");
        rig.Tag = "MainCamera";
        var camera = rig.AddComponent<Camera>();
        camera.farClip = 1500f;
        int minimapLayer = Runtime.Current.Layers.NameToLayer(VellmoraGame.LAYER_MINIMAP);
        if (minimapLayer >= 0) camera.cullingMask &= ~(1 << minimapLayer); // the minimap's picture lies under the world
        camera.fieldOfView = 60f;
        var cameras = rig.AddComponent<VehicleCameraController>();
        cameras.listOfCameras = [camera];
        var hud = DrivingHud.Build(scene, cameras);
        cameras.tachometer = hud.Tachometer;
        cameras.orbitTouchArea = hud.OrbitArea;
        cameras.sliderZoom = hud.ZoomSlider;
        controller.steeringWheelController = hud.SteeringWheel;
        controller.vehicleCameraController = cameras;
        controller.steeringWheel = hud.SteeringWheel.SceneObject;
        controller.pivotDirectionalLight = hud.Canvas.Transform.FindDeep("PivotDirectionalLightKey")?.SceneObject;
        controller.panelHud = hud.Canvas;
        return new Parts(controller, cameras, hud);
    }

    /// <summary>Puts a truck of <paramref name="type"/> at a place and makes it the player's truck.</summary>
    public static VehicleController PlaceTruck(VehicleType type, Vector3 position, float heading)
    {
        var runtime = Runtime.Current;
        var model = TruckModel.For(type) ?? TruckModel.All[0];
        var template = runtime.Resources.LoadTemplate(model.ResourcePath)
            ?? throw new InvalidOperationException($"No truck template at {model.ResourcePath}.");
        var truck = runtime.Instantiate(template);
        truck.Name = model.TemplateName;
        truck.Transform.Position = position + new Vector3(0f, model.WheelRadius + 0.05f, 0f);
        truck.Transform.Rotation = MathUtil.Euler(0f, heading, 0f);
        var controller = truck.GetComponent<VehicleController>()!;
        GameController.carControllerV3 = controller;
        return controller;
    }
}
