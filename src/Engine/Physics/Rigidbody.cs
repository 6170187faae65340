using System.Numerics;
using Jitter2.Dynamics;

namespace Vellmora.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>
/// A rigid body: the colliders on its object and below it move with it. A dynamic body is moved by the physics
/// world and drives its object's transform; a kinematic body follows its transform and pushes others.
/// Forces added during a physics step act over the next world step.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    bool isKinematic;
    Vector3? centerOfMass;

    public bool useGravity = true;
    /// <summary>Linear and angular damping per second (0 = none).</summary>
    public float drag, angularDrag = 0.05f;

    internal RigidBody? Body { get; set; }
    internal Vector3 PendingForce, PendingTorque;
    internal Vector3 ComOffset { get; set; }

    public float Mass
    {
        get => mass;
        set { mass = Math.Max(1e-4f, value); if (Body is not null) Runtime.Physics.RefreshMass(this); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; Runtime.Physics.RefreshMotionType(this); }
    }

    /// <summary>The centre of mass in the object's own space; by default the middle of its colliders.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass ?? ComOffset;
        set { centerOfMass = value; Runtime.Physics.MarkBodyDirty(this); }
    }

    internal bool HasCustomCenterOfMass => centerOfMass is not null;

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    public Vector3 Velocity
    {
        get => Body?.Velocity.ToV() ?? Vector3.Zero;
        set { if (Body is not null) { Body.Velocity = value.ToJ(); Body.SetActivationState(true); } }
    }

    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToV() ?? Vector3.Zero;
        set { if (Body is not null) { Body.AngularVelocity = value.ToJ(); Body.SetActivationState(true); } }
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null) return Vector3.Zero;
        return Body.Velocity.ToV() + Vector3.Cross(Body.AngularVelocity.ToV(), worldPoint - Body.Position.ToV());
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        Body.SetActivationState(true);
    }

    /// <summary>A force (newtons) at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Body is null || isKinematic) return;
        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPoint - Body.Position.ToV(), force);
        Body.SetActivationState(true);
    }

    public void AddTorque(Vector3 torque)
    {
        if (Body is null || isKinematic) return;
        PendingTorque += torque;
        Body.SetActivationState(true);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    public bool IsSleeping => Body is { IsActive: false };

    protected internal override void OnEnabled() => Runtime.Physics.AddRigidbody(this);
    protected internal override void OnDisabled() => Runtime.Physics.RemoveRigidbody(this);
}
