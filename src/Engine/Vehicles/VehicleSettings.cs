namespace Vellmora.Engine;

public enum SteeringSource { OnScreenWheel, Tilt }

/// <summary>The global settings of the vehicle physics controller.</summary>
public sealed class VehicleSettings
{
    /// <summary>Whether the on-screen controls (pedal buttons, wheel or tilt) drive.</summary>
    public bool TouchControls { get; set; }
    public SteeringSource Steering { get; set; } = SteeringSource.OnScreenWheel;
    /// <summary>How fast a held pedal button rises, per second.</summary>
    public float ButtonSensitivity { get; set; } = 3f;
    /// <summary>How fast a released pedal button falls, per second.</summary>
    public float ButtonGravity { get; set; } = 5f;
    /// <summary>Device tilt (g) that gives full lock.</summary>
    public float TiltForFullLock { get; set; } = 0.5f;
}

/// <summary>A 0..1 value the controller reads: the pedal buttons of the screen.</summary>
public interface IPedalInput
{
    PedalRole Role { get; }
    float Value { get; }
}

public enum PedalRole { Gas, Brake, Handbrake }

/// <summary>An on-screen steering wheel, −1 (left) .. 1 (right).</summary>
public interface ISteeringInput
{
    float Steer { get; }
}
