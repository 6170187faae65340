using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>Stretches a spring or damper mesh (its local z points at the axle) to span the distance to its axle.</summary>
public sealed class SuspensionController : Component
{
    /// <summary>Length of the mesh at scale 1, in metres.</summary>
    public float suspensionSize = 0.25f;
    /// <summary>Distance to the axle at rest.</summary>
    public float initialDistance;
    public Transform? referenceShaft;

    protected override void OnPhysicsStep()
    {
        if (referenceShaft is null || suspensionSize == 0f) return;
        float d = Vector3.Distance(Transform.Position, referenceShaft.Position);
        Transform.LocalScale = new Vector3(1f, 1f, ScaleFor(d, suspensionSize, initialDistance));
    }

    /// <summary>Each metre past the rest distance adds 1/size to the z scale.</summary>
    public static float ScaleFor(float distance, float size, float restDistance) => (distance + size - restDistance) / size;
}
