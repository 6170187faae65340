using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>A trailer body: its centre of mass, wheel models that follow their colliders, an auxiliary wheel kept rolling.</summary>
public sealed class Trailer : Component
{
    /// <summary>A torque small enough to do nothing but keep the auxiliary wheel from locking.</summary>
    public const float AUX_WHEEL_TORQUE = 0.0001f;

    public Rigidbody? localRigidbody;
    public Transform? centerOfMass;
    public Transform? connectionPoint;
    public WheelCollider? wheelAux;
    public Transform[] listOfWheels = [];
    public WheelCollider[] listOfWheelColliders = [];

    protected override void OnFirstFrame()
    {
        if (localRigidbody is not null && centerOfMass is not null) localRigidbody.CenterOfMass = centerOfMass.LocalPosition;
    }

    protected override void OnPhysicsStep()
    {
        int count = Math.Min(listOfWheels.Length, listOfWheelColliders.Length);
        for (int i = 0; i < count; i++)
        {
            listOfWheelColliders[i].GetWorldPose(out var position, out var rotation);
            listOfWheels[i].Position = position;
            listOfWheels[i].Rotation = rotation;
        }
        if (wheelAux is not null) wheelAux.motorTorque = AUX_WHEEL_TORQUE;
    }
}
