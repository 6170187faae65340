/*
 * Checks the texture coordinates of a building's box face by face: walls must count whole picture
 * cells by their size in metres, while level faces must all use the one plain spot.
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
        // Each face owns four vertices in a row with a shared normal, so the first normal stands
        // for the face.
        for (int face = 0; face < box.Vertices.Length / 4; face++)
        {
            var normal = box.Normals[face * 4];
            var uvs = Enumerable.Range(face * 4, 4).Select(i => box.Uvs[i]).ToArray();
            if (MathF.Abs(normal.Y) > 0.5f)
            {
                Assert.All(uvs, uv => Assert.Equal(FacadePicture.Plain, uv));
                continue;
            }
            // A wall facing along X runs along Z, and the other way round. With cells of 4 m, the
            // 12 m walls span 3 cells and the 8 m walls 2.
            float across = MathF.Abs(normal.X) > 0.5f ? size.Z : size.X;
            Assert.Equal(across / FacadePicture.CellWidth, uvs.Max(uv => uv.X) - uvs.Min(uv => uv.X), 3);
            Assert.Equal(0f, uvs.Min(uv => uv.Y), 3);                                   // storeys counted from the foot
            Assert.Equal(size.Y / FacadePicture.CellHeight, uvs.Max(uv => uv.Y), 3);
        }
        Assert.All(box.Vertices, v => Assert.True(MathF.Abs(v.X) <= size.X / 2f + 1e-4f && MathF.Abs(v.Y) <= size.Y / 2f + 1e-4f));
    }
}
