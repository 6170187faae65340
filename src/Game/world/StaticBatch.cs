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

    /// <summary>One merged mesh in the making; with the coarser copy of its pieces once any piece has one.</summary>
    sealed class Chunk
    {
        public readonly List<CombineInstance> Pieces = [];
        public List<CombineInstance>? Distant;
        public int Vertices;
    }

    readonly Dictionary<(Material, int, int), List<Chunk>> groups = new();

    /// <summary>
    /// Distance from which a batch's coarser meshes (pieces added with a distant mesh) are drawn in place of the full
    /// ones, metres from the camera to the nearest point of the merged piece.
    /// </summary>
    public float DistantFrom { get; init; } = float.MaxValue;
    /// <summary>Small pictures (the mirrors) leave a batch's pieces out beyond this, metres.</summary>
    public float PictureDistance { get; init; } = float.MaxValue;

    /// <param name="distant">A coarser mesh of the same piece for when the merged piece is far off; the piece itself when null.</param>
    public void Add(Mesh mesh, Matrix4x4 world, Material material, Color? tint = null, Mesh? distant = null)
    {
        var center = Vector3.Transform(Vector3.Zero, world);
        var key = (material, (int)MathF.Floor(center.X / Cell), (int)MathF.Floor(center.Z / Cell));
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = [new Chunk()];
        if (list[^1].Vertices + mesh.Vertices.Length > MaxVertices) list.Add(new Chunk());
        var chunk = list[^1];
        // The coarse copy starts with the first coarse piece, from the pieces so far (they are their own coarse copies).
        if (distant is not null) chunk.Distant ??= new List<CombineInstance>(chunk.Pieces);
        chunk.Pieces.Add(new CombineInstance(mesh, world, tint));
        chunk.Distant?.Add(new CombineInstance(distant ?? mesh, world, tint));
        chunk.Vertices += mesh.Vertices.Length;
    }

    public void Box(Vector3 center, Vector3 size, Material material, float yaw = 0f) =>
        Add(WorldKit.BoxMesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(center), material);

    public void Cylinder(Vector3 center, Vector3 size, Material material, Vector3? euler = null, Mesh? mesh = null) =>
        Add(mesh ?? WorldKit.CylinderMesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(center), material);

    public void Sphere(Vector3 center, Vector3 size, Material material) =>
        Add(WorldKit.SphereMesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), material);

    /// <summary>Makes the merged meshes as children of <paramref name="parent"/>, each with its coarser copy where it has one.</summary>
    public void Build(SceneObject parent, bool castShadows = true)
    {
        foreach (var (mesh, distant, material) in BuildMeshes())
        {
            var renderer = Place(parent, mesh, material, castShadows).GetComponent<MeshRenderer>()!;
            renderer.pictureDistance = PictureDistance;
            if (distant is null) continue;
            renderer.distantMesh = distant;
            renderer.distantFrom = DistantFrom;
        }
    }

    /// <summary>The merged meshes with their materials, each with its coarser copy where it has one.</summary>
    public List<(Mesh Mesh, Mesh? Distant, Material Material)> BuildMeshes()
    {
        var made = new List<(Mesh, Mesh?, Material)>();
        foreach (var ((material, _, _), list) in groups)
            foreach (var chunk in list)
                if (chunk.Vertices > 0)
                    made.Add((MeshCombiner.Combine(chunk.Pieces, name), chunk.Distant is { } distant ? MeshCombiner.Combine(distant, name + "Distant") : null, material));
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
