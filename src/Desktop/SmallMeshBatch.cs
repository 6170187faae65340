using System.Numerics;
using Raylib_cs;
using EMesh = Vellmora.Engine.Mesh;
using EMaterial = Vellmora.Engine.Material;

namespace Vellmora.Desktop;

/// <summary>
/// Many small plain meshes (lamps, poles, wheels, sign parts) put into one vertex buffer in world space and
/// drawn with one call. With a software renderer a draw call costs about what a small object's pixels do,
/// and the world has a hundred and more of them in view. Only opaque, untextured, unlit-by-itself
/// materials qualify; their colour goes into the vertices. The buffer is filled again every frame.
/// </summary>
sealed unsafe class SmallMeshBatch : IDisposable
{
    /// <summary>Meshes with more vertices than this are drawn on their own (and sorted front to back).</summary>
    public const int MaxMeshVertices = 300;
    const int Capacity = 65535; // raylib indexes with 16 bits
    const int IndicesLocation = 6; // raylib's buffer slot for the indices

    Mesh mesh;
    readonly float[] positions = new float[Capacity * 3];
    readonly float[] normals = new float[Capacity * 3];
    readonly byte[] colors = new byte[Capacity * 4];
    readonly ushort[] indices = new ushort[Capacity * 3];
    int vertexCount, indexCount;

    bool uploaded;

    /// <summary>The buffer on the GPU, made at the first draw (so that the batch can be filled without a window).</summary>
    void EnsureUploaded()
    {
        if (uploaded) return;
        mesh = new Mesh { VertexCount = Capacity, TriangleCount = Capacity };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(Capacity * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(ushort)));
        new Span<float>(mesh.TexCoords, Capacity * 2).Clear();
        Raylib.UploadMesh(ref mesh, true);
        uploaded = true;
    }

    public int Triangles => indexCount / 3;
    public bool IsEmpty => indexCount == 0;
    public int VertexCount => vertexCount;
    /// <summary>What the GPU gets: positions and normals in OpenGL's space (x, y, z a vertex), colours as bytes (RGBA), indices.</summary>
    public ReadOnlySpan<float> Positions => positions.AsSpan(0, vertexCount * 3);
    public ReadOnlySpan<float> Normals => normals.AsSpan(0, vertexCount * 3);
    public ReadOnlySpan<byte> Colors => colors.AsSpan(0, vertexCount * 4);
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Whether a mesh is small enough for the batch (for a pass that draws depth only).</summary>
    public static bool Accepts(EMesh mesh) => mesh.Vertices.Length <= MaxMeshVertices;

    /// <summary>Whether a renderer's mesh and material can go into the batch.</summary>
    public static bool Accepts(EMesh mesh, EMaterial material)
    {
        return Accepts(mesh) && material.Texture is null && !material.Transparent && !material.Glows && material.Color.a >= 0.999f;
    }

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    /// <summary>Adds a mesh placed by its world matrix; false when the batch is full (draw it on its own then).</summary>
    public bool Add(EMesh source, Engine.Color tint, Matrix4x4 localToWorld)
    {
        var vertices = source.Vertices;
        var sourceIndices = source.Indices;
        if (vertexCount + vertices.Length > Capacity || indexCount + sourceIndices.Length > indices.Length) return false;
        var toGl = localToWorld * Convert.MirrorZ;
        // Normals go by the inverse transpose, right for stretched boxes too; the shader normalises them.
        if (!Matrix4x4.Invert(toGl, out var inverse)) return true; // squashed flat: nothing to see
        var toGlNormal = Matrix4x4.Transpose(inverse);
        var vertexColors = source.Colors is { } c && c.Length == vertices.Length ? c : null;
        bool hasNormals = source.Normals.Length == vertices.Length;
        int baseVertex = vertexCount;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], toGl);
            var n = hasNormals ? Vector3.TransformNormal(source.Normals[i], toGlNormal) : Vector3.UnitY;
            int v = vertexCount + i;
            positions[v * 3] = p.X; positions[v * 3 + 1] = p.Y; positions[v * 3 + 2] = p.Z;
            normals[v * 3] = n.X; normals[v * 3 + 1] = n.Y; normals[v * 3 + 2] = n.Z;
            var col = vertexColors is null ? tint : new Engine.Color(tint.r * vertexColors[i].r, tint.g * vertexColors[i].g, tint.b * vertexColors[i].b);
            colors[v * 4] = Byte(col.r); colors[v * 4 + 1] = Byte(col.g); colors[v * 4 + 2] = Byte(col.b); colors[v * 4 + 3] = 255;
        }
        // The z mirror turns the game's clockwise front faces; the order is turned back, as for single meshes.
        for (int i = 0; i + 2 < sourceIndices.Length; i += 3)
        {
            indices[indexCount++] = (ushort)(baseVertex + sourceIndices[i]);
            indices[indexCount++] = (ushort)(baseVertex + sourceIndices[i + 2]);
            indices[indexCount++] = (ushort)(baseVertex + sourceIndices[i + 1]);
        }
        vertexCount += vertices.Length;
        return true;
    }

    /// <summary>Sends what was added to the GPU and draws it with the material (its colour white) at the origin.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (indexCount == 0) return;
        EnsureUploaded();
        fixed (float* p = positions) Rlgl.UpdateVertexBuffer(mesh.VboId[0], p, vertexCount * 3 * sizeof(float), 0);
        fixed (float* n = normals) Rlgl.UpdateVertexBuffer(mesh.VboId[2], n, vertexCount * 3 * sizeof(float), 0);
        fixed (byte* c = colors) Rlgl.UpdateVertexBuffer(mesh.VboId[3], c, vertexCount * 4, 0);
        fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(mesh.VboId[IndicesLocation], i, indexCount * sizeof(ushort), 0);
        var drawn = mesh;
        drawn.TriangleCount = indexCount / 3;
        drawn.VertexCount = vertexCount;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    static byte Byte(float value) => (byte)Math.Clamp((int)(value * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (uploaded) Raylib.UnloadMesh(mesh);
        uploaded = false;
    }
}
