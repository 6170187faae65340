using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// Ready-made meshes: box, plane, cylinder, sphere, capsule. Sizes are 1 unless given; each is centred on its
/// origin (the plane lies in x-z). All wind their front faces the same way as the box; the renderer relies on it.
/// </summary>
public static class Primitives
{
    public static Mesh Box(Vector3? size = null)
    {
        var s = (size ?? Vector3.One) / 2f;
        var b = new MeshBuilder("Box");
        // +x, -x, +y, -y, +z, -z faces
        b.Quad(new(s.X, -s.Y, -s.Z), new(s.X, s.Y, -s.Z), new(s.X, s.Y, s.Z), new(s.X, -s.Y, s.Z), Vector3.UnitX);
        b.Quad(new(-s.X, -s.Y, s.Z), new(-s.X, s.Y, s.Z), new(-s.X, s.Y, -s.Z), new(-s.X, -s.Y, -s.Z), -Vector3.UnitX);
        b.Quad(new(-s.X, s.Y, -s.Z), new(-s.X, s.Y, s.Z), new(s.X, s.Y, s.Z), new(s.X, s.Y, -s.Z), Vector3.UnitY);
        b.Quad(new(-s.X, -s.Y, s.Z), new(-s.X, -s.Y, -s.Z), new(s.X, -s.Y, -s.Z), new(s.X, -s.Y, s.Z), -Vector3.UnitY);
        b.Quad(new(s.X, -s.Y, s.Z), new(s.X, s.Y, s.Z), new(-s.X, s.Y, s.Z), new(-s.X, -s.Y, s.Z), Vector3.UnitZ);
        b.Quad(new(-s.X, -s.Y, -s.Z), new(-s.X, s.Y, -s.Z), new(s.X, s.Y, -s.Z), new(s.X, -s.Y, -s.Z), -Vector3.UnitZ);
        return b.Build();
    }

    public static Mesh Plane(float width = 10f, float length = 10f)
    {
        var b = new MeshBuilder("Plane");
        float w = width / 2f, l = length / 2f;
        b.Quad(new(-w, 0, -l), new(-w, 0, l), new(w, 0, l), new(w, 0, -l), Vector3.UnitY);
        return b.Build();
    }

    /// <summary>A cylinder along y, <paramref name="height"/> tall.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int sides = 16)
    {
        var b = new MeshBuilder("Cylinder");
        float h = height / 2f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            var n0 = Vector3.Normalize(p0);
            var n1 = Vector3.Normalize(p1);
            int v = b.Vertex(p0 - Vector3.UnitY * h, n0);
            b.Vertex(p0 + Vector3.UnitY * h, n0);
            b.Vertex(p1 + Vector3.UnitY * h, n1);
            b.Vertex(p1 - Vector3.UnitY * h, n1);
            b.Triangle(v, v + 2, v + 1);
            b.Triangle(v, v + 3, v + 2);
            int top = b.Vertex(Vector3.UnitY * h, Vector3.UnitY);
            b.Triangle(top, b.Vertex(p1 + Vector3.UnitY * h, Vector3.UnitY), b.Vertex(p0 + Vector3.UnitY * h, Vector3.UnitY));
            int bottom = b.Vertex(-Vector3.UnitY * h, -Vector3.UnitY);
            b.Triangle(bottom, b.Vertex(p0 - Vector3.UnitY * h, -Vector3.UnitY), b.Vertex(p1 - Vector3.UnitY * h, -Vector3.UnitY));
        }
        return b.Build();
    }

    /// <summary>A cone along y, <paramref name="height"/> tall, its point at the top and a closed base.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int sides = 12)
    {
        var b = new MeshBuilder("Cone");
        float h = height / 2f;
        var apex = Vector3.UnitY * h;
        float slope = radius / height; // how far the side's normal leans up
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides, am = (a0 + a1) / 2f;
            var p0 = new Vector3(MathF.Sin(a0) * radius, -h, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, -h, MathF.Cos(a1) * radius);
            Vector3 Side(float a) => Vector3.Normalize(new Vector3(MathF.Sin(a), slope, MathF.Cos(a)));
            b.Triangle(b.Vertex(p0, Side(a0)), b.Vertex(p1, Side(a1)), b.Vertex(apex, Side(am)));
            int bottom = b.Vertex(-Vector3.UnitY * h, -Vector3.UnitY);
            b.Triangle(bottom, b.Vertex(p1, -Vector3.UnitY), b.Vertex(p0, -Vector3.UnitY));
        }
        return b.Build();
    }

    public static Mesh Sphere(float radius = 0.5f, int rings = 10, int sides = 16) => Capsule(radius, 2f * radius, rings, sides, "Sphere");

    /// <summary>A capsule along y: total height <paramref name="height"/> including the two half-spheres.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 10, int sides = 16, string name = "Capsule")
    {
        var b = new MeshBuilder(name);
        float half = Math.Max(0f, height / 2f - radius);
        int columns = sides + 1;
        int rows = rings + 1;
        for (int r = 0; r < rows; r++)
        {
            float polar = r * MathF.PI / rings; // 0 at the top
            float y = MathF.Cos(polar);
            float ringRadius = MathF.Sin(polar);
            float offset = r <= rings / 2 ? half : -half;
            for (int c = 0; c < columns; c++)
            {
                float a = c * MathF.Tau / sides;
                var n = new Vector3(MathF.Sin(a) * ringRadius, y, MathF.Cos(a) * ringRadius);
                b.Vertex(n * radius + new Vector3(0, offset, 0), n, new Vector2(c / (float)sides, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int c = 0; c < sides; c++)
            {
                int i0 = r * columns + c, i1 = i0 + 1, i2 = i0 + columns, i3 = i2 + 1;
                b.Triangle(i0, i3, i1);
                b.Triangle(i0, i2, i3);
            }
        }
        return b.Build();
    }
}

/// <summary>Collects vertices and triangles into a mesh.</summary>
public sealed class MeshBuilder(string name)
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();
    bool anyColor;

    public int VertexCount => positions.Count;

    public Vector3 Position(int index) => positions[index];

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv = default, Color? color = null)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color ?? Color.White);
        anyColor |= color is not null;
        return positions.Count - 1;
    }

    /// <summary>A triangle of three vertex indices, wound as the box's faces are.</summary>
    public void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>
    /// The triangles of a square grid of (cells + 1)² vertices already added row by row along +x, rows along +z,
    /// starting at vertex <paramref name="first"/>.
    /// </summary>
    public void GridTriangles(int cells, int first = 0)
    {
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int i = first + z * row + x;
                Triangle(i, i + row, i + row + 1);
                Triangle(i, i + row + 1, i + 1);
            }
        }
    }

    /// <summary>A quad a-b-c-d wound as the box's faces are, with one normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color? color = null)
    {
        int i = Vertex(a, normal, new Vector2(0, 0), color);
        Vertex(b, normal, new Vector2(0, 1), color);
        Vertex(c, normal, new Vector2(1, 1), color);
        Vertex(d, normal, new Vector2(1, 0), color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    public Mesh Build()
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = anyColor ? colors.ToArray() : null,
            Indices = indices.ToArray(),
        };
        mesh.Apply();
        return mesh;
    }
}
