using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>Keeps the minimap camera 400 m above the player's truck, turned with its heading.</summary>
public sealed class MapCameraController : Component
{
    public const float HEIGHT = 400f;

    protected override void OnPhysicsStep()
    {
        var vehicle = DriveSession.Current.TruckObject;
        if (vehicle is null) return;
        var p = vehicle.Transform.Position;
        Transform.Position = new Vector3(p.X, HEIGHT, p.Z);
        var q = vehicle.Transform.Rotation;
        // Only the heading: the x and z parts are dropped (the rotation is normalised again when set).
        Transform.Rotation = new Quaternion(0f, q.Y, 0f, q.W);
    }
}
