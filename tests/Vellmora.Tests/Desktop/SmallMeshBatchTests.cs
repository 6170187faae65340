/*
 * Checks what SmallMeshBatch stores when meshes are added, when it refuses one, and which mesh and
 * material pairs it accepts. The geometry tests add a mesh with a colour and a world matrix, then
 * read the flat position, normal, colour and index spans back, with At picking out one vertex.
 * Expected positions and normals are worked out in the game's space and have z negated before they
 * are compared, as the batch holds them mirrored for OpenGL.
 */
using System.Numerics;
using Vellmora.Desktop;
using Vellmora.Engine;

namespace Vellmora.Tests.Desktop;

public sealed class SmallMeshBatchTests
{
    // One triangle in the x-y plane, wound clockwise seen from −z (the game's front side), facing −z.
    static Mesh Triangle(Color[]? colors = null)
    {
        var mesh = new Mesh("tri")
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Indices = [0, 1, 2],
            Colors = colors,
        };
        mesh.Apply();
        return mesh;
    }

    /// <summary>
    /// Positions and normals are packed three floats to a vertex, so vertex 3 starts at element 9.
    /// </summary>
    static Vector3 At(ReadOnlySpan<float> xyz, int vertex) => new(xyz[vertex * 3], xyz[vertex * 3 + 1], xyz[vertex * 3 + 2]);

    [Fact]
    public void Meshes_go_in_placed_in_the_world_mirrored_for_opengl_and_wound_the_other_way()
    {
        var batch = new SmallMeshBatch();
        var first = Triangle();
        // With System.Numerics the leftmost matrix applies first: stretch, turn, then move. The
        // corner (1, 0, 0) becomes (2, 0, 0), then (0, 0, -2), then (10, 0, 3), and is stored as
        // (10, 0, -3).
        var world = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 5f);
        Assert.True(batch.Add(first, new Color(1f, 0.5f, 0f), Matrix4x4.Identity));
        Assert.True(batch.Add(Triangle([new Color(0.5f, 1f, 1f), Color.White, Color.White]), new Color(1f, 0.5f, 0f), world));

        Assert.Equal(6, batch.VertexCount);
        for (int v = 0; v < 3; v++)
        {
            var expected = Vector3.Transform(first.Vertices[v], world);
            // The first mesh holds vertices 0 to 2, so the second one's start at 3.
            var gl = At(batch.Positions, 3 + v);
            Assert.Equal(new Vector3(expected.X, expected.Y, -expected.Z), gl, new Vector3Comparer(1e-4f));
        }
        // The second mesh's indices are offset by the first's vertices, and each triangle turned (0, 2, 1).
        Assert.Equal(new ushort[] { 0, 2, 1, 3, 5, 4 }, batch.Indices.ToArray());
        // Its normal turned with it (and z flips for OpenGL).
        var worldNormal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, world));
        // This normal lies along z and the stretch is along x, so TransformNormal is enough for
        // the expected value. A normal that leans into the stretch needs more, as the slope test
        // below shows.
        var n = Vector3.Normalize(At(batch.Normals, 3));
        Assert.Equal(new Vector3(worldNormal.X, worldNormal.Y, -worldNormal.Z), n, new Vector3Comparer(1e-4f));
        // The material's colour times the vertex colour, opaque.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, batch.Colors[..4].ToArray());
        // Four bytes a vertex put vertex 3 at bytes 12 to 15. Its colour is (1, 0.5, 0) times
        // (0.5, 1, 1), which is (0.5, 0.5, 0), and a half is stored as 128.
        Assert.Equal(new byte[] { 128, 128, 0, 255 }, batch.Colors[12..16].ToArray());
    }

    [Fact]
    public void Normals_of_a_stretched_mesh_stay_square_to_its_faces()
    {
        // A slope rising one in one; stretched four times along x it rises one in four, and its normal leans over.
        var slope = new Mesh("slope")
        {
            Vertices = [new(0, 0, 0), new(1, 1, 0), new(1, 1, 1)],
            Normals = [Vector3.Normalize(new Vector3(-1, 1, 0)), Vector3.Normalize(new Vector3(-1, 1, 0)), Vector3.Normalize(new Vector3(-1, 1, 0))],
            Indices = [0, 1, 2],
        };
        slope.Apply();
        var batch = new SmallMeshBatch();
        // The edge (1, 1, 0) becomes (4, 1, 0). Transformed like a direction, the normal would be
        // (-4, 1, 0), far from square to it; divided by the scale instead it is (-0.25, 1, 0), and
        // the dot product is -1 + 1 = 0.
        batch.Add(slope, Color.White, Matrix4x4.CreateScale(4f, 1f, 1f));
        var n = Vector3.Normalize(At(batch.Normals, 0));
        // Vertices 0 and 1 both have z = 0, so the mirroring for OpenGL does not affect this edge.
        var along = At(batch.Positions, 1) - At(batch.Positions, 0);
        Assert.True(MathF.Abs(Vector3.Dot(n, Vector3.Normalize(along))) < 1e-4f, $"normal {n} is not square to the face");
    }

    [Fact]
    public void A_full_batch_refuses_the_next_mesh_and_keeps_what_it_has()
    {
        var batch = new SmallMeshBatch();
        // Only the counts matter here: the vertices are all zero, and the single triangle makes
        // the batch's triangle count equal the number of meshes added.
        var big = new Mesh("big") { Vertices = new Vector3[SmallMeshBatch.MaxMeshVertices], Indices = [0, 1, 2] };
        big.Apply();
        int added = 0;
        while (batch.Add(big, Color.White, Matrix4x4.Identity)) added++;
        Assert.True(added > 0);
        // The refused mesh must leave no vertices behind, so the total is an exact multiple of the
        // mesh size.
        Assert.Equal(added * SmallMeshBatch.MaxMeshVertices, batch.VertexCount);
        // Indices are ushort, which bounds the vertices a batch can address. The refusal must come
        // only when one more mesh of this size would pass 65535.
        Assert.True(batch.VertexCount + SmallMeshBatch.MaxMeshVertices > 65535);
        Assert.Equal(added, batch.Triangles);
        batch.Clear();
        Assert.True(batch.IsEmpty);
        Assert.True(batch.Add(big, Color.White, Matrix4x4.Identity));
    }

    public static TheoryData<string, bool> Materials => new()
    {
        { "plain", true },
        { "textured", false },
        { "transparent", false },
        { "faded", false },
        { "glowing", false },
        { "too many vertices", false },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void Only_small_plain_opaque_meshes_are_batched(string kind, bool batched)
    {
        // Every kind starts from the same accepted pair and changes one thing, so a refusal can
        // only come from that change; "plain" matches no case and stays as it is.
        var material = new Material(kind, Color.White);
        var mesh = Triangle();
        switch (kind)
        {
            case "textured": material.Texture = new Texture2D("t", 2, 2); break;
            case "transparent": material.Transparent = true; break;
            // Transparent is not set here: an alpha below one must be enough to keep the mesh out.
            case "faded": material.Color = new Color(1f, 1f, 1f, 0.5f); break;
            case "glowing": material.Emission = new Color(1f, 0.2f, 0.1f); break;
            case "too many vertices":
                mesh = new Mesh("big") { Vertices = new Vector3[SmallMeshBatch.MaxMeshVertices + 1], Indices = [0, 1, 2] };
                break;
        }
        Assert.Equal(batched, SmallMeshBatch.Accepts(mesh, material));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code,
        /// which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
