using System.Numerics;

namespace Vellmora.Engine;

/// <summary>Where a ray or a swept sphere met a collider.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Rigidbody? rigidbody => collider.AttachedRigidbody;
    public Transform transform => collider.Transform;
}
