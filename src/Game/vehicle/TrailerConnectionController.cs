using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// Hitches the trailer to the truck with a limited ball joint at the coupling point while enabled: the trailer
/// pitches at most 5° and yaws at most 30° against the truck and cannot roll against it. Disabled, it unhitches.
/// </summary>
public sealed class TrailerConnectionController : Component
{
    /// <summary>The coupling point (fifth wheel or hitch), in the truck's hierarchy.</summary>
    public Transform? connectionPoint;
    /// <summary>The truck's root object, with its rigid body.</summary>
    public SceneObject? truck;
    public LimitedBallJoint? characterJoint;

    protected override void OnEnabled() => PerformConnection();

    protected override void OnDisabled()
    {
        if (characterJoint is not null) Runtime.Destroy(characterJoint);
        characterJoint = null;
    }

    public void PerformConnection()
    {
        if (truck is null || connectionPoint is null) return;
        var truckBody = truck.GetComponent<Rigidbody>();
        if (truckBody is null) return;
        var joint = SceneObject.AddComponent<LimitedBallJoint>();
        joint.connectedBody = truckBody;
        joint.connectedAnchor = connectionPoint.LocalPosition;
        joint.axis = new Vector3(1f, 0f, 0f);
        joint.autoConfigureConnectedAnchor = true;

        // The anchor is the coupling point seen from the trailer.
        connectionPoint.SetParent(Transform, keepWorld: true);
        joint.anchor = connectionPoint.LocalPosition;
        connectionPoint.SetParent(truck.Transform, keepWorld: true);

        joint.swingAxis = new Vector3(0f, 1f, 0f);
        joint.twistLimitSpring = new JointSpring(0f, 0f);
        joint.lowTwistLimit = new JointLimit(-5f);
        joint.highTwistLimit = new JointLimit(5f);
        joint.swingLimitSpring = new JointSpring(0f, 0f);
        joint.swing1Limit = new JointLimit(30f);
        joint.swing2Limit = new JointLimit(0f);
        joint.enableProjection = false;
        joint.projectionDistance = 0.1f;
        joint.projectionAngle = 180f;
        joint.breakForce = float.PositiveInfinity;
        joint.breakTorque = float.PositiveInfinity;
        joint.enableCollision = true;
        joint.enablePreprocessing = true;
        characterJoint = joint;
    }
}
