/*
 * A ball-shaped collider that turns its radius and scale into one Jitter sphere.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vellmora.Engine;

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    internal override Vector3 LocalHalfExtents => new(radius);
    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        // The largest absolute axis scale counts: radius 0.5 at (1, -3, 2) gives 1.5; zero scale
        // still gives 0.01.
        float r = Math.Max(0.01f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        yield return new SphereShape(r);
    }
}
