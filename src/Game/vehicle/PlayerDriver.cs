using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>
/// The player at the wheel: keyboard (W/S or arrows, A/D or arrows, R for reverse), gamepad (triggers and left
/// stick), the on-screen pedal buttons, and in touch mode the on-screen wheel or the device tilt. Keys ramp at
/// the button rates as the pedal buttons do, so each input is smoothed once.
/// </summary>
public sealed class PlayerDriver : Component, IVehicleDriver
{
    /// <summary>The on-screen wheel read in touch mode when the steering source is the wheel.</summary>
    public ISteeringInput? steeringWheel;

    float keyThrottle, keyBrake;
    long reverseFrame = -1;

    public VehicleControls Drive(VehicleController vehicle, float dt)
    {
        var input = Runtime.Input;
        var settings = Runtime.Service<VehicleSettings>();
        float gasKey = input.IsHeld(Key.W) || input.IsHeld(Key.UpArrow) ? 1f : 0f;
        float brakeKey = input.IsHeld(Key.S) || input.IsHeld(Key.DownArrow) ? 1f : 0f;
        keyThrottle = Ramp(keyThrottle, gasKey, dt, settings);
        keyBrake = Ramp(keyBrake, brakeKey, dt, settings);
        float gas = keyThrottle, brake = keyBrake;
        float steer = (input.IsHeld(Key.D) || input.IsHeld(Key.RightArrow) ? 1f : 0f) - (input.IsHeld(Key.A) || input.IsHeld(Key.LeftArrow) ? 1f : 0f);
        if (input.GamepadConnected)
        {
            gas = MathF.Max(gas, input.RightTrigger);
            brake = MathF.Max(brake, input.LeftTrigger);
            if (MathF.Abs(input.LeftStick.X) > 0.12f) steer = input.LeftStick.X;
        }
        foreach (var pedal in Runtime.Service<PedalButtons>().Shown)
        {
            if (pedal.Role == PedalRole.Gas) gas = MathF.Max(gas, pedal.Value);
            else if (pedal.Role == PedalRole.Brake) brake = MathF.Max(brake, pedal.Value);
        }
        if (settings.TouchControls && steer == 0f)
        {
            steer = settings.Steering == SteeringSource.Tilt
                ? Math.Clamp(input.Acceleration.X / settings.TiltForFullLock, -1f, 1f)
                : steeringWheel?.Steer ?? 0f;
        }
        // A press of R is one request, however many physics steps its frame holds.
        bool reverse = input.WasPressed(Key.R) && reverseFrame != Runtime.Time.FrameCount;
        if (reverse) reverseFrame = Runtime.Time.FrameCount;
        return new VehicleControls { Throttle = gas, Brake = brake, Steer = steer, Reverse = reverse };
    }

    static float Ramp(float current, float target, float dt, VehicleSettings settings)
    {
        float rate = target > current ? settings.ButtonSensitivity : settings.ButtonGravity;
        return current + Math.Clamp(target - current, -rate * dt, rate * dt);
    }
}
