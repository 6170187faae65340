/*
 * Checks the generated look of the towns: window cells on walls, zebra crossings on streets and
 * the grain of the ground. Each test calls the generator directly and inspects the vertices,
 * texture coordinates or pixels it returns, with no runtime or scene. The zebra test also needs
 * the world layout, which supplies a real street and the road's height.
 */
using System.Numerics;
using Vellmora.Game;

namespace Vellmora.Tests.Game.World;

public sealed class FacadePictureTests
{
    [Fact]
    public void Walls_carry_a_window_every_four_metres_and_a_storey_every_three_and_a_half_while_tops_stay_plain()
    {
        var size = new Vector3(12f, 7f, 8f);
        var box = FacadePicture.WallBox(size);
        for (int face = 0; face < box.Vertices.Length / 4; face++)
        {
            var normal = box.Normals[face * 4];
            var uvs = Enumerable.Range(face * 4, 4).Select(i => box.Uvs[i]).ToArray();
            if (MathF.Abs(normal.Y) > 0.5f)
            {
                Assert.All(uvs, uv => Assert.Equal(FacadePicture.Plain, uv));
                continue;
            }
            // The width of a wall is the box's size along the axis its normal does not point to: Z
            // for a wall facing X, otherwise X.
            float across = MathF.Abs(normal.X) > 0.5f ? size.Z : size.X;
            Assert.Equal(across / FacadePicture.CellWidth, uvs.Max(uv => uv.X) - uvs.Min(uv => uv.X), 3);
            Assert.Equal(0f, uvs.Min(uv => uv.Y), 3);                                   // storeys counted from the foot
            Assert.Equal(size.Y / FacadePicture.CellHeight, uvs.Max(uv => uv.Y), 3);
        }
        Assert.All(box.Vertices, v => Assert.True(MathF.Abs(v.X) <= size.X / 2f + 1e-4f && MathF.Abs(v.Y) <= size.Y / 2f + 1e-4f));
    }
}

public sealed class ZebraCrossingTests
{
    [Fact]
    public void A_zebra_lies_across_the_street_just_outside_the_crossing_and_short_streets_get_none()
    {
        var layout = new WorldLayout(MapData.Load());
        // Needs a town street long enough to be given a zebra; the stub at the end is cut from the
        // same street, so that only its length differs.
        var street = layout.Segments.First(s => s.Town != "" && s.Length > 60f);
        var lines = new Vellmora.Engine.MeshBuilder("Zebra");
        CitiesScene.Zebra(lines, layout, street.A, street.B, street.Width);
        var mesh = lines.Build();
        Assert.NotEmpty(mesh.Vertices);
        var along = Vector2.Normalize(street.B - street.A);
        // The street's direction turned by a right angle. Dot products with the two unit vectors
        // split a vertex's offset from A into metres along the street and metres aside of its
        // middle line.
        var across = new Vector2(along.Y, -along.X);
        foreach (var v in mesh.Vertices)
        {
            var d = new Vector2(v.X, v.Z) - street.A;
            // The upper bound also shows that one call paints only the end at A, since stripes
            // near B would lie far beyond it.
            Assert.InRange(Vector2.Dot(d, along), Pavements.KerbLine + Pavements.CornerRadius, CitiesScene.ZebraFrom + CitiesScene.ZebraLength + 0.1f); // past the kerb's curve
            Assert.InRange(MathF.Abs(Vector2.Dot(d, across)), 0f, street.Width / 2f);        // on the street, not the pavement
            Assert.InRange(v.Y - layout.RoadHeight(new Vector2(v.X, v.Z)), 0.05f, 0.1f);      // just on the surface
        }
        var stub = new Vellmora.Engine.MeshBuilder("Stub");
        CitiesScene.Zebra(stub, layout, street.A, street.A + along * 20f, street.Width);
        Assert.Empty(stub.Build().Vertices);
    }
}

public sealed class GroundPictureTests
{
    [Fact]
    public void The_ground_grain_repeats_without_a_seam_and_lies_on_the_ground_by_its_position()
    {
        var picture = GroundPicture.Texture;
        int size = picture.Width;
        // Reads the first of a pixel's four bytes. Adding size before the remainder wraps -1 to
        // size - 1, so Grey(-1, i) is the last column, the neighbour of column 0 when the picture
        // repeats.
        float Grey(int x, int y) => picture.Pixels[(((y + size) % size) * size + (x + size) % size) * 4];
        // Across the picture's edges (where it meets its next copy) the grain steps no more than inside it.
        float inside = 0f, acrossEdges = 0f;
        for (int i = 0; i < size; i++)
        {
            // The steps between the two middle columns and the two middle rows serve as the
            // measure of normal grain; the edges may exceed the largest of them by one grey level.
            inside = MathF.Max(inside, MathF.Max(MathF.Abs(Grey(size / 2, i) - Grey(size / 2 - 1, i)), MathF.Abs(Grey(i, size / 2) - Grey(i, size / 2 - 1))));
            acrossEdges = MathF.Max(acrossEdges, MathF.Max(MathF.Abs(Grey(0, i) - Grey(-1, i)), MathF.Abs(Grey(i, 0) - Grey(i, -1))));
        }
        Assert.InRange(acrossEdges, 0f, inside + 1f);
        Assert.InRange(Enumerable.Range(0, size * size).Average(i => picture.Pixels[i * 4]), 200.0, 245.0); // it darkens the paint only a little

        var mesh = new Vellmora.Engine.Mesh("Patch") { Vertices = [new(0f, 0f, 0f), new(GroundPicture.Repeat * 2f, 1f, -GroundPicture.Repeat)], Indices = [] };
        GroundPicture.LaidOnGround(mesh);
        // Coordinates are x and z divided by Repeat, with the height left out: (2 × Repeat, 1,
        // -Repeat) gives (2, -1). Neighbouring meshes thus continue the same grain.
        Assert.Equal([Vector2.Zero, new Vector2(2f, -1f)], mesh.Uvs);
    }
}
