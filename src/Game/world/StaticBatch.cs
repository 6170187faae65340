using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>
/// Collects the static meshes of a scene and merges them by material and by 250 m cell, so that the world is
/// drawn in a few large pieces that can still be culled by the camera.
/// </summary>
public sealed class StaticBatch(string name, int layer = 0)
{
    const float Cell = 250f;
    const int MaxVertices = 60000;
    readonly Dictionary<(Material, int, int), List<(List<CombineInstance> pieces, int vertices)>> groups = new();

    public void Add(Mesh mesh, Matrix4x4 world, Material material, Color? tint = null)
    {
        var center = Vector3.Transform(Vector3.Zero, world);
        var key = (material, (int)MathF.Floor(center.X / Cell), (int)MathF.Floor(center.Z / Cell));
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = [([], 0)];
        if (list[^1].vertices + mesh.Vertices.Length > MaxVertices) list.Add(([], 0));
        var (pieces, vertices) = list[^1];
        pieces.Add(new CombineInstance(mesh, world, tint));
        list[^1] = (pieces, vertices + mesh.Vertices.Length);
    }

    public void Box(Vector3 center, Vector3 size, Material material, float yaw = 0f) =>
        Add(WorldKit.BoxMesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(center), material);

    public void Cylinder(Vector3 center, Vector3 size, Material material, Vector3? euler = null, Mesh? mesh = null) =>
        Add(mesh ?? WorldKit.CylinderMesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(center), material);

    public void Sphere(Vector3 center, Vector3 size, Material material) =>
        Add(WorldKit.SphereMesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), material);

    /// <summary>Makes the merged meshes as children of <paramref name="parent"/>.</summary>
    public void Build(SceneObject parent, bool castShadows = true)
    {
        foreach (var (mesh, material) in BuildMeshes()) Place(parent, mesh, material, castShadows);
    }

    /// <summary>The merged meshes with their materials, to be placed (perhaps many times) with <see cref="Place"/>.</summary>
    public List<(Mesh Mesh, Material Material)> BuildMeshes()
    {
        var made = new List<(Mesh, Material)>();
        foreach (var ((material, _, _), list) in groups)
        {
            foreach (var (pieces, vertices) in list)
            {
                if (vertices > 0) made.Add((MeshCombiner.Combine(pieces, name), material));
            }
        }
        groups.Clear();
        return made;
    }

    public SceneObject Place(SceneObject parent, Mesh mesh, Material material, bool castShadows = true)
    {
        var shape = WorldKit.Shape(parent, name + "_" + material.Name, mesh, Vector3.Zero, Vector3.One, material, castShadows: castShadows);
        shape.Layer = layer;
        return shape;
    }
}
