using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>The camera data a truck (8 entries, one per mode) or a trailer (3 entries) carries, and its cab's two sides.</summary>
public sealed class VehicleCameraData : Component
{
    /// <summary>The outside of the cab, on the layer "CabinExternal".</summary>
    public SceneObject? cabinExternal;
    /// <summary>The inside of the cab: dashboard, seats.</summary>
    public SceneObject? cabinInternal;
    public CameraInfo[] listOfCamerasInfo = [];
}
