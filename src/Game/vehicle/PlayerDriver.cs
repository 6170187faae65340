using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// The player at the wheel: keyboard (the keys chosen for gas, brake, steering, reverse and the speed limiter, W/S,
/// A/D, R and K unless changed, and the arrows), gamepad (triggers, left stick, a button each for reverse and the
/// limiter), the on-screen pedal buttons, and in touch mode the on-screen wheel or the
/// device tilt. A key is all or nothing, so the keys are shaped the way drivers at a keyboard expect: steering
/// builds up over about half a second (a tap is a small correction) and comes back quickly when let go, and the
/// gas rises over about a second (a tap is a little gas).
/// </summary>
public sealed class PlayerDriver : Component, IVehicleDriver
{
    /// <summary>Share of full lock a held steering key adds a second, and takes off a second once let go.</summary>
    public const float KEY_STEER_RISE = 2f, KEY_STEER_RETURN = 6f;
    /// <summary>Share of full gas a held gas key adds a second.</summary>
    public const float KEY_GAS_RISE = 1f;

    /// <summary>The on-screen wheel read in touch mode when the steering source is the wheel.</summary>
    public ISteeringInput? steeringWheel;

    float keyThrottle, keyBrake, keySteer;
    long reverseFrame = -1;
    bool reverseWaiting;

    /// <summary>Whether the speed limiter holds the truck at the posted limit.</summary>
    public bool LimiterOn { get; set; }

    /// <summary>The steering the player gives now, −1..1, whatever gives it (the on-screen wheel shows it).</summary>
    public float Steer { get; private set; }

    protected override void OnFrame()
    {
        var controls = ControlBindings.Current;
        if (controls.WasPressed(ControlAction.Limiter)) LimiterOn = !LimiterOn;
        // A window frame shorter than a physics step may hold no step at all: its press of reverse waits for the next one.
        if (controls.WasPressed(ControlAction.Reverse) && reverseFrame != Runtime.Time.FrameCount) reverseWaiting = true;
    }

    public VehicleControls Drive(VehicleController vehicle, float dt)
    {
        var input = Runtime.Input;
        var settings = Runtime.Service<VehicleSettings>();
        var keys = ControlBindings.Current;
        float gasKey = keys.KeyHeld(ControlAction.Gas) ? 1f : 0f;
        float brakeKey = keys.KeyHeld(ControlAction.Brake) ? 1f : 0f;
        keyThrottle = Ramp(keyThrottle, gasKey, KEY_GAS_RISE, settings.ButtonGravity, dt);
        keyBrake = Ramp(keyBrake, brakeKey, settings.ButtonSensitivity, settings.ButtonGravity, dt);
        float gas = keyThrottle, brake = keyBrake;
        float steerKey = (keys.KeyHeld(ControlAction.SteerRight) ? 1f : 0f) - (keys.KeyHeld(ControlAction.SteerLeft) ? 1f : 0f);
        keySteer = SteerRamp(keySteer, steerKey, dt);
        // The square keeps the first part of a press gentle: a tap moves the wheels a degree or so.
        float steer = keySteer * MathF.Abs(keySteer);
        if (input.GamepadConnected)
        {
            // A trigger at rest seldom reads exactly 0: a small dead zone, then the whole travel.
            gas = MathF.Max(gas, DeadZone(input.RightTrigger, 0.06f));
            brake = MathF.Max(brake, DeadZone(input.LeftTrigger, 0.06f));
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
        if (LimiterOn && vehicle.Direction == 1) gas *= LimiterShare(vehicle.SpeedKmh, DashBoard.currentSpeedLimit);
        Steer = steer;
        // A press of R is one request, however many physics steps its frame holds, or none.
        bool reverse = reverseWaiting || (keys.WasPressed(ControlAction.Reverse) && reverseFrame != Runtime.Time.FrameCount);
        if (reverse) { reverseFrame = Runtime.Time.FrameCount; reverseWaiting = false; }
        return new VehicleControls { Throttle = gas, Brake = brake, Steer = steer, Reverse = reverse };
    }

    static float DeadZone(float value, float zone) => value <= zone ? 0f : (value - zone) / (1f - zone);

    /// <summary>The share of the gas the limiter lets through: all of it 4 km/h under the limit, none at the limit.</summary>
    public static float LimiterShare(float kmh, float limitKmh) => Math.Clamp((limitKmh - kmh) / 4f, 0f, 1f);

    static float Ramp(float current, float target, float rise, float fall, float dt)
    {
        float rate = target > current ? rise : fall;
        return current + Math.Clamp(target - current, -rate * dt, rate * dt);
    }

    /// <summary>Towards the key held at the rise rate; back to the middle (and through it to the other side) at the return rate.</summary>
    static float SteerRamp(float current, float target, float dt)
    {
        bool building = target != 0f && (current == 0f || MathF.Sign(current) == MathF.Sign(target));
        float rate = building ? KEY_STEER_RISE : KEY_STEER_RETURN;
        float goal = building ? target : 0f;
        return current + Math.Clamp(goal - current, -rate * dt, rate * dt);
    }
}
