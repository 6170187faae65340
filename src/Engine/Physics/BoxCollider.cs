/*
 * Turns a size and the object's scale into one box shape for the physics engine.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vellmora.Engine;

/// <summary>A box, <see cref="size"/> metres along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    internal override Vector3 LocalHalfExtents => size / 2f;
    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        // Mirrored or flat boxes keep positive sides: (2, 0, 1) scaled by -1 gives (2, 0.01, 1).
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(0.01f));
        yield return new BoxShape(s.X, s.Y, s.Z);
    }
}
