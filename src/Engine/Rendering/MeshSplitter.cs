using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// Cuts a mesh into pieces by where its triangles lie on the ground (x, z), so that a camera can leave out the
/// pieces it does not see. Each triangle goes whole to the piece its middle falls in; shared vertices are copied.
/// </summary>
public static class MeshSplitter
{
    /// <summary>The pieces of <paramref name="mesh"/> on a grid of <paramref name="cell"/> metres, squares whose corner is <paramref name="origin"/>.</summary>
    public static List<Mesh> ByCells(Mesh mesh, Vector2 origin, float cell)
    {
        var pieces = new Dictionary<(int, int), (List<int> indices, Dictionary<int, int> remap)>();
        var order = new List<(int, int)>();
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var middle = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            var key = ((int)MathF.Floor((middle.X - origin.X) / cell), (int)MathF.Floor((middle.Z - origin.Y) / cell));
            if (!pieces.TryGetValue(key, out var piece))
            {
                pieces[key] = piece = ([], new Dictionary<int, int>());
                order.Add(key);
            }
            for (int k = 0; k < 3; k++)
            {
                int old = idx[t + k];
                if (!piece.remap.TryGetValue(old, out int now)) piece.remap[old] = now = piece.remap.Count;
                piece.indices.Add(now);
            }
        }
        var made = new List<Mesh>();
        foreach (var key in order)
        {
            var (indices, remap) = pieces[key];
            var olds = new int[remap.Count];
            foreach (var (old, now) in remap) olds[now] = old;
            // What a vertex carries besides its place, where the mesh has it for every vertex.
            T[]? Take<T>(T[]? source) => source?.Length == v.Length ? olds.Select(i => source[i]).ToArray() : null;
            var piece = new Mesh(mesh.Name)
            {
                Vertices = Take(v)!,
                Normals = Take(mesh.Normals) ?? [],
                Uvs = Take(mesh.Uvs) ?? [],
                Colors = Take(mesh.Colors),
                Indices = indices.ToArray(),
            };
            piece.Apply();
            made.Add(piece);
        }
        return made;
    }
}
