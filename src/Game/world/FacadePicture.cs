using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>
/// The town buildings' walls, made at start: one storey's cell of wall with a window in it, repeated over every
/// wall by the buildings' texture coordinates (a cell is <see cref="CellWidth"/> by <see cref="CellHeight"/>
/// metres). The picture multiplies the wall's own colour: white wall, dark glass with a light frame and sill.
/// Roofs and the like read the plain corner at <see cref="Plain"/>.
/// </summary>
public static class FacadePicture
{
    public const float CellWidth = 4f, CellHeight = 3.5f;
    static readonly Mesh UnitBox = Primitives.Box();
    public const int Size = 64;
    public static readonly Vector2 Plain = new(2f / Size, 2f / Size);

    static readonly Lazy<Texture2D> picture = new(Make);
    public static Texture2D Texture => picture.Value;

    static Texture2D Make()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Rows from the top of the picture; the window takes the cell's middle, above a sill.
                bool frame = x >= 14 && x < 50 && y >= 12 && y < 46;
                bool glass = x >= 17 && x < 47 && y >= 15 && y < 43;
                bool mullion = glass && (x == 31 || x == 32);
                bool sill = x >= 12 && x < 52 && y >= 46 && y < 49;
                (byte r, byte g, byte b) c = glass && !mullion ? ((byte)70, (byte)84, (byte)104)
                    : frame || mullion || sill ? ((byte)236, (byte)236, (byte)232)
                    : ((byte)214, (byte)214, (byte)214);
                // A touch of weathering down the wall, so that storeys do not look stamped.
                if (!glass && !frame && !sill) c = Shade(c, 1f - 0.05f * ((x * 7 + y * 13) % 5) / 4f);
                int i = (y * Size + x) * 4;
                rgba[i] = c.r; rgba[i + 1] = c.g; rgba[i + 2] = c.b; rgba[i + 3] = 255;
            }
        }
        // The plain corner stays one even tone for roofs.
        for (int y = 0; y < 5; y++) for (int x = 0; x < 5; x++) { int i = (y * Size + x) * 4; rgba[i] = rgba[i + 1] = rgba[i + 2] = 255; }
        return new Texture2D("Facade", Size, Size, rgba);
    }

    static (byte, byte, byte) Shade((byte r, byte g, byte b) c, float f) => ((byte)(c.r * f), (byte)(c.g * f), (byte)(c.b * f));

    /// <summary>
    /// A box of <paramref name="size"/> whose side faces carry storeys of windows (one cell every 4 m across and
    /// 3.5 m up, counted from its foot) and whose top and bottom read the plain corner.
    /// </summary>
    public static Mesh WallBox(Vector3 size)
    {
        var unit = UnitBox;
        var vertices = unit.Vertices.Select(v => v * size).ToArray();
        var uvs = new Vector2[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var n = unit.Normals[i];
            var p = vertices[i];
            float up = (p.Y + size.Y / 2f) / CellHeight;
            uvs[i] = MathF.Abs(n.Y) > 0.5f ? Plain
                : MathF.Abs(n.X) > 0.5f ? new Vector2((p.Z + size.Z / 2f) / CellWidth * MathF.Sign(n.X), up)
                : new Vector2((p.X + size.X / 2f) / CellWidth * -MathF.Sign(n.Z), up);
        }
        var mesh = new Mesh("WallBox") { Vertices = vertices, Normals = unit.Normals, Uvs = uvs, Indices = unit.Indices };
        mesh.Apply();
        return mesh;
    }

    /// <summary>A unit box that reads only the plain corner (roofs, ledges).</summary>
    public static Mesh PlainBox { get; } = MakePlain();

    static Mesh MakePlain()
    {
        var unit = UnitBox;
        var mesh = new Mesh("PlainBox") { Vertices = unit.Vertices, Normals = unit.Normals, Uvs = unit.Vertices.Select(_ => Plain).ToArray(), Indices = unit.Indices };
        mesh.Apply();
        return mesh;
    }
}
