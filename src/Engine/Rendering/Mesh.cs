using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and indices (three a
/// triangle). <see cref="Version"/> counts edits so the host uploads a changed mesh again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = [];
    public int Version { get; private set; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around all vertices, in the mesh's own space.</summary>
    public (Vector3 min, Vector3 max) Bounds { get; private set; }

    /// <summary>Call after changing the arrays: recomputes the bounds and tells the host to upload again.</summary>
    public void Apply()
    {
        if (Vertices.Length == 0) { Bounds = (Vector3.Zero, Vector3.Zero); Version++; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = (min, max);
        Version++;
    }
}
