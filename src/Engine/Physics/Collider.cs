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

/// <summary>A box, <see cref="size"/> metres along the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
    internal override Vector3 LocalHalfExtents => size / 2f;
    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(0.01f));
        yield return new BoxShape(s.X, s.Y, s.Z);
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
    internal override Vector3 LocalHalfExtents => new(radius);
    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        float r = Math.Max(0.01f, radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        yield return new SphereShape(r);
    }
}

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

/// <summary>
/// A mesh. Static mesh colliders (terrain, roads) use every triangle; on a moving body the mesh counts as its
/// convex hull.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? mesh;
    internal override Vector3 LocalHalfExtents => mesh is null ? Vector3.Zero : (mesh.Bounds.max - mesh.Bounds.min) / 2f;
    internal Vector3 LocalMeshCenter => mesh is null ? Vector3.Zero : (mesh.Bounds.max + mesh.Bounds.min) / 2f;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        if (mesh is null || mesh.Indices.Length < 3) yield break;
        var triangles = new List<Jitter2.LinearMath.JTriangle>(mesh.Indices.Length / 3);
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            var a = (mesh.Vertices[mesh.Indices[i]] * scale).ToJ();
            var b = (mesh.Vertices[mesh.Indices[i + 1]] * scale).ToJ();
            var c = (mesh.Vertices[mesh.Indices[i + 2]] * scale).ToJ();
            var cross = Jitter2.LinearMath.JVector.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f) continue; // degenerate triangles carry no surface
            triangles.Add(new Jitter2.LinearMath.JTriangle(a, b, c));
        }
        if (triangles.Count == 0) yield break;
        if (AttachedRigidbody is not null)
        {
            yield return new ConvexHullShape(triangles);
            yield break;
        }
        var triangleMesh = new TriangleMesh(triangles);
        foreach (var shape in TriangleShape.CreateAllShapes(triangleMesh)) yield return shape;
    }
}
