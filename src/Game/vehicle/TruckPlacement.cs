using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>Places a truck of a model for the developer scenes and the tests: on its wheels, as the player's truck.</summary>
public static class TruckPlacement
{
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
