using System.Numerics;
using Raylib_cs;
using EColor = Vellmora.Engine.Color;

namespace Vellmora.Desktop;

/// <summary>
/// Conversions between the game's values and raylib's. The game's world is left-handed (+z forward);
/// OpenGL's is right-handed, so z is mirrored on the way to the GPU.
/// </summary>
static class Convert
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A model matrix for raylib (column-major, mirrored z) from a world matrix of the game.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    public static Color ToRaylib(EColor c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * alpha * 255f), 0, 255));

    public static Vector3 Rgb(EColor c, float scale = 1f) => new(c.r * scale, c.g * scale, c.b * scale);
}
