using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// One piece for <see cref="MeshCombiner"/>: a mesh, where it goes in the combined mesh's space, and optionally one
/// colour for all its vertices (so that pieces of one material can still differ).
/// </summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null);

/// <summary>Merges mesh pieces, each under its placement matrix, into one mesh: many small draws become one.</summary>
public static class MeshCombiner
{
    /// <param name="triangleStrips">Accepted for callers that ask for strips; the pieces are always merged as triangle lists.</param>
    public static Mesh Combine(IReadOnlyList<CombineInstance> pieces, string name = "Combined mesh", bool triangleStrips = false)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false;
        foreach (var p in pieces)
        {
            vertexCount += p.Mesh.Vertices.Length;
            indexCount += p.Mesh.Indices.Length;
            anyColors |= p.Mesh.Colors is not null || p.Tint is not null;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var indices = new int[indexCount];
        int v = 0, i = 0;
        foreach (var p in pieces)
        {
            var m = p.Mesh;
            Matrix4x4.Invert(p.Transform, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring placement turns the faces inside out; their winding is turned back.
            bool mirrored = p.Transform.GetDeterminant() < 0f;
            for (int k = 0; k < m.Vertices.Length; k++)
            {
                vertices[v + k] = Vector3.Transform(m.Vertices[k], p.Transform);
                var n = k < m.Normals.Length ? Vector3.TransformNormal(m.Normals[k], normalMatrix) : Vector3.UnitY;
                normals[v + k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v + k] = k < m.Uvs.Length ? m.Uvs[k] : default;
                if (colors is not null) colors[v + k] = p.Tint ?? (m.Colors is { } c && k < c.Length ? c[k] : Color.White);
            }
            for (int k = 0; k + 2 < m.Indices.Length; k += 3)
            {
                indices[i + k] = v + m.Indices[k];
                indices[i + k + 1] = v + (mirrored ? m.Indices[k + 2] : m.Indices[k + 1]);
                indices[i + k + 2] = v + (mirrored ? m.Indices[k + 1] : m.Indices[k + 2]);
            }
            v += m.Vertices.Length;
            i += m.Indices.Length - m.Indices.Length % 3;
        }
        var combined = new Mesh(name) { Vertices = vertices, Normals = normals, Uvs = uvs, Colors = colors, Indices = i == indices.Length ? indices : indices[..i] };
        combined.Apply();
        return combined;
    }
}
