namespace Vellmora.Engine;

/// <summary>What a driver asks of a vehicle in one physics step.</summary>
public struct VehicleControls
{
    /// <summary>Gas pedal, 0..1.</summary>
    public float Throttle;
    /// <summary>Brake pedal, 0..1 (in reverse it backs the vehicle up).</summary>
    public float Brake;
    /// <summary>Steering, −1 (full left) .. 1 (full right).</summary>
    public float Steer;
    /// <summary>A request to change between forward and reverse, honoured at a standstill.</summary>
    public bool Reverse;
}

/// <summary>
/// The one source of a vehicle's controls: the player, an autopilot or a traffic driver. The vehicle asks it
/// once per physics step, before it drives its wheels, and uses nothing else.
/// </summary>
public interface IVehicleDriver
{
    VehicleControls Drive(VehicleController vehicle, float dt);
}
