using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// A traffic vehicle driven by the physics along the road graph: it drives the shared vehicle controller as its
/// driver, takes a random link at every node, and every 5 s decides to drive on or to brake: it brakes while its
/// light shows red or a vehicle is close ahead. Between decisions it brakes at once for a red light or a vehicle just
/// ahead (a vehicle at 50 km/h covers 70 m in 5 s), and it always steers for its next node. Held for some seconds
/// nose to nose with a vehicle that stands facing it, it pulls over to its right and creeps past, as drivers do
/// (the other, if it is a road car, does the same to its own right).
/// </summary>
public sealed class TrafficSystemVehicle : Component, IVehicleDriver
{
    public const float DECISION_INTERVAL = 5f;

    public Waypoint? nextWaypoint;
    public float arrivalDistance = 6f;
    /// <summary>Speed cap, metres per second.</summary>
    public float maxSpeed = 16f;
    public float motorTorque = 1f;
    public float rotationSpeed = 1f;
    /// <summary>Wheel models turned by this driver; a vehicle controller that poses its own wheel models needs none.</summary>
    public Transform[] listOfWheels = [];
    public MeshRenderer? mesheRenderer;
    public TrafficSystemVehicle? crashingVehicle;
    TraficLightController? traficLightController;
    Rigidbody? body;
    VehicleController? vehicle;
    bool driving = true;
    int trafficMask = -1;
    TrafficStopVolume? heldAt;
    /// <summary>The braking a car counts on when it decides to stop for a red light, m/s².</summary>
    const float BRAKING = 6f;
    /// <summary>How far past the start of a waiting stretch a car may come to rest and still be short of the crossing, m.</summary>
    const float STOP_OVERRUN = 6f;

    public bool IsDriving => driving;

    /// <summary>Seconds nose to nose with a standing vehicle before it pulls over; each car adds up to 1.6 s of its own.</summary>
    public const float GIVE_WAY_AFTER = 4f;
    const float PULL_OVER_SECONDS = 3.5f;
    float headOnFor, pullingOver, ownPatience = -1f;
    static readonly RuntimeLocal<int> made = new(() => 0);

    /// <summary>How often it has pulled over for a vehicle facing it.</summary>
    public int PulledOver { get; private set; }
    SceneObject? obstacleRoot;
    readonly PassingBy passing = new();
    public bool ObstacleAhead { get; private set; }

    protected override void OnCreated()
    {
        body = GetComponent<Rigidbody>();
        if (body is not null && Transform.Find("CenterOfMass") is { } centre) body.CenterOfMass = centre.LocalPosition;
    }

    protected override void OnFirstFrame()
    {
        vehicle = GetComponent<VehicleController>();
        if (vehicle is not null) vehicle.driver = this;
        ScheduleRepeating(nameof(UpdateCar), DECISION_INTERVAL, DECISION_INTERVAL);
    }

    public void SetTrafficLight(TraficLightController? light) => traficLightController = light;

    /// <summary>True without a light; otherwise unless it shows red (yellow counts as open).</summary>
    public bool IsTrafficLightGreen() => traficLightController is null || traficLightController.currentStatus != TraficLightController.TraficLightStatus.red;

    /// <summary>The 5 s decision: drive on while the light is open and nothing is in the way, else brake.</summary>
    public void UpdateCar()
    {
        if (IsTrafficLightGreen() && crashingVehicle is null && !ObstacleAhead) RotateWheels();
        else BrakeCar();
    }

    public void RotateWheels() => driving = true;

    public void BrakeCar() => driving = false;

    public void CheckArrival()
    {
        if (nextWaypoint is null) return;
        var d = nextWaypoint.Transform.Position - Transform.Position;
        d.Y = 0f;
        // Passed by as well as reached: a vehicle that overshoots must not turn back for a node behind it.
        if (d.Length() <= arrivalDistance || (Vector3.Dot(d, Transform.Forward) < 0f && d.Length() < arrivalDistance * 3f)) ChangeNextWaypoint();
    }

    /// <summary>A random link: next, left or right as first choice, then the others in that order round; none set keeps the node.</summary>
    public void ChangeNextWaypoint()
    {
        if (nextWaypoint is null) return;
        int choice = Runtime.Platform.Random.Range(0, 1000) % 3;
        for (int k = 0; k < 3; k++)
        {
            var link = ((choice + k) % 3) switch { 0 => nextWaypoint.next, 1 => nextWaypoint.left, _ => nextWaypoint.right };
            if (link is null) continue;
            nextWaypoint = link;
            return;
        }
    }

    public VehicleControls Drive(VehicleController controller, float dt)
    {
        CheckArrival();
        SenseAhead(controller.SpeedKmh);
        if (ownPatience < 0f) ownPatience = made.Value++ % 5 * 0.4f;
        if (pullingOver > 0f)
        {
            // Over to the right at a walking pace, whatever stands ahead: the one facing it does the same.
            pullingOver -= dt;
            float walk = controller.SpeedKmh / 3.6f;
            return new VehicleControls { Steer = pullingOver > PULL_OVER_SECONDS / 2f ? 0.7f : -0.3f, Throttle = walk < 2f ? 0.3f : 0f, Brake = walk > 3f ? 0.3f : 0f };
        }
        headOnFor = ObstacleAhead && FacesAndStands(obstacleRoot) ? headOnFor + dt : 0f;
        if (headOnFor > GIVE_WAY_AFTER + ownPatience)
        {
            headOnFor = 0f;
            pullingOver = PULL_OVER_SECONDS;
            PulledOver++;
            // Then on beside it, its way kept a lane's width to the right until it is past.
            passing.Begin(obstacleRoot, Transform.Right * 3.2f, 20f);
        }
        if (passing.Passes(Transform, obstacleRoot, 8f, dt)) { ObstacleAhead = false; crashingVehicle = null; }
        var controls = new VehicleControls();
        bool stop = !driving || ObstacleAhead || HeldAtLight(controller.SpeedKmh / 3.6f);
        float speed = controller.SpeedKmh / 3.6f;
        // Hung up on a kerb or on its side, wanting to go and not going: put back on its road rather than left standing
        // there for good with every car behind it.
        bool tilted = Vector3.Dot(Transform.Up, Vector3.UnitY) < 0.85f;
        hungFor = (!stop && speed < 0.5f) || tilted ? hungFor + dt : 0f;
        if (hungFor > HUNG_SECONDS) { hungFor = 0f; PutBack(); }
        float angle = 0f, bend = 0f;
        if (nextWaypoint is not null)
        {
            var local = nextWaypoint.Transform.Position + passing.Offset - Transform.Position;
            float x = Vector3.Dot(local, Transform.Right), z = Vector3.Dot(local, Transform.Forward);
            angle = MathF.Atan2(x, MathF.Max(z, 0.5f)) * MathUtil.Rad2Deg;
            controls.Steer = Math.Clamp(angle / MathF.Max(controller.maxSteerAngle, 1f) * rotationSpeed, -1f, 1f);
            // The turn after the next node, seen from here: slow down before it as before a sharp heading change.
            if (Next(nextWaypoint) is { } after)
            {
                var leg = after.Transform.Position - nextWaypoint.Transform.Position;
                bend = MathF.Abs(MathUtil.DeltaAngle(MathUtil.Heading(new Vector2(local.X, local.Z)), MathUtil.Heading(new Vector2(leg.X, leg.Z))));
            }
        }
        // Turning takes walking pace, bends a moderate one; the open road the cap.
        float wanted = Math.Max(Math.Abs(angle), bend) switch { > 60f => 4f, > 25f => 7f, > 10f => 11f, _ => maxSpeed };
        wanted = Math.Min(wanted, maxSpeed);
        if (stop) controls.Brake = speed > 0.3f ? 1f : 0f;
        else if (speed < wanted) controls.Throttle = Math.Clamp((wanted - speed) * 0.25f, 0.15f, motorTorque);
        else if (speed > wanted + 1.5f) controls.Brake = Math.Clamp((speed - wanted) * 0.15f, 0f, 0.8f);
        float rpm = controller.wheels.Length > 0 ? controller.wheels[0].collider?.Rpm ?? 0f : 0f;
        foreach (var wheel in listOfWheels) wheel.Rotate(new Vector3(dt * rpm, 0f, 0f));
        return controls;
    }

    /// <summary>Seconds hung up before a car is put back on its road.</summary>
    public const float HUNG_SECONDS = 10f;
    float hungFor;

    /// <summary>How often it has been put back on its road.</summary>
    public int PutBackCount { get; private set; }

    /// <summary>Upright on its next node, facing along its road, at a standstill; not while anything stands there.</summary>
    void PutBack()
    {
        if (nextWaypoint is null || body is null) return;
        var at = nextWaypoint.Transform.Position;
        if (Runtime.Physics.SphereCast(at + Vector3.UnitY * 6f, 2.5f, -Vector3.UnitY, out _, 5.5f, trafficMask, body)) return;
        var after = Next(nextWaypoint);
        var ahead = after is not null ? after.Transform.Position - at : Transform.Forward;
        Transform.Position = at + new Vector3(0f, RoadTraffic.Wheel + 0.2f, 0f);
        Transform.Rotation = MathUtil.Euler(0f, MathUtil.Heading(new Vector2(ahead.X, ahead.Z)), 0f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        if (after is not null) nextWaypoint = after;
        PutBackCount++;
    }

    /// <summary>The link the vehicle will most likely take after <paramref name="node"/>: straight on when there is one.</summary>
    static Waypoint? Next(Waypoint node) => node.next ?? node.left ?? node.right;

    /// <summary>Another vehicle or the player's truck close ahead in the lane: a sphere swept 14 m forward.</summary>
    void SenseAhead(float kmh)
    {
        if (trafficMask < 0) trafficMask = 1 << Math.Max(0, Runtime.Layers.NameToLayer(GameLayers.TRAFFIC));
        float reach = 8f + kmh / 3.6f * 1.2f;
        var origin = Transform.Position + Transform.Forward * 3.6f + Vector3.UnitY * 0.9f;
        ObstacleAhead = Runtime.Physics.SphereCast(origin, 1.1f, Transform.Forward, out var hit, reach, trafficMask);
        obstacleRoot = ObstacleAhead ? hit.collider.Transform.Root.SceneObject : null;
        crashingVehicle = obstacleRoot?.GetComponent<TrafficSystemVehicle>();
    }

    /// <summary>A vehicle facing this one (nose to nose, not one it queues behind) that stands, or a town vehicle that is held.</summary>
    bool FacesAndStands(SceneObject? other)
    {
        if (other is null || Vector3.Dot(other.Transform.Forward, Transform.Forward) > -0.5f) return false;
        if (other.GetComponent<NPCPathFollow>() is { } town) return town.IsHeld;
        return other.GetComponent<Rigidbody>() is not { } body || body.Velocity.Length() < 1f;
    }

    /// <summary>
    /// A red light's waiting stretch ahead in the lane. Once the car has chosen to stop for it, it waits until the light
    /// lets it go, even if the braking carries it onto or a little past the stretch (it used to drive on from there, into
    /// the crossing). A yellow is a red for a car that would not be through the crossing before the red comes; a light
    /// that turns yellow or red too close to stop before the crossing is driven through, as drivers do.
    /// </summary>
    bool HeldAtLight(float speed)
    {
        if (heldAt is not null)
        {
            if (!heldAt.IsDestroyed && (heldAt.Holds || heldAt.ShowsYellow) && heldAt.AheadOf(Transform.Position, Transform.Forward) > -STOP_OVERRUN * 2f) return true;
            heldAt = null;
        }
        float reach = MathF.Max(30f, speed * speed / (2f * BRAKING) + 10f);
        if (TrafficStopVolume.NearestClosingStop(TrafficStopVolume.InScene(Runtime), Transform.Position, Transform.Forward, 2f, reach, 2.5f) is not { } found) return false;
        if (speed * speed / (2f * BRAKING) > found.ahead + STOP_OVERRUN) return false;
        if (!found.stop.Holds && ClearsBeforeRed(found.stop, found.ahead, speed)) return false;
        heldAt = found.stop;
        return true;
    }

    /// <summary>How far past a waiting stretch a car has to be to be out of the crossing it guards, m.</summary>
    const float CROSSING_BEYOND = 15f;
    /// <summary>The time a car on yellow keeps in hand for the red, s.</summary>
    const double YELLOW_MARGIN = 1.5;

    /// <summary>On yellow, a car goes on only if at its speed it will be through the crossing before the red.</summary>
    bool ClearsBeforeRed(TrafficStopVolume stop, float ahead, float speed) =>
        (ahead + CROSSING_BEYOND) / MathF.Max(speed, 1f) < stop.SecondsToRed(Runtime.Time.Time) - YELLOW_MARGIN;
}
