using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vellmora.Engine;

/// <summary>
/// A collision shape on a scene object. On an object under a <see cref="Rigidbody"/> it moves with that body;
/// otherwise it is static. A trigger does not collide: it reports the moving colliders that enter and leave it.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports what enters and leaves it instead of colliding.</summary>
    public bool isTrigger;
    /// <summary>Offset of the shape's centre in the object's own space.</summary>
    public Vector3 center;
    public float friction = 0.8f;
    /// <summary>What wheels roll on here; <see cref="surfaceAt"/>, when set, tells it point by point (a ground of grass and roads).</summary>
    public Surface surface = Surface.Asphalt;
    public Func<System.Numerics.Vector3, Surface>? surfaceAt;

    public Surface SurfaceAt(System.Numerics.Vector3 point) => surfaceAt?.Invoke(point) ?? surface;

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>Whether the collider moves (on a body or a character mover): only moving colliders set off triggers.</summary>
    public virtual bool IsMoving => AttachedRigidbody is not null;

    internal List<RigidBodyShape> Shapes { get; } = new();
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }
    internal Matrix4x4 StaticPose { get; set; }
    internal bool AttachmentDirty { get; set; } = true;
    internal Vector3 PreviousCenter { get; set; }
    internal bool HasPreviousCenter { get; set; }

    /// <summary>Half extents of the box around the shape in its object's (scaled) space.</summary>
    internal abstract Vector3 LocalHalfExtents { get; }

    /// <summary>Makes the physics engine's shapes, in the space of a frame with <paramref name="scale"/>.</summary>
    internal abstract IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale);

    /// <summary>The collider as an oriented box in world space: centre, rotation, half extents.</summary>
    public OrientedBox WorldBox
    {
        get
        {
            var t = Transform;
            var scale = Vector3.Abs(t.LossyScale);
            return new OrientedBox(t.TransformPoint(center), t.Rotation, LocalHalfExtents * scale);
        }
    }

    protected internal override void OnEnabled() => Runtime.Physics.AddCollider(this);
    protected internal override void OnDisabled() => Runtime.Physics.RemoveCollider(this);
}
