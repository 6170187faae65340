using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vellmora.Engine;

/// <summary>A capsule standing along the object's y axis: <see cref="height"/> includes both rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    internal override Vector3 LocalHalfExtents => new(radius, Math.Max(height / 2f, radius), radius);
    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        float r = Math.Max(0.01f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float length = Math.Max(0.001f, height * MathF.Abs(scale.Y) - 2f * r);
        yield return new CapsuleShape(r, length);
    }
}
