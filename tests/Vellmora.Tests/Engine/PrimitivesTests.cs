/*
 * Checks the geometry of the built-in shapes and of meshes cut up by MeshSplitter. Winding is
 * judged by the sign of a shape's signed volume with the box as the reference, and normals by
 * comparing them with the vertex positions. The splitting test builds a coloured grid whose
 * triangles can be told apart and follows them into the pieces.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class PrimitivesTests
{
    /// <summary>Six times the signed volume: its sign tells which way the faces wind, seen from outside.</summary>
    static float SignedVolume(Mesh m)
    {
        // Each triangle adds the triple product of its corners, measured from the origin. In a
        // closed mesh the parts outside the shape cancel, so a 1 m box gives 6, and reversing
        // every triangle gives -6. An open mesh has no such meaning.
        float v = 0f;
        for (int i = 0; i < m.Indices.Length; i += 3)
            v += Vector3.Dot(m.Vertices[m.Indices[i]], Vector3.Cross(m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]));
        return v;
    }

    public static TheoryData<string> Shapes => new() { "cylinder", "sphere", "capsule" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_closed_primitive_winds_its_faces_the_same_way_as_the_box(string shape)
    {
        var mesh = shape switch
        {
            "cylinder" => Primitives.Cylinder(),
            "sphere" => Primitives.Sphere(),
            _ => Primitives.Capsule(),
        };
        float box = SignedVolume(Primitives.Box());
        Assert.True(box > 0f, "the box's faces wind as the renderer expects its front faces");
        Assert.True(MathF.Sign(SignedVolume(mesh)) == MathF.Sign(box), $"{shape} winds the other way");
    }

    [Fact]
    public void Normals_point_outwards()
    {
        foreach (var mesh in new[] { Primitives.Box(), Primitives.Cylinder(), Primitives.Sphere(), Primitives.Capsule() })
        {
            // These shapes are convex and centred on the origin, so an outward normal never points
            // against its vertex position. The small negative limit allows for rounding.
            for (int i = 0; i < mesh.Vertices.Length; i++)
                Assert.True(Vector3.Dot(mesh.Vertices[i], mesh.Normals[i]) >= -1e-4f, $"{mesh.Name} vertex {i}");
        }
        // The plane runs through the origin, where the test above would give 0 for a normal facing
        // either way, so only its extent is checked.
        var plane = Primitives.Plane(4, 2);
        Assert.Equal((new Vector3(-2, 0, -1), new Vector3(2, 0, 1)), plane.Bounds);
    }

    [Fact]
    public void A_mesh_split_by_cells_keeps_every_triangle_once_in_the_cell_of_its_middle()
    {
        // Quads of 10 m on a 40 m square, each in its own colour, split into squares of 20 m: two quads a side each.
        var b = new MeshBuilder("Ground");
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                float x = i * 10f, z = j * 10f;
                // The colour is different for each of the 16 quads, so corners and colour together
                // identify a triangle.
                b.Quad(new Vector3(x, 0, z), new Vector3(x, 0, z + 10), new Vector3(x + 10, 0, z + 10), new Vector3(x + 10, 0, z), Vector3.UnitY, new Color(i / 4f, j / 4f, 0f));
            }
        var mesh = b.Build();
        var pieces = MeshSplitter.ByCells(mesh, Vector2.Zero, 20f);

        Assert.Equal(4, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(8, p.TriangleCount));
        Assert.Equal(mesh.TriangleCount, pieces.Sum(p => p.TriangleCount));
        var triangles = new HashSet<(Vector3, Vector3, Vector3, Color)>();
        foreach (var piece in pieces)
        {
            Assert.Equal(piece.Vertices.Length, piece.Colors!.Length);
            var cells = new HashSet<(int, int)>();
            for (int t = 0; t < piece.Indices.Length; t += 3)
            {
                var (p0, p1, p2) = (piece.Vertices[piece.Indices[t]], piece.Vertices[piece.Indices[t + 1]], piece.Vertices[piece.Indices[t + 2]]);
                var middle = (p0 + p1 + p2) / 3f;
                // The middle lies clear of the cell borders where corners may sit. A quad from x
                // 10 to 20 has triangle middles at about 13.3 and 16.7, both in cell 0, while its
                // corner at x 20 would count as cell 1.
                cells.Add(((int)MathF.Floor(middle.X / 20f), (int)MathF.Floor(middle.Z / 20f)));
                Assert.True(triangles.Add((p0, p1, p2, piece.Colors[piece.Indices[t]])), "a triangle came out twice");
            }
            Assert.Single(cells);
        }
    }
}
