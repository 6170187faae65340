using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// Cuts a mesh that spreads over a large ground area into square pieces, so that the parts behind the camera or
/// past the draw distance are culled instead of drawn with the rest.
/// </summary>
public static class MeshGrid
{
    /// <summary>
    /// The pieces of <paramref name="mesh"/>, one for each <paramref name="cell"/>-metre square (on X and Z) that holds
    /// the middle of at least one of its triangles. Every triangle lands in exactly one piece, unchanged.
    /// </summary>
    public static List<Mesh> Split(Mesh mesh, float cell)
    {
        if (cell <= 0f) throw new ArgumentOutOfRangeException(nameof(cell), cell, "A cell must be wider than 0 m.");
        var byCell = new Dictionary<(int, int), List<int>>();
        var order = new List<(int, int)>();
        var v = mesh.Vertices;
        var indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var middle = (v[indices[t]] + v[indices[t + 1]] + v[indices[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(middle.X / cell), (int)MathF.Floor(middle.Z / cell));
            if (!byCell.TryGetValue(key, out var triangles))
            {
                byCell[key] = triangles = [];
                order.Add(key);
            }
            triangles.Add(t);
        }
        if (order.Count <= 1) return [mesh];

        var pieces = new List<Mesh>(order.Count);
        var remap = new int[v.Length];
        Array.Fill(remap, -1);
        foreach (var key in order)
        {
            var triangles = byCell[key];
            var used = new List<int>();
            var pieceIndices = new int[triangles.Count * 3];
            for (int i = 0; i < triangles.Count; i++)
                for (int corner = 0; corner < 3; corner++)
                {
                    int old = indices[triangles[i] + corner];
                    if (remap[old] < 0) { remap[old] = used.Count; used.Add(old); }
                    pieceIndices[i * 3 + corner] = remap[old];
                }
            var piece = new Mesh(mesh.Name)
            {
                Vertices = used.Select(i => v[i]).ToArray(),
                Normals = mesh.Normals.Length == v.Length ? used.Select(i => mesh.Normals[i]).ToArray() : [],
                Uvs = mesh.Uvs.Length == v.Length ? used.Select(i => mesh.Uvs[i]).ToArray() : [],
                Colors = mesh.Colors is { } colors && colors.Length == v.Length ? used.Select(i => colors[i]).ToArray() : null,
                Indices = pieceIndices,
            };
            piece.Apply();
            pieces.Add(piece);
            foreach (int old in used) remap[old] = -1;
        }
        return pieces;
    }
}
