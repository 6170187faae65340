using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Tests.Engine;

public class PrimitivesTests
{
    /// <summary>Six times the signed volume: its sign tells which way the faces wind, seen from outside.</summary>
    static float SignedVolume(Mesh m)
    {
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
            for (int i = 0; i < mesh.Vertices.Length; i++)
                Assert.True(Vector3.Dot(mesh.Vertices[i], mesh.Normals[i]) >= -1e-4f, $"{mesh.Name} vertex {i}");
        }
        var plane = Primitives.Plane(4, 2);
        Assert.Equal((new Vector3(-2, 0, -1), new Vector3(2, 0, 1)), plane.Bounds);
    }
}
