using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vellmora.Engine;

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
        if (mesh is null) yield break;
        var triangles = Triangles(mesh, scale);
        if (triangles.Count == 0) yield break;
        if (AttachedRigidbody is not null)
        {
            yield return new ConvexHullShape(triangles);
            yield break;
        }
        var triangleMesh = new TriangleMesh(triangles);
        foreach (var shape in TriangleShape.CreateAllShapes(triangleMesh)) yield return shape;
    }

    /// <summary>A mesh's triangles for the physics engine, scaled, without the degenerate ones.</summary>
    internal static List<Jitter2.LinearMath.JTriangle> Triangles(Mesh mesh, Vector3 scale)
    {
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
        return triangles;
    }
}
