using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Vellmora.Engine;

/// <summary>An angle limit in degrees with its bounce; only the angle is used by the solver.</summary>
public record struct JointLimit(float limit, float bounciness = 0f, float contactDistance = 0f);

/// <summary>A joint limit's spring; a spring of 0 makes the limit hard.</summary>
public record struct JointSpring(float spring = 0f, float damper = 0f);

/// <summary>
/// A ball joint between the body on its object and <see cref="connectedBody"/>, with a twist limit about
/// <see cref="axis"/> and two swing limits: about <see cref="swingAxis"/> and about the axis square to both.
/// </summary>
public sealed class LimitedBallJoint : Component
{
    /// <summary>Swing limits at or near 0 are held at this (the solver needs a range that is not empty).</summary>
    public const float SmallestSwing = 0.5f;
    const float HardSoftness = 1e-6f;
    const float LimitBias = 0.8f;

    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public Vector3 connectedAnchor;
    public bool autoConfigureConnectedAnchor = true;
    public Vector3 axis = Vector3.UnitX;
    public Vector3 swingAxis = Vector3.UnitY;
    public JointSpring twistLimitSpring;
    public JointLimit lowTwistLimit = new(-20f);
    public JointLimit highTwistLimit = new(70f);
    public JointSpring swingLimitSpring;
    public JointLimit swing1Limit = new(40f);
    public JointLimit swing2Limit = new(40f);
    public bool enableProjection;
    public float projectionDistance = 0.1f;
    public float projectionAngle = 180f;
    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;
    public bool enableCollision;
    public bool enablePreprocessing = true;

    BallSocket? socket;
    TwistAngle? twist, swing1, swing2;

    /// <summary>Whether the joint's constraints are in the physics world.</summary>
    public bool IsActive => socket is not null;

    protected internal override void OnEnabled() => Runtime.Physics.AddJoint(this);
    protected internal override void OnDisabled() => Runtime.Physics.RemoveJoint(this);

    internal bool Uses(Rigidbody rb) => connectedBody == rb || SceneObject.GetComponent<Rigidbody>() == rb;

    internal void EnsureCreated(PhysicsWorld physics)
    {
        if (socket is not null) return;
        var own = SceneObject.GetComponent<Rigidbody>();
        if (own?.Body is not { } a || connectedBody?.Body is not { } b) return;
        var t = Transform;
        var worldAnchor = t.TransformPoint(anchor);
        if (autoConfigureConnectedAnchor) connectedAnchor = connectedBody.Transform.InverseTransformPoint(worldAnchor);

        var twistAxis = Vector3.Normalize(t.TransformDirection(axis));
        var swing = Vector3.Normalize(t.TransformDirection(swingAxis));
        var third = Vector3.Normalize(Vector3.Cross(twistAxis, swing));

        var world = physics.Jitter;
        socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(worldAnchor.ToJ());

        twist = world.CreateConstraint<TwistAngle>(a, b);
        twist.Initialize(twistAxis.ToJ(), twistAxis.ToJ(), AngularLimit.FromDegree(lowTwistLimit.limit, highTwistLimit.limit));
        twist.Softness = HardSoftness;
        twist.Bias = LimitBias;

        // Each swing is held as a turn about its own axis: in the physics engine this holds far harder under a
        // heavy trailer's momentum than one elliptical cone, whose narrow side gives way.
        float s1 = Math.Max(SmallestSwing, Math.Abs(swing1Limit.limit));
        float s2 = Math.Max(SmallestSwing, Math.Abs(swing2Limit.limit));
        swing1 = world.CreateConstraint<TwistAngle>(a, b);
        swing1.Initialize(swing.ToJ(), swing.ToJ(), AngularLimit.FromDegree(-s1, s1));
        swing1.Softness = HardSoftness;
        swing1.Bias = LimitBias;
        swing2 = world.CreateConstraint<TwistAngle>(a, b);
        swing2.Initialize(third.ToJ(), third.ToJ(), AngularLimit.FromDegree(-s2, s2));
        swing2.Softness = HardSoftness;
        swing2.Bias = LimitBias;
    }

    internal void DropConstraints(PhysicsWorld physics)
    {
        var world = physics.Jitter;
        if (socket is not null) world.Remove(socket);
        if (twist is not null) world.Remove(twist);
        if (swing1 is not null) world.Remove(swing1);
        if (swing2 is not null) world.Remove(swing2);
        socket = null;
        twist = swing1 = swing2 = null;
    }
}
