using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Vellmora.Engine;

[Flags]
public enum MoveContacts { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// An upright capsule moved by displacements: it stops at colliders and slides along them, steps down onto
/// the ground below it, and never passes through. It has no rigid body of its own; others collide with it
/// as with a moving wall, and it sets off triggers.
/// </summary>
public sealed class CharacterMover : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>How far it follows the ground down (and climbs up) in one move.</summary>
    public float stepOffset = 0.4f;
    /// <summary>Steepest ground it stands on, in degrees.</summary>
    public float slopeLimit = 45f;
    public float skinWidth = 0.02f;

    RigidBody? body;

    public bool IsGrounded { get; private set; }
    public MoveContacts Contacts { get; private set; }
    public Vector3 Velocity { get; private set; }

    public override bool IsMoving => true;

    internal override Vector3 LocalHalfExtents => new(radius, Math.Max(height / 2f, radius), radius);

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale) => [];

    float HalfLength => Math.Max(0.001f, height / 2f - radius);
    Vector3 CenterWorld => Transform.Position + center;

    protected internal override void OnEnabled()
    {
        var physics = Runtime.Physics;
        body = physics.Jitter.CreateRigidBody();
        body.MotionType = MotionType.Kinematic;
        body.AddShape(new CapsuleShape(radius, HalfLength * 2f), MassInertiaUpdateMode.Preserve);
        body.Position = CenterWorld.ToJ();
        foreach (var s in body.Shapes) physics.RegisterMoverShape(s, this);
        physics.AddMover(this);
        base.OnEnabled();
    }

    protected internal override void OnDisabled()
    {
        var physics = Runtime.Physics;
        base.OnDisabled();
        physics.RemoveMover(this);
        if (body is not null)
        {
            foreach (var s in body.Shapes) physics.UnregisterMoverShape(s);
            physics.Jitter.Remove(body);
        }
        body = null;
    }

    internal void SyncBody()
    {
        if (body is null) return;
        var target = CenterWorld;
        body.Velocity = Velocity.ToJ();
        body.Position = target.ToJ();
    }

    /// <summary>Moves by <paramref name="displacement"/> (metres, world), sliding along what it meets; returns the contacts.</summary>
    public MoveContacts Move(Vector3 displacement)
    {
        var physics = Runtime.Physics;
        var start = Transform.Position;
        var position = CenterWorld;
        var remaining = displacement;
        var contacts = MoveContacts.None;
        float minGroundY = MathF.Cos(slopeLimit * MathUtil.Deg2Rad);
        bool grounded = false;

        for (int i = 0; i < 4 && remaining.LengthSquared() > 1e-10f; i++)
        {
            // Look one skin width further than the move, so that the capsule always stops short of what it meets.
            float length = remaining.Length();
            var direction = remaining / length;
            if (!physics.SweepCapsule(radius, HalfLength, position, direction * (length + skinWidth), body, out var normal, out float fraction, out _))
            {
                position += remaining;
                break;
            }
            float reach = fraction * (length + skinWidth);
            float travel = MathF.Max(0f, reach - skinWidth);
            position += direction * travel;
            if (reach < skinWidth) position += normal * (skinWidth - reach); // started too close: step back out
            remaining = direction * (length - travel);
            remaining -= normal * Vector3.Dot(remaining, normal); // slide along what was hit
            if (normal.Y >= minGroundY) { contacts |= MoveContacts.Below; grounded = true; }
            else if (normal.Y <= -0.7f) contacts |= MoveContacts.Above;
            else contacts |= MoveContacts.Sides;
        }

        // Follow the ground down: a capsule walking downhill or over a dip stays on it instead of floating.
        if (physics.SweepCapsule(radius, HalfLength, position, new Vector3(0f, -(stepOffset + skinWidth), 0f), body, out var ground, out float down, out _)
            && ground.Y >= minGroundY)
        {
            position.Y -= MathF.Max(0f, down * (stepOffset + skinWidth) - skinWidth);
            contacts |= MoveContacts.Below;
            grounded = true;
        }

        Transform.Position = position - center;
        float dt = Runtime.Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        IsGrounded = grounded;
        Contacts = contacts;
        return contacts;
    }

    /// <summary>Moves at a horizontal velocity (m/s) for this frame, falling under gravity when off the ground.</summary>
    public bool SimpleMove(Vector3 velocity)
    {
        float dt = Runtime.Time.DeltaTime;
        var fall = IsGrounded ? -0.5f : Runtime.Physics.Gravity.Y * 0.5f;
        Move(new Vector3(velocity.X, 0f, velocity.Z) * dt + new Vector3(0f, fall * dt, 0f));
        return IsGrounded;
    }
}
