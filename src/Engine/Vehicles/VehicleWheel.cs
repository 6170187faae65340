namespace Vellmora.Engine;

/// <summary>One wheel of a vehicle: its collider, its visible model, and whether it steers and is driven.</summary>
public sealed class VehicleWheel
{
    public WheelCollider? collider;
    public Transform? model;
    public bool steers;
    public bool driven;
    /// <summary>Left (−1) or right (+1) side, for the anti-roll bar.</summary>
    public int side;
}
