using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>Keeps the minimap camera 400 m above the player's truck, turned with its heading.</summary>
public sealed class MapCameraController : Component
{
    public const float HEIGHT = 400f;

    static readonly RuntimeLocal<MapCameraController?> current = new();

    /// <summary>The world's map camera rig while it runs: the cab's screen finds it without a search of the scene.</summary>
    public static MapCameraController? Current => current.Value;

    protected override void OnEnabled() => current.Value = this;

    protected override void OnDisabled()
    {
        if (current.Value == this) current.Value = null;
    }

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
