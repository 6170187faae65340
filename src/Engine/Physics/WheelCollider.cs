using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// A wheel on a raycast suspension under the nearest rigid body above it. The suspension hangs from the
/// object's position along the body's down axis, <see cref="suspensionDistance"/> long; the wheel pushes with
/// spring and damper, drives and brakes along its rolling direction and grips sideways, each up to the
/// tyre's share of the load. <see cref="steerAngle"/> turns it about the body's up axis.
/// </summary>
public sealed class WheelCollider : Component
{
    public float radius = 0.5f;
    public float suspensionDistance = 0.3f;
    /// <summary>Spring stiffness in N/m and damper in N·s/m.</summary>
    public float spring = 35000f, damper = 4500f;
    /// <summary>Mass of the wheel, for its spin.</summary>
    public float mass = 40f;
    /// <summary>Grip: tyre force per unit of load along and across the wheel.</summary>
    public float forwardGrip = 1.1f, sidewaysGrip = 1.0f;
    /// <summary>Rolling resistance per unit of load.</summary>
    public float rollingResistance = 0.012f;
    public int layerMask = PhysicsWorld.DefaultQueryMask;

    /// <summary>Newton-metres driving the wheel forward (negative: backward).</summary>
    public float motorTorque;
    /// <summary>Newton-metres against the wheel's turning (never reverses it).</summary>
    public float brakeTorque;
    /// <summary>Degrees about the body's up axis; positive turns right.</summary>
    public float steerAngle;

    float extension;
    float previousCompression;
    float spin;
    float angularVelocity;

    public bool IsGrounded { get; private set; }
    /// <summary>How far the suspension is pressed in, in metres (0 = fully out).</summary>
    public float Compression { get; private set; }
    /// <summary>Spring and damper force on the body, in newtons.</summary>
    public float SuspensionForce { get; private set; }
    public Vector3 GroundPoint { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    public Collider? GroundCollider { get; private set; }
    /// <summary>What the wheel stands on: its grip and rolling resistance scale with it.</summary>
    public Surface GroundSurface { get; private set; } = Surface.Asphalt;
    /// <summary>Speed along the wheel's rolling direction at the contact, m/s.</summary>
    public float ForwardSpeed { get; private set; }
    public float SidewaysSpeed { get; private set; }

    /// <summary>Turns per minute.</summary>
    public float Rpm => angularVelocity * 60f / MathF.Tau;

    public Rigidbody? AttachedRigidbody { get; private set; }

    protected internal override void OnEnabled()
    {
        extension = suspensionDistance;
        Runtime.Physics.AddWheel(this);
    }

    protected internal override void OnDisabled() => Runtime.Physics.RemoveWheel(this);

    /// <summary>The wheel's centre and rotation now, for its visible model.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var body = AttachedRigidbody?.Transform ?? Transform;
        var up = body.Up;
        position = Transform.Position - up * extension;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathUtil.Deg2Rad);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
        rotation = Quaternion.Normalize(body.Rotation * steer * roll);
    }

    Vector3 pendingImpulse, pendingPoint;
    bool hasImpulse;

    /// <summary>Applies what <see cref="ComputeForces"/> found; all wheels compute from the same state first, so none sees another's push.</summary>
    internal void ApplyForces()
    {
        if (!hasImpulse || AttachedRigidbody?.Body is not { } body) return;
        hasImpulse = false;
        var impulse = pendingImpulse.ToJ();
        var at = pendingPoint.ToJ();
        body.ApplyImpulse(impulse, at);
    }

    internal void ComputeForces(PhysicsWorld physics, float h)
    {
        hasImpulse = false;
        AttachedRigidbody ??= SceneObject.GetComponentInParent<Rigidbody>();
        var rb = AttachedRigidbody;
        if (rb?.Body is not { } body || rb.IsKinematic) { IsGrounded = false; return; }

        var bodyRotation = body.Orientation.ToQ();
        var up = Vector3.Transform(Vector3.UnitY, bodyRotation);
        var mount = Transform.Position;
        float reach = suspensionDistance + radius;
        if (!physics.Raycast(mount, -up, out var hit, reach, layerMask, body))
        {
            IsGrounded = false;
            SuspensionForce = 0f;
            extension = MathF.Min(suspensionDistance, extension + h * 2f);
            Compression = suspensionDistance - extension;
            previousCompression = Compression;
            // A wheel in the air spins up under its motor and slows under its brake.
            float inertia = 0.5f * mass * radius * radius;
            angularVelocity += (motorTorque - MathF.Sign(angularVelocity) * brakeTorque) / MathF.Max(inertia, 0.01f) * h;
            angularVelocity *= 0.995f;
            return;
        }

        IsGrounded = true;
        GroundPoint = hit.point;
        GroundNormal = hit.normal;
        GroundCollider = hit.collider;
        var ground = GroundSurface = hit.collider?.SurfaceAt(hit.point) ?? Surface.Asphalt;
        extension = Math.Clamp(hit.distance - radius, 0f, suspensionDistance);
        Compression = suspensionDistance - extension;
        float compressionSpeed = (Compression - previousCompression) / h;
        previousCompression = Compression;
        float load = MathF.Max(0f, spring * Compression + damper * compressionSpeed);
        SuspensionForce = load;

        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, bodyRotation), steer);
        var normal = hit.normal;
        forward = Vector3.Normalize(forward - normal * Vector3.Dot(forward, normal));
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));

        var point = hit.point;
        var comWorld = body.Position.ToV();
        var velocity = body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), point - comWorld);
        ForwardSpeed = Vector3.Dot(velocity, forward);
        SidewaysSpeed = Vector3.Dot(velocity, side);

        // What it takes to stop the contact in one substep, split among the wheels on the ground: the mass the
        // contact point feels (less than the body's, as a push low down also turns the body).
        int grounded = Math.Max(1, physics.GroundedWheelsOf(rb));
        float shareForward = EffectiveMass(body, rb.Mass, point - comWorld, forward) / grounded;
        float shareSide = EffectiveMass(body, rb.Mass, point - comWorld, side) / grounded;
        float forwardLimit = forwardGrip * ground.Grip, sidewaysLimit = sidewaysGrip * ground.Grip;
        float maxLongitudinal = forwardLimit * load;
        float drive = motorTorque / radius;
        float brake = brakeTorque / radius + (rollingResistance + ground.ExtraRollingResistance) * load;
        float stopping = MathF.Abs(ForwardSpeed) * shareForward / h;
        float resist = MathF.Min(brake, stopping) * -MathF.Sign(ForwardSpeed);
        if (MathF.Abs(ForwardSpeed) < 0.05f && brakeTorque > 0f) resist = -ForwardSpeed * shareForward / h; // holds the truck still
        float longitudinal = Math.Clamp(drive + resist, -maxLongitudinal, maxLongitudinal);

        float lateral = Math.Clamp(-SidewaysSpeed * shareSide / h * 0.8f, -sidewaysLimit * load, sidewaysLimit * load);
        // The tyre cannot give more than its grip in both directions together.
        float total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
        float limit = MathF.Max(forwardLimit, sidewaysLimit) * load;
        if (total > limit && total > 0f) { longitudinal *= limit / total; lateral *= limit / total; }

        var force = normal * load + forward * longitudinal + side * lateral;
        pendingImpulse = force * h;
        pendingPoint = point;
        hasImpulse = true;

        angularVelocity = ForwardSpeed / radius;
    }

    static float EffectiveMass(Jitter2.Dynamics.RigidBody body, float mass, Vector3 arm, Vector3 direction)
    {
        var turn = Vector3.Cross(arm, direction);
        var inverseInertia = body.Data.InverseInertiaWorld;
        var j = turn.ToJ();
        var angular = Jitter2.LinearMath.JVector.Transform(j, inverseInertia).ToV();
        return 1f / (1f / mass + Vector3.Dot(turn, angular));
    }

    internal void AfterStep(float dt) => spin = (spin + angularVelocity * dt) % MathF.Tau;
}
