using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>The ground and the roads as meshes: a height-field terrain and ribbons that follow it.</summary>
public static class WorldMeshes
{
    /// <summary>The ground's solid shape, <paramref name="cells"/> squares on a side (unpainted: nothing draws it).</summary>
    public static Mesh Terrain(WorldLayout layout, int cells) => TerrainPatch(layout, cells, TerrainHeights(layout, cells), 0, 0, cells, painted: false);

    /// <summary>
    /// The same ground as <see cref="Terrain"/> in <paramref name="tiles"/>² patches for drawing, painted by
    /// <see cref="GroundPaint"/>: a patch behind the camera is not drawn at all, where the whole ground would always be.
    /// </summary>
    public static List<(Mesh Near, Mesh Far)> TerrainTiles(WorldLayout layout, int cells, int tiles)
    {
        var heights = TerrainHeights(layout, cells, drawn: true);
        var lowest = LowestAround(heights, cells);
        var made = new List<(Mesh, Mesh)>();
        for (int tz = 0; tz < tiles; tz++)
            for (int tx = 0; tx < tiles; tx++)
            {
                int x0 = tx * cells / tiles, x1 = (tx + 1) * cells / tiles;
                int z0 = tz * cells / tiles, z1 = (tz + 1) * cells / tiles;
                var near = TerrainPatch(layout, cells, heights, x0, z0, x1 - x0, z1 - z0);
                bool even = x0 % 2 == 0 && z0 % 2 == 0 && (x1 - x0) % 2 == 0 && (z1 - z0) % 2 == 0;
                made.Add((near, even ? TerrainPatch(layout, cells, lowest, x0, z0, x1 - x0, z1 - z0, stride: 2) : near));
            }
        return made;
    }

    /// <summary>
    /// Each grid point's height as the lowest of it and its eight neighbours: a patch drawn on every other point of these
    /// lies at or below the full ground at every point of the full grid, so it never covers a road lying in a dip.
    /// </summary>
    static float[] LowestAround(float[] heights, int cells)
    {
        int row = cells + 1;
        var lowest = new float[heights.Length];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float h = float.PositiveInfinity;
                for (int dz = Math.Max(0, z - 1); dz <= Math.Min(cells, z + 1); dz++)
                    for (int dx = Math.Max(0, x - 1); dx <= Math.Min(cells, x + 1); dx++)
                        h = MathF.Min(h, heights[dz * row + dx]);
                lowest[z * row + x] = h;
            }
        return lowest;
    }

    static float[] TerrainHeights(WorldLayout layout, int cells, bool drawn = false)
    {
        float size = layout.Map.size, step = size / cells, half = size / 2f;
        int row = cells + 1;
        var heights = new float[row * row];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                heights[z * row + x] = drawn ? layout.DrawnGroundHeight(-half + x * step, -half + z * step) : layout.GroundHeight(-half + x * step, -half + z * step);
        return heights;
    }

    /// <summary>The cells from (<paramref name="x0"/>, <paramref name="z0"/>) on, <paramref name="width"/> by <paramref name="depth"/>, of the ground's grid.</summary>
    static Mesh TerrainPatch(WorldLayout layout, int cells, float[] heights, int x0, int z0, int width, int depth = -1, bool painted = true, int stride = 1)
    {
        if (depth < 0) depth = width;
        float size = layout.Map.size, step = size / cells, half = size / 2f;
        int row = cells + 1;
        var b = new MeshBuilder("Terrain");
        for (int z = z0; z <= z0 + depth; z += stride)
        {
            for (int x = x0; x <= x0 + width; x += stride)
            {
                float h = heights[z * row + x];
                float hl = heights[z * row + Math.Max(0, x - stride)], hr = heights[z * row + Math.Min(cells, x + stride)];
                float hd = heights[Math.Max(0, z - stride) * row + x], hu = heights[Math.Min(cells, z + stride) * row + x];
                var normal = Vector3.Normalize(new Vector3(hl - hr, 2f * step * stride, hd - hu));
                float px = -half + x * step, pz = -half + z * step;
                b.Vertex(new Vector3(px, h, pz), normal, GroundPicture.At(px, pz), painted ? GroundPaint.At(layout, px, pz, h, normal) : null);
            }
        }
        width /= stride;
        depth /= stride;
        int patchRow = width + 1;
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int i = z * patchRow + x;
                b.Triangle(i, i + patchRow, i + patchRow + 1);
                b.Triangle(i, i + patchRow + 1, i + 1);
            }
        return b.Build();
    }

    /// <summary>A flat strip along a segment at the road's height, <paramref name="width"/> wide, lifted by <paramref name="lift"/>.</summary>
    public static void Ribbon(MeshBuilder b, WorldLayout layout, Vector2 a, Vector2 c, float width, float lift, Color color, float fixedHeight = float.NaN)
    {
        var dir = Vector2.Normalize(c - a);
        var side = new Vector2(dir.Y, -dir.X) * (width / 2f);
        float length = Vector2.Distance(a, c);
        // Following the ground takes a quad every few metres; at a fixed height one does.
        int steps = float.IsNaN(fixedHeight) ? Math.Max(1, (int)MathF.Ceiling(length / WorldLayout.RoadSample)) : 1;
        for (int i = 0; i < steps; i++)
        {
            var p0 = Vector2.Lerp(a, c, i / (float)steps);
            var p1 = Vector2.Lerp(a, c, (i + 1) / (float)steps);
            float h0 = float.IsNaN(fixedHeight) ? layout.RoadHeight(p0) + lift : fixedHeight;
            float h1 = float.IsNaN(fixedHeight) ? layout.RoadHeight(p1) + lift : fixedHeight;
            b.Quad(new Vector3(p0.X - side.X, h0, p0.Y - side.Y), new Vector3(p1.X - side.X, h1, p1.Y - side.Y),
                new Vector3(p1.X + side.X, h1, p1.Y + side.Y), new Vector3(p0.X + side.X, h0, p0.Y + side.Y), Vector3.UnitY, color);
        }
    }

    // Across a two-lane road, from edge to edge: where the shade changes, and how light it is there. The wheels
    // polish a darker band in each lane; the edges and the middle gather dust.
    static readonly float[] WearAcross = [-0.5f, -0.3f, -0.2f, 0f, 0.2f, 0.3f, 0.5f];
    static readonly float[] WearShade = [1.1f, 0.88f, 0.88f, 1.06f, 0.88f, 0.88f, 1.1f];

    /// <summary>
    /// A road's surface along a segment, as <see cref="Ribbon"/>, shaded with wear: a darker band where the wheels
    /// run in each lane, lighter edges and middle, and patches lighter and darker along the way. Painted into the vertices.
    /// </summary>
    /// <param name="sample">How often along the way the surface follows the ground and changes its patches.</param>
    public static void Asphalt(MeshBuilder b, WorldLayout layout, Vector2 a, Vector2 c, float width, float lift, Color color, float sample = WorldLayout.RoadSample)
    {
        var dir = Vector2.Normalize(c - a);
        var side = new Vector2(dir.Y, -dir.X) * width;
        float length = Vector2.Distance(a, c);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / sample));
        int columns = WearAcross.Length;
        int first = b.VertexCount;
        for (int i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, c, i / (float)steps);
            float h = layout.RoadHeight(p) + lift;
            float patch = 0.92f + 0.16f * ValueNoise.At(p.X / 23f, p.Y / 23f);
            for (int k = 0; k < columns; k++)
            {
                var q = p + side * WearAcross[k];
                float shade = WearShade[k] * patch;
                b.Vertex(new Vector3(q.X, h, q.Y), Vector3.UnitY, default, new Color(color.r * shade, color.g * shade, color.b * shade, color.a));
            }
        }
        // Wound as the ribbons are: from the left edge (−side) along the way.
        for (int i = 0; i < steps; i++)
            for (int k = 0; k + 1 < columns; k++)
            {
                int v0 = first + i * columns + k, v1 = v0 + columns;
                b.Triangle(v0, v1, v1 + 1);
                b.Triangle(v0, v1 + 1, v0 + 1);
            }
    }

    /// <summary>
    /// The outer corner of a bend where two stretches of a road meet at <paramref name="at"/>: each stretch is a
    /// straight strip, which leaves a wedge open on the bend's outside; a fan fills it.
    /// </summary>
    public static void Joint(MeshBuilder b, WorldLayout layout, Vector2 at, Vector2 inward, Vector2 outward, float width, float lift, Color color)
    {
        inward = Vector2.Normalize(inward);
        outward = Vector2.Normalize(outward);
        float turn = inward.X * outward.Y - inward.Y * outward.X;
        if (MathF.Abs(turn) < 1e-3f) return;
        // The outside of the bend: the side the road turns away from.
        float sign = turn > 0f ? 1f : -1f;
        var from = new Vector2(inward.Y, -inward.X) * sign;
        var to = new Vector2(outward.Y, -outward.X) * sign;
        float h = layout.RoadHeight(at) + lift;
        float edge = WearShade[0];
        var rim = new Color(color.r * edge, color.g * edge, color.b * edge, color.a);
        int centre = b.VertexCount;
        b.Vertex(new Vector3(at.X, h, at.Y), Vector3.UnitY, default, new Color(color.r * WearShade[3], color.g * WearShade[3], color.b * WearShade[3], color.a));
        const int Steps = 4;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(from, to), -1f, 1f));
        float start = MathF.Atan2(from.Y, from.X);
        float step = angle / Steps * (from.X * to.Y - from.Y * to.X >= 0f ? 1f : -1f);
        for (int i = 0; i <= Steps; i++)
        {
            float a = start + step * i;
            var q = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (width / 2f);
            b.Vertex(new Vector3(q.X, h, q.Y), Vector3.UnitY, default, rim);
        }
        for (int i = 0; i < Steps; i++)
        {
            int p1 = centre + 1 + i, p2 = centre + 2 + i;
            // Facing up, as the strips are wound.
            var e1 = b.Position(p1) - b.Position(centre);
            var e2 = b.Position(p2) - b.Position(centre);
            if (Vector3.Cross(e1, e2).Y >= 0f) b.Triangle(centre, p1, p2); else b.Triangle(centre, p2, p1);
        }
    }

    /// <summary>
    /// Dashes along a segment: <paramref name="dash"/> metres painted in every <paramref name="period"/>, none
    /// within <paramref name="clear"/> of either end.
    /// </summary>
    public static void Dashes(MeshBuilder b, WorldLayout layout, Vector2 a, Vector2 c, float offset, float width, float dash, float period, Color color, float clear = 4f)
    {
        var dir = Vector2.Normalize(c - a);
        var side = new Vector2(dir.Y, -dir.X) * offset;
        float length = Vector2.Distance(a, c);
        for (float s = clear; s + dash < length - clear; s += period)
            Ribbon(b, layout, a + dir * s + side, a + dir * (s + dash) + side, width, 0.07f, color);
    }
}
