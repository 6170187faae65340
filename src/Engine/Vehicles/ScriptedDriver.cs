namespace Vellmora.Engine;

/// <summary>
/// A driver whose controls are set from code and passed on unchanged: trials, tests and the game's own
/// drivers for machines (no ramping, no keys).
/// </summary>
public sealed class ScriptedDriver : Component, IVehicleDriver
{
    public float throttle, brake, steer;
    /// <summary>Asks once for a change of direction; cleared when the vehicle has read it.</summary>
    public bool reverse;

    public void Set(float throttle, float brake, float steer)
    {
        this.throttle = throttle;
        this.brake = brake;
        this.steer = steer;
    }

    public VehicleControls Drive(VehicleController vehicle, float dt)
    {
        var controls = new VehicleControls { Throttle = throttle, Brake = brake, Steer = steer, Reverse = reverse };
        reverse = false;
        return controls;
    }
}
