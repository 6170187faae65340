using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// The vehicle physics controller: an engine with a torque curve from idle to the governor, an automatic gearbox
/// with a shift delay, brakes, speed-sensitive steering and anti-roll bars, on the physics layer's wheel colliders.
/// Its controls come from one driver (<see cref="driver"/>, or the <see cref="IVehicleDriver"/> on its object); it
/// reports speed, rpm, gear, neutral, shifting and direction. Without a driver it gets no gas and comes to a halt.
/// </summary>
public sealed class VehicleController : Component
{

    public VehicleWheel[] wheels = [];
    public float idleRpm = 600f;
    public float peakTorqueRpm = 1200f;
    public float maxRpm = 2300f;
    /// <summary>Engine torque at its peak, N·m.</summary>
    public float maxTorque = 1500f;
    public float[] gearRatios = [6.5f, 4.4f, 3.0f, 2.1f, 1.5f, 1.1f, 0.85f];
    public float reverseRatio = 6f;
    /// <summary>
    /// Seconds the brake is held at a standstill before reverse is chosen: long enough that a driver who brakes
    /// to a stop and keeps the pedal down stays stopped.
    /// </summary>
    public float reverseAfterBrakeSeconds = 1f;
    public float finalDrive = 4.2f;
    public float shiftTime = 0.5f;
    public float upshiftRpm = 2000f;
    public float downshiftRpm = 1050f;
    /// <summary>Brake torque per wheel at full brake, N·m.</summary>
    public float maxBrakeTorque = 12000f;
    /// <summary>Engine braking when off the gas, as a share of the brake torque.</summary>
    public float engineBraking = 0.03f;
    public float maxSteerAngle = 35f;
    /// <summary>At this speed (km/h) the steering turns only <see cref="highSpeedSteerShare"/> as far.</summary>
    public float highSpeedSteerKmh = 90f;
    public float highSpeedSteerShare = 0.3f;
    /// <summary>
    /// Roll-over prevention: the road wheels turn no further than a bend of this sideways acceleration (m/s²) allows
    /// at the speed driven, as a truck's stability aid holds them; 0 leaves the steering alone.
    /// </summary>
    public float rollOverLateralLimit;
    /// <summary>Degrees per second the road wheels turn towards the wanted angle.</summary>
    public float steerRate = 90f;
    /// <summary>N per m of difference in spring travel across an axle.</summary>
    public float antiRollStiffness = 30000f;
    /// <summary>The speed the governor holds, km/h.</summary>
    public float topSpeedKmh = 110f;

    /// <summary>Who drives; when unset, the first driver component on the vehicle's object.</summary>
    public IVehicleDriver? driver;

    /// <summary>The engine's looping sound; its pitch and loudness follow the rpm and the throttle.</summary>
    public AudioSource? engineSound;
    /// <summary>The engine sound's share of its loudness (a volume setting of the game).</summary>
    public float engineVolume = 1f;

    Rigidbody? body;
    float shiftTimer;
    float sinceUpshift = 10f;
    float standstill;
    float steerAngle;
    bool reverseHeld;

    public float SpeedKmh { get; private set; }
    public float EngineRpm { get; private set; }
    /// <summary>Forward gear counted from 0.</summary>
    public int CurrentGear { get; private set; }
    public bool IsNeutral { get; private set; } = true;
    public bool IsShifting => shiftTimer > 0f;
    /// <summary>1 forward, −1 reverse.</summary>
    public int Direction { get; private set; } = 1;
    public float ThrottleInput { get; private set; }
    public float BrakeInput { get; private set; }
    public float SteerInput { get; private set; }

    public Rigidbody? Body => body ??= GetComponent<Rigidbody>();

    float wheelbase = -1f;
    /// <summary>From the front wheels to the rear ones, metres (3 without two wheels).</summary>
    public float Wheelbase
    {
        get
        {
            if (wheelbase >= 0f) return wheelbase;
            var (front, back, placed) = WheelsAlong(steering: null);
            return wheelbase = placed >= 2 ? MathF.Max(front - back, 1f) : 3f;
        }
    }

    /// <summary>How far the steering wheels turn at full lock at <paramref name="kmh"/>: less the faster.</summary>
    public float SteerLimitAt(float kmh) => maxSteerAngle * MathUtil.Lerp(1f, highSpeedSteerShare, kmh / highSpeedSteerKmh);

    float frontAxle = float.NaN, rearAxle = float.NaN;
    /// <summary>The middle of the steering wheels, metres along the vehicle's length from its origin.</summary>
    public float FrontAxle => float.IsNaN(frontAxle) ? frontAxle = AxleMiddle(steering: true) ?? Wheelbase / 2f : frontAxle;

    /// <summary>
    /// Where the wheels that do not steer turn the vehicle about: the middle of its rear axles, metres along its
    /// length from its origin (negative: behind it). 0 without such wheels.
    /// </summary>
    public float RearAxle => float.IsNaN(rearAxle) ? rearAxle = AxleMiddle(steering: false) ?? 0f : rearAxle;

    /// <summary>From the steering wheels to the middle of the rear axles: the length that sets how tight the vehicle turns.</summary>
    public float SteeringBase => MathF.Max(FrontAxle - RearAxle, 1f);

    float? AxleMiddle(bool steering)
    {
        var (front, back, placed) = WheelsAlong(steering);
        return placed > 0 ? (front + back) / 2f : null;
    }

    /// <summary>
    /// The foremost and the rearmost of the placed wheels (those that steer or not; all when <paramref name="steering"/>
    /// is null), metres along the vehicle, and how many there are. A plain loop: asked for the first time mid-drive, a
    /// query over numbers would stop that frame to compile its code for the numbers' type.
    /// </summary>
    (float Front, float Back, int Placed) WheelsAlong(bool? steering)
    {
        float front = float.NegativeInfinity, back = float.PositiveInfinity;
        int placed = 0;
        foreach (var w in wheels)
        {
            if (w.collider is null || (steering is { } s && w.steers != s)) continue;
            float z = w.collider.Transform.LocalPosition.Z;
            front = MathF.Max(front, z);
            back = MathF.Min(back, z);
            placed++;
        }
        return (front, back, placed);
    }

    /// <summary>Vehicles move first in a physics step: whatever reads their speed sees this step's.</summary>
    protected internal override int StepOrder => Engine.StepOrder.Vehicles;

    /// <summary>Engine torque at an rpm, without the throttle: rises from idle to the peak, falls towards the governor.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm >= maxRpm) return 0f;
        if (rpm <= peakTorqueRpm) return maxTorque * MathUtil.Lerp(0.65f, 1f, MathUtil.InverseLerp(idleRpm, peakTorqueRpm, rpm));
        return maxTorque * MathUtil.Lerp(1f, 0.7f, MathUtil.InverseLerp(peakTorqueRpm, maxRpm, rpm));
    }

    protected internal override void OnPhysicsStep()
    {
        var rb = Body;
        if (rb is null) return;
        float dt = Runtime.Time.DeltaTime;
        ReadControls(dt);

        LimitToEngine(rb);
        var forward = Transform.Forward;
        float forwardSpeed = Vector3.Dot(rb.Velocity, forward); // m/s, negative backwards
        SpeedKmh = MathF.Abs(forwardSpeed) * 3.6f;
        bool stopped = SpeedKmh < 1.5f;

        // Holding the brake at a standstill selects reverse; the gas at a standstill selects forward again.
        float gas = ThrottleInput, brake = BrakeInput;
        if (stopped && Direction == 1 && brake > 0.1f && gas < 0.05f) standstill += dt; else if (!(stopped && Direction == -1)) standstill = 0f;
        if (Direction == 1 && (standstill > reverseAfterBrakeSeconds || (reverseHeld && stopped))) { Direction = -1; standstill = 0f; }
        // R again at a standstill goes forward (the count of a held brake starts again in reverse, so it cannot be asked for here).
        else if (Direction == -1 && stopped && (gas > 0.1f || (reverseHeld && brake < 0.05f && gas < 0.05f))) Direction = 1;
        reverseHeld = false;
        // In reverse the pedals swap: the brake pedal backs up, the gas pedal brakes.
        float drive = Direction == 1 ? gas : brake;
        float stop = Direction == 1 ? brake : gas;

        Shift(dt, forwardSpeed, drive);
        float wheelRpm = DrivenWheelRpm(forwardSpeed);
        float ratio = Direction == 1 ? gearRatios[CurrentGear] : reverseRatio;
        float engineFromWheels = MathF.Abs(wheelRpm) * ratio * finalDrive;
        // Below the speed where the clutch is closed, the engine runs up with the gas.
        float launchRpm = idleRpm + drive * (peakTorqueRpm - idleRpm);
        EngineRpm = Math.Clamp(MathF.Max(engineFromWheels, IsShifting ? idleRpm : MathF.Min(launchRpm, engineFromWheels + launchRpm)), idleRpm * 0.98f, maxRpm * 1.02f);
        // Forward at rest idles in neutral; reverse, once chosen, stays engaged so the driver sees it before moving.
        IsNeutral = IsShifting || (Direction == 1 && stopped && drive < 0.02f);

        float wheelTorque = 0f;
        if (!IsShifting && drive > 0f && SpeedKmh < topSpeedKmh)
        {
            float governor = Math.Clamp((topSpeedKmh - SpeedKmh) / 3f, 0f, 1f);
            wheelTorque = TorqueAt(EngineRpm) * drive * ratio * finalDrive * 0.9f * governor * Direction;
        }
        int drivenCount = 0;
        foreach (var w in wheels) if (w.driven && w.collider is not null) drivenCount++;
        drivenCount = Math.Max(1, drivenCount);
        // The truck stands still when nothing drives it, also when it has begun to roll back down a hill.
        bool rollingBack = forwardSpeed * Direction < 0f && SpeedKmh < 6f;
        bool hold = (stopped || rollingBack) && drive < 0.02f;
        float steerTarget = SteerInput * SteerLimitAt(SpeedKmh);
        if (rollOverLateralLimit > 0f && forwardSpeed * forwardSpeed > 1f)
        {
            // A bend of radius R at speed v pulls v²/R sideways; the wheelbase L turns the truck on R = L / tan(angle).
            float allowed = MathF.Atan(Wheelbase * rollOverLateralLimit / (forwardSpeed * forwardSpeed)) * MathUtil.Rad2Deg;
            steerTarget = Math.Clamp(steerTarget, -allowed, allowed);
        }
        steerAngle += Math.Clamp(steerTarget - steerAngle, -steerRate * dt, steerRate * dt);

        foreach (var w in wheels)
        {
            if (w.collider is not { } c) continue;
            c.motorTorque = w.driven ? wheelTorque / drivenCount : 0f;
            float brakeTorque = stop * maxBrakeTorque;
            if (w.driven && drive < 0.02f) brakeTorque += engineBraking * maxBrakeTorque;
            if (hold) brakeTorque = MathF.Max(brakeTorque, maxBrakeTorque * 0.5f);
            c.brakeTorque = brakeTorque;
            c.steerAngle = w.steers ? steerAngle : 0f;
        }
        AntiRoll(rb);
        if (engineSound is not null)
        {
            float load = MathUtil.InverseLerp(idleRpm, maxRpm, EngineRpm);
            engineSound.pitch = 0.8f + load * 1.6f;
            engineSound.volume = (0.3f + ThrottleInput * 0.4f) * engineVolume;
        }
        if (drive > 0f || stop > 0f || SpeedKmh > 0.5f) rb.WakeUp();
        UpdateWheelModels();
    }

    /// <summary>How far past its top speed on the flat a vehicle may go (down a hill) before it is held back.</summary>
    public const float SPEED_GUARD_SHARE = 1.05f;
    bool speedGuardLogged;

    /// <summary>
    /// No vehicle goes faster than its engine takes it on the flat, give or take a few percent: a speed past that
    /// comes from a fault (a fall through the world, a collider that kicked the body), and is held back and logged.
    /// </summary>
    void LimitToEngine(Rigidbody rb)
    {
        float most = topSpeedKmh * SPEED_GUARD_SHARE / 3.6f;
        float speed = rb.Velocity.Length();
        if (speed <= most) return;
        rb.Velocity *= most / speed;
        if (speedGuardLogged) return;
        speedGuardLogged = true;
        Runtime.Log.Warning($"{Name} moved at {speed * 3.6f:0} km/h, more than its engine gives ({topSpeedKmh:0} km/h); it is held to {most * 3.6f:0} km/h.");
    }

    void Shift(float dt, float forwardSpeed, float drive)
    {
        sinceUpshift += dt;
        if (shiftTimer > 0f) { shiftTimer -= dt; return; }
        if (Direction == -1) { CurrentGear = 0; return; }
        float wheelRpm = MathF.Abs(DrivenWheelRpm(forwardSpeed));
        float rpm = wheelRpm * gearRatios[CurrentGear] * finalDrive;
        if (CurrentGear < gearRatios.Length - 1 && rpm > upshiftRpm && drive > 0.05f)
        {
            // Up only when the engine stays well above the downshift point in the next gear: no hunting.
            float after = wheelRpm * gearRatios[CurrentGear + 1] * finalDrive;
            if (after > downshiftRpm * 1.1f) { CurrentGear++; shiftTimer = shiftTime; sinceUpshift = 0f; }
        }
        else if (CurrentGear > 0 && rpm < downshiftRpm && sinceUpshift > 1.5f)
        {
            CurrentGear--;
            shiftTimer = shiftTime * 0.6f;
        }
        if (SpeedKmh < 3f && drive < 0.05f) CurrentGear = 0;
    }

    float DrivenWheelRpm(float forwardSpeed)
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in wheels)
        {
            if (!w.driven || w.collider is null) continue;
            sum += w.collider.IsGrounded ? w.collider.Rpm : forwardSpeed / (MathF.Tau * w.collider.radius) * 60f;
            n++;
        }
        return n == 0 ? 0f : sum / n;
    }

    void AntiRoll(Rigidbody rb)
    {
        if (antiRollStiffness <= 0f) return;
        // Pairs of wheels at the same distance along the truck make an axle.
        foreach (var left in wheels)
        {
            if (left.side >= 0 || left.collider is not { } l) continue;
            if (RightPartnerOf(l) is not { } r) continue;
            float difference = l.Compression - r.Compression;
            var up = Transform.Up;
            if (l.IsGrounded) rb.AddForceAtPosition(up * difference * antiRollStiffness, l.Transform.Position);
            if (r.IsGrounded) rb.AddForceAtPosition(-up * difference * antiRollStiffness, r.Transform.Position);
        }
    }

    WheelCollider? RightPartnerOf(WheelCollider left)
    {
        float z = left.Transform.LocalPosition.Z;
        foreach (var w in wheels)
        {
            if (w.side > 0 && w.collider is { } c && MathF.Abs(c.Transform.LocalPosition.Z - z) < 0.2f) return c;
        }
        return null;
    }

    void UpdateWheelModels()
    {
        foreach (var w in wheels)
        {
            if (w.collider is null || w.model is null) continue;
            w.collider.GetWorldPose(out var p, out var q);
            w.model.Position = p;
            w.model.Rotation = q;
        }
    }

    void ReadControls(float dt)
    {
        if (driver is Component { IsDestroyed: true }) driver = null;
        driver ??= GetComponent<IVehicleDriver>();
        var controls = driver?.Drive(this, dt) ?? default;
        ThrottleInput = Math.Clamp(controls.Throttle, 0f, 1f);
        BrakeInput = Math.Clamp(controls.Brake, 0f, 1f);
        SteerInput = Math.Clamp(controls.Steer, -1f, 1f);
        if (controls.Reverse) reverseHeld = true;
    }
}
