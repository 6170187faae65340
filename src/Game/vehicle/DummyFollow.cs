using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>Keeps its object on the player's truck, place and turn, every physics step (a marker that stands for the truck).</summary>
public sealed class DummyFollow : Component
{
    protected override void OnPhysicsStep()
    {
        if (DriveSession.Current.TruckObject is not { } truck) return;
        Transform.Position = truck.Transform.Position;
        Transform.Rotation = truck.Transform.Rotation;
    }
}
