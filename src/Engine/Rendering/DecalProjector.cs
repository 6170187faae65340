using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// Projects a picture onto the meshes inside its box: <see cref="Build"/> cuts the triangles of the renderers
/// under <see cref="affectedRoot"/> that face the projector to the box and gives them the picture's coordinates,
/// as one mesh drawn with <see cref="material"/> just off the surface. The box is the unit cube of the
/// projector's object scaled by <see cref="size"/>; it looks along its local +z.
/// </summary>
public sealed class DecalProjector : Component
{
    /// <summary>The decal's material; its texture is the picture.</summary>
    public Material material = new("Decal", Color.White) { Transparent = true };
    public Vector3 size = Vector3.One;
    /// <summary>Surfaces turned further than this from the projector get no decal, in degrees.</summary>
    public float angleLimit = 70f;
    /// <summary>How far off the surface the decal is drawn, against flicker.</summary>
    public float pushDistance = 0.01f;
    /// <summary>Whose meshes take the decal; the projector's parent when unset.</summary>
    public Transform? affectedRoot;

    MeshRenderer? output;

    /// <summary>The decal picture (the material's texture).</summary>
    public Texture2D? Picture
    {
        get => material.Texture as Texture2D;
        set => material.Texture = value;
    }

    /// <summary>Triangles in the last built decal mesh.</summary>
    public int TriangleCount => output?.mesh?.TriangleCount ?? 0;

    /// <summary>Puts <paramref name="picture"/> on, shows the projector and builds its mesh.</summary>
    public void Show(Texture2D? picture)
    {
        Picture = picture;
        SceneObject.SetActive(true);
        Build();
    }

    public void Build()
    {
        var root = affectedRoot ?? Transform.Parent ?? Transform;
        var toLocal = Transform.WorldToLocal;
        var half = size / 2f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        float minFacing = MathF.Cos(angleLimit * MathUtil.Deg2Rad);
        var polygon = new List<Vector3>(9);
        var scratch = new List<Vector3>(9);
        foreach (var r in root.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            // Glass and other see-through surfaces take no decal.
            // A hidden renderer takes none either (parts merged into one mesh are hidden: the merged mesh takes it).
            if (r.mesh is null || !r.Enabled || r == output || r.SceneObject.GetComponent<DecalProjector>() is not null || r.material is { Transparent: true }) continue;
            var m = Matrix4x4.Multiply(r.Transform.LocalToWorld, toLocal);
            var mesh = r.mesh;
            if (mesh.Normals.Length != mesh.Vertices.Length) continue;
            for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
            {
                var a = Vector3.Transform(mesh.Vertices[mesh.Indices[i]], m);
                var b = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 1]], m);
                var c = Vector3.Transform(mesh.Vertices[mesh.Indices[i + 2]], m);
                if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
                // The mesh's own normals say which way is out.
                var n = Vector3.TransformNormal(mesh.Normals[mesh.Indices[i]], m);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                // The surface must face back at the projector, which looks along +z.
                if (-n.Z < minFacing) continue;
                polygon.Clear();
                polygon.Add(a); polygon.Add(b); polygon.Add(c);
                if (!ClipToBox(polygon, scratch, half)) continue;
                int first = vertices.Count;
                foreach (var p in polygon)
                {
                    vertices.Add(p + n * pushDistance);
                    normals.Add(n);
                    uvs.Add(new Vector2(p.X / size.X + 0.5f, 0.5f - p.Y / size.Y));
                }
                for (int k = 1; k + 1 < polygon.Count; k++)
                {
                    indices.Add(first);
                    indices.Add(first + k);
                    indices.Add(first + k + 1);
                }
            }
        }
        output ??= SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        output.castShadows = false;
        output.material = material;
        var decal = output.mesh ?? new Mesh(Name + "Decal");
        decal.Vertices = vertices.ToArray();
        decal.Normals = normals.ToArray();
        decal.Uvs = uvs.ToArray();
        decal.Indices = indices.ToArray();
        decal.Apply();
        output.mesh = decal;
    }

    /// <summary>Cuts a convex polygon to the box |p| ≤ half on each axis; false when nothing is left.</summary>
    static bool ClipToBox(List<Vector3> polygon, List<Vector3> scratch, Vector3 half)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            float limit = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            for (int s = 0; s < 2; s++)
            {
                float side = s == 0 ? 1f : -1f;
                scratch.Clear();
                for (int i = 0; i < polygon.Count; i++)
                {
                    var p = polygon[i];
                    var q = polygon[(i + 1) % polygon.Count];
                    float dp = limit - side * Component(p, axis), dq = limit - side * Component(q, axis);
                    if (dp >= 0f) scratch.Add(p);
                    if ((dp >= 0f) != (dq >= 0f)) scratch.Add(Vector3.Lerp(p, q, dp / (dp - dq)));
                }
                polygon.Clear();
                polygon.AddRange(scratch);
                if (polygon.Count < 3) return false;
            }
        }
        return true;
    }

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
