using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>
/// The grain of the ground, made at start: a grey picture that repeats every <see cref="Repeat"/> metres and
/// multiplies the painted colours of the ground, the asphalt and the pavements, so that close to the truck grass
/// shows tufts and asphalt its stones instead of one flat tone. Its mipmaps fade it to an even grey in the
/// distance, where it would only shimmer.
/// </summary>
public static class GroundPicture
{
    public const int Size = 128;
    /// <summary>Metres of ground one picture covers.</summary>
    public const float Repeat = 6f;

    static readonly Lazy<Texture2D> picture = new(Make);
    public static Texture2D Texture => picture.Value;

    /// <summary>A plain paint of white (the vertices carry the colours) with the grain on it.</summary>
    public static Material Paint(string name)
    {
        var paint = WorldKit.Paint(name, Color.White);
        paint.Texture = Texture;
        return paint;
    }

    /// <summary>The picture's coordinates at a point on the ground.</summary>
    public static Vector2 At(float x, float z) => new(x / Repeat, z / Repeat);

    /// <summary>Gives every vertex of a mesh that lies on the ground the picture's coordinates of where it lies.</summary>
    public static Mesh LaidOnGround(Mesh mesh)
    {
        mesh.Uvs = mesh.Vertices.Select(v => At(v.X, v.Z)).ToArray();
        mesh.Apply();
        return mesh;
    }

    static Texture2D Make()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Patches of half a metre and tufts of a few centimetres, both repeating with the picture.
                float patches = ValueNoise.At(x / 16f, y / 16f, seed: 3, period: Size / 16, periodY: Size / 16);
                float tufts = ValueNoise.At(x / 4f, y / 4f, seed: 7, period: Size / 4, periodY: Size / 4);
                float speck = ValueNoise.Hash(x, y, seed: 11);
                float shade = 0.8f + 0.08f * patches + 0.07f * tufts + 0.05f * speck;
                byte v = (byte)Math.Clamp((int)MathF.Round(shade * 255f), 0, 255);
                int i = (y * Size + x) * 4;
                rgba[i] = v; rgba[i + 1] = v; rgba[i + 2] = v; rgba[i + 3] = 255;
            }
        }
        return new Texture2D("Ground", Size, Size, rgba);
    }
}
