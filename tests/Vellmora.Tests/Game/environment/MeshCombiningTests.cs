/*
 * Checks how meshes are merged and cut up, by CombineChildren, MeshCombine, MeshCombiner.Combine
 * and MeshGrid.Split. The component tests build a group with Part, run one frame so that the
 * component does its work, and then read the renderers: on the root for one material, in children
 * found by Merged for several. The two tests without a scene call the static methods directly, and
 * the splitting test compares Ribbon with its pieces through Triangles. Triangle counts are
 * expected as multiples of the box mesh's own count, so they don't depend on how the box is built.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Environment;

public class MeshCombiningTests
{
    /// <summary>
    /// Sets the local position, so the part's place is relative to the group wherever the group
    /// stands. Without a mesh the renderer still exists and is enabled, which is the case of an
    /// empty part.
    /// </summary>
    static MeshRenderer Part(SceneObject parent, string name, Vector3 at, Material material, bool withMesh = true)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = withMesh ? WorldKit.BoxMesh : null;
        r.material = material;
        return r;
    }

    /// <summary>The renderers a group merged into children, one a material.</summary>
    static List<MeshRenderer> Merged(SceneObject root) =>
        root.Transform.Children.Where(c => c.SceneObject.Name == "Combined mesh").Select(c => c.SceneObject.GetComponent<MeshRenderer>()!).ToList();

    [Fact]
    public void Parts_of_one_material_become_one_mesh_on_the_root_in_its_own_space()
    {
        using var t = new TestRuntime();
        var paint = new Material("Paint", Color.White);
        var root = t.Scene.CreateObject("Group");
        // The group stands away from the origin so that world and local space differ: a mesh
        // merged in world space would have its bounds near x = 100.
        root.Transform.Position = new Vector3(100f, 0f, 0f);
        root.AddComponent<CombineChildren>().castShadows = false;
        var a = Part(root, "A", new Vector3(-2f, 0f, 0f), paint);
        var b = Part(root, "B", new Vector3(2f, 1f, 0f), paint);
        t.Frame();
        var own = root.GetComponent<MeshRenderer>()!;
        Assert.True(own.Enabled);
        Assert.False(own.castShadows);
        Assert.Same(paint, own.material);
        Assert.Equal(2 * WorldKit.BoxMesh.TriangleCount, own.mesh!.TriangleCount);
        // The box reaches 0.5 from its middle, so x runs from -2 - 0.5 to 2 + 0.5 and y from 0 -
        // 0.5 to 1 + 0.5.
        Assert.Equal((new Vector3(-2.5f, -0.5f, -0.5f), new Vector3(2.5f, 1.5f, 0.5f)), own.mesh.Bounds);
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        Assert.Null(root.Transform.Find("Combined mesh"));
    }

    [Fact]
    public void Several_materials_give_a_child_each_and_hidden_or_empty_parts_are_left_alone()
    {
        using var t = new TestRuntime();
        var red = new Material("Red", Color.White);
        var blue = new Material("Blue", Color.White);
        var root = t.Scene.CreateObject("Group");
        root.AddComponent<CombineChildren>();
        Part(root, "A", Vector3.Zero, red);
        Part(root, "B", Vector3.One, blue);
        Part(root, "C", new Vector3(3f, 0f, 0f), red);
        var hidden = Part(root, "Hidden", Vector3.Zero, red);
        hidden.Enabled = false;
        var empty = Part(root, "Empty", Vector3.Zero, red, withMesh: false);
        t.Frame();
        var made = Merged(root);
        Assert.Equal(2, made.Count);
        // Red has four parts but only A and C count: the hidden one and the one without a mesh add
        // no triangles.
        Assert.Equal(2 * WorldKit.BoxMesh.TriangleCount, made.Single(r => r.material == red).mesh!.TriangleCount);
        Assert.Equal(WorldKit.BoxMesh.TriangleCount, made.Single(r => r.material == blue).mesh!.TriangleCount);
        Assert.False(hidden.Enabled);
        // A part that gave nothing to the merged mesh is not switched off either.
        Assert.True(empty.Enabled);
    }

    [Fact]
    public void From_afar_the_small_parts_are_left_out_and_a_material_with_none_has_no_distant_mesh()
    {
        using var t = new TestRuntime();
        var steel = new Material("Steel", Color.White);
        var housing = new Material("Housing", Color.White);
        var root = t.Scene.CreateObject("Signal");
        var combine = root.AddComponent<CombineChildren>();
        (combine.distantFrom, combine.smallPart) = (60f, 0.5f);
        Part(root, "Pole", Vector3.Zero, steel).Transform.LocalScale = new Vector3(0.16f, 4.2f, 0.16f); // long: kept
        Part(root, "Head", new Vector3(0f, 3f, 0f), housing);
        // The longest side is 0.4, under the 0.5 limit, so the visor is dropped from afar. The
        // pole passes by its 4.2 height though its other sides are 0.16.
        Part(root, "Visor", new Vector3(0f, 3.6f, 0.2f), housing).Transform.LocalScale = new Vector3(0.4f, 0.04f, 0.18f);
        t.Frame();
        var made = Merged(root);
        var pole = made.Single(r => r.material == steel);
        var head = made.Single(r => r.material == housing);
        // No steel part is small, so a distant mesh would equal the near one and none is made.
        Assert.Null(pole.distantMesh);
        Assert.Equal(2 * WorldKit.BoxMesh.TriangleCount, head.mesh!.TriangleCount);
        // MeshAt takes the squared distance, then the detail factor. At 59 m, short of distantFrom
        // = 60, it still gives the full mesh.
        Assert.Same(head.mesh, head.MeshAt(59f * 59f, 1f));
        Assert.Equal(WorldKit.BoxMesh.TriangleCount, head.MeshAt(61f * 61f, 1f)!.TriangleCount);
        // The detail factor scales the switching distance: 60 × 0.5 = 30, so 31 m is already
        // beyond it.
        Assert.NotSame(head.mesh, head.MeshAt(31f * 31f, 0.5f)); // at half the detail, from 30 m
    }

    [Fact]
    public void The_whole_group_merged_onto_its_object_keeps_its_parts_drawn_and_switches_itself_off()
    {
        using var t = new TestRuntime();
        var paint = new Material("Paint", Color.White);
        var root = t.Scene.CreateObject("Group");
        var combine = root.AddComponent<MeshCombine>();
        var a = Part(root, "A", Vector3.Zero, paint);
        Part(root, "B", new Vector3(0f, 2f, 0f), new Material("Other", Color.White));
        t.Frame();
        Assert.Equal(2 * WorldKit.BoxMesh.TriangleCount, root.GetComponent<MeshRenderer>()!.mesh!.TriangleCount);
        // Unlike CombineChildren, this component merges parts of different materials into one mesh
        // and leaves the parts' renderers on.
        Assert.True(a.Enabled);
        Assert.False(combine.Enabled);
    }

    [Fact]
    public void A_mirrored_piece_keeps_its_faces_outward()
    {
        var box = Primitives.Box();
        // A scale of -1 on one axis turns the winding of each triangle round, so merging has to
        // swap the index order back or the faces would point inward.
        var mirrored = MeshCombiner.Combine([new CombineInstance(box, Matrix4x4.CreateScale(-1f, 1f, 1f))]);
        // The first triangle's normal, from its winding, points the way its vertices' normals do.
        var (i0, i1, i2) = (mirrored.Indices[0], mirrored.Indices[1], mirrored.Indices[2]);
        var face = Vector3.Cross(mirrored.Vertices[i1] - mirrored.Vertices[i0], mirrored.Vertices[i2] - mirrored.Vertices[i0]);
        var original = Vector3.Cross(box.Vertices[box.Indices[1]] - box.Vertices[box.Indices[0]], box.Vertices[box.Indices[2]] - box.Vertices[box.Indices[0]]);
        // The unmirrored box supplies the expected sign, so the check holds for either winding
        // convention.
        float originalSide = MathF.Sign(Vector3.Dot(original, box.Normals[box.Indices[0]]));
        Assert.Equal(originalSide, MathF.Sign(Vector3.Dot(face, mirrored.Normals[i0])));
    }

    /// <summary>A ribbon of four 6 m quads along X from x = 0, its vertices shared between neighbours and coloured by x.</summary>
    static Mesh Ribbon()
    {
        // Five pairs of vertices at x = 0, 6, 12, 18 and 24 make four quads. Quad i starts at
        // vertex 2i and shares its far pair with the next one, giving eight triangles over ten
        // vertices.
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i <= 4; i++) { vertices.Add(new Vector3(i * 6f, 0f, 0f)); vertices.Add(new Vector3(i * 6f, 0f, 2f)); }
        for (int i = 0; i < 4; i++)
        {
            int v = i * 2;
            indices.AddRange([v, v + 1, v + 3, v, v + 3, v + 2]);
        }
        var mesh = new Mesh("Ribbon")
        {
            Vertices = vertices.ToArray(),
            Normals = vertices.Select(_ => Vector3.UnitY).ToArray(),
            Uvs = vertices.Select(v => new Vector2(v.X, v.Z)).ToArray(),
            Colors = vertices.Select(v => new Color(v.X / 24f, 0f, 0f)).ToArray(),
            Indices = indices.ToArray(),
        };
        mesh.Apply();
        return mesh;
    }

    /// <summary>
    /// Writes each triangle as the position, UV and red value of its corners instead of their
    /// indices, because a piece numbers its vertices anew. The corners keep their order, so a
    /// changed winding would show up too.
    /// </summary>
    static IEnumerable<string> Triangles(Mesh m) => Enumerable.Range(0, m.TriangleCount).Select(t =>
        string.Join(" ", Enumerable.Range(0, 3).Select(c => m.Indices[t * 3 + c]).Select(i => $"{m.Vertices[i]}{m.Uvs[i]}{m.Colors![i].r:F3}")));

    [Fact]
    public void A_ground_mesh_cut_into_squares_keeps_every_triangle_once_and_each_piece_only_its_own_vertices()
    {
        var ribbon = Ribbon();
        var pieces = MeshGrid.Split(ribbon, 10f);

        // The triangles' middles: x = 2, 4 and 8 fall in [0, 10), 10, 14 and 16 in [10, 20), 20 and 22 in [20, 30).
        Assert.Equal(3, pieces.Count);
        // Sorted on both sides, since the pieces may hold the triangles in another order. A lost
        // or doubled triangle makes the lists differ.
        Assert.Equal(Triangles(ribbon).Order(), pieces.SelectMany(Triangles).Order());
        foreach (var piece in pieces)
        {
            // Vertices copied along without being used would make the array longer than the number
            // of distinct indices.
            Assert.Equal(piece.Vertices.Length, piece.Indices.Distinct().Count());
            // The widest pieces span two quads: the middle one holds a triangle from x = 6 to 12
            // and two from 12 to 18.
            Assert.True(piece.Bounds.max.X - piece.Bounds.min.X <= 12f, "a piece spans its own quads, not the ribbon");
        }
        // When everything falls in one square, the mesh itself comes back and not a copy.
        Assert.Same(ribbon, Assert.Single(MeshGrid.Split(ribbon, 100f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshGrid.Split(ribbon, 0f));
    }
}
