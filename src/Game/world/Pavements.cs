using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>
/// The towns' pavements: each block's a raised slab with rounded corners and a kerb of lighter stone along its
/// edge, its solid shape the one the wheels climb. Blocks with a forecourt (a gas station, the dealership) lie
/// level with the street instead, so that a truck drives in.
/// </summary>
public static class Pavements
{
    /// <summary>From a street's middle to its kerb.</summary>
    public const float KerbLine = 5f;
    /// <summary>The kerb's curve round each corner: the rear wheels of a long truck keep off it in a turn.</summary>
    public const float CornerRadius = 8f;
    /// <summary>The pavement's top over the street's ground; the street's surface lies 0.06 m up, so the kerb is 0.14 m.</summary>
    public const float Height = 0.2f;
    const float KerbStone = 0.3f;
    const int CornerSteps = 8;

    public static readonly Color PavementColor = new(0.7f, 0.69f, 0.66f);
    public static readonly Color KerbColor = new(0.84f, 0.83f, 0.8f);
    public static readonly Color ForecourtColor = new(0.6f, 0.6f, 0.58f);

    /// <summary>The blocks of a town that are forecourts: where a station or the dealership stands.</summary>
    public static HashSet<(int, int)> Forecourts(MapData map, MapTown town) =>
        map.stations.Append(map.dealership).Where(s => s is not null && s.town == town.name)
            .Select(s => (Math.Clamp(s!.corner[0], 0, town.BlocksX - 1), Math.Clamp(s.corner[1], 0, town.BlocksZ - 1))).ToHashSet();

    /// <summary>
    /// The outline of the pavement of the block between <paramref name="min"/> and <paramref name="max"/> (its
    /// crossings' corners), drawn in by <paramref name="inset"/>: a rectangle with rounded corners.
    /// </summary>
    public static List<Vector2> Outline(Vector2 min, Vector2 max, float inset = 0f)
    {
        float r = MathF.Max(CornerRadius - inset, 0.01f);
        var lo = min + new Vector2(KerbLine + inset);
        var hi = max - new Vector2(KerbLine + inset);
        var centres = new[] { new Vector2(hi.X - r, lo.Y + r), new Vector2(hi.X - r, hi.Y - r), new Vector2(lo.X + r, hi.Y - r), new Vector2(lo.X + r, lo.Y + r) };
        var points = new List<Vector2>();
        for (int corner = 0; corner < 4; corner++)
        {
            float from = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (int k = 0; k <= CornerSteps; k++)
            {
                float a = from + k * (MathF.PI / 2f) / CornerSteps;
                points.Add(centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        return points;
    }

    /// <summary>A town's raised pavements, in world space, as one mesh: what the wheels climb (the forecourts are level with the street).</summary>
    public static Mesh Kerbs(MapTown town, ISet<(int, int)> forecourts)
    {
        var b = new MeshBuilder(town.name + "Kerbs");
        AddRaised(b, town, forecourts);
        return b.Build();
    }

    /// <summary>Adds the raised pavements of a town's blocks (not its forecourts), the top and the kerb's face, in world space.</summary>
    public static void AddRaised(MeshBuilder b, MapTown town, ISet<(int, int)> forecourts)
    {
        for (int i = 0; i < town.BlocksX; i++)
            for (int j = 0; j < town.BlocksZ; j++)
            {
                if (forecourts.Contains((i, j))) continue;
                var min = town.Crossing(i, j);
                var max = town.Crossing(i + 1, j + 1);
                var outer = Outline(min, max);
                var inner = Outline(min, max, KerbStone);
                var middle = (min + max) / 2f;
                // The kerb's face, from below the street to the top.
                for (int k = 0; k < outer.Count; k++)
                {
                    var p = outer[k];
                    var q = outer[(k + 1) % outer.Count];
                    var outward = Vector2.Normalize(new Vector2(q.Y - p.Y, p.X - q.X));
                    if (Vector2.Dot(outward, (p + q) / 2f - middle) < 0f) outward = -outward;
                    Face(b, new Vector3(p.X, 0f, p.Y), new Vector3(q.X, 0f, q.Y), new Vector3(q.X, Height, q.Y), new Vector3(p.X, Height, p.Y), new Vector3(outward.X, 0f, outward.Y), KerbColor);
                    // The kerb stone's top, between the edge and the line a stone's width in.
                    var pi = inner[k];
                    var qi = inner[(k + 1) % inner.Count];
                    Face(b, new Vector3(p.X, Height, p.Y), new Vector3(q.X, Height, q.Y), new Vector3(qi.X, Height, qi.Y), new Vector3(pi.X, Height, pi.Y), Vector3.UnitY, KerbColor);
                }
                // The pavement's top: a fan from the block's middle (the outline is convex).
                int centre = b.Vertex(new Vector3(middle.X, Height, middle.Y), Vector3.UnitY, default, PavementColor);
                int first = b.VertexCount;
                foreach (var p in inner) b.Vertex(new Vector3(p.X, Height, p.Y), Vector3.UnitY, default, PavementColor);
                for (int k = 0; k < inner.Count; k++) Triangle(b, centre, first + k, first + (k + 1) % inner.Count, Vector3.UnitY);
            }
    }

    /// <summary>Adds the forecourts: level with the street, a slab of concrete from kerb line to kerb line.</summary>
    public static void AddLevel(MeshBuilder b, MapTown town, ISet<(int, int)> forecourts)
    {
        foreach (var (i, j) in forecourts)
        {
            var lo = town.Crossing(i, j) + new Vector2(KerbLine);
            var hi = town.Crossing(i + 1, j + 1) - new Vector2(KerbLine);
            const float y = 0.065f;
            Face(b, new Vector3(lo.X, y, lo.Y), new Vector3(hi.X, y, lo.Y), new Vector3(hi.X, y, hi.Y), new Vector3(lo.X, y, hi.Y), Vector3.UnitY, ForecourtColor);
        }
    }

    /// <summary>A quad facing <paramref name="normal"/>, whichever way round its corners come.</summary>
    static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color color)
    {
        int a = b.Vertex(p0, normal, default, color);
        int c1 = b.Vertex(p1, normal, default, color);
        int c2 = b.Vertex(p2, normal, default, color);
        int c3 = b.Vertex(p3, normal, default, color);
        Triangle(b, a, c1, c2, normal, p0, p1, p2);
        Triangle(b, a, c2, c3, normal, p0, p2, p3);
    }

    static void Triangle(MeshBuilder b, int a, int c1, int c2, Vector3 normal, Vector3 pa, Vector3 p1, Vector3 p2)
    {
        var cross = Vector3.Cross(p1 - pa, p2 - pa);
        if (cross.LengthSquared() < 1e-10f) return;
        if (Vector3.Dot(cross, normal) >= 0f) b.Triangle(a, c1, c2);
        else b.Triangle(a, c2, c1);
    }

    static void Triangle(MeshBuilder b, int a, int c1, int c2, Vector3 normal) =>
        Triangle(b, a, c1, c2, normal, b.Position(a), b.Position(c1), b.Position(c2));
}
