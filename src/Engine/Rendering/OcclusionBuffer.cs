using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// A coarse depth picture of the big solid things in a camera's view (a town's buildings), drawn before the view
/// itself: what lies wholly behind them is left out of the frame. It errs on the side of drawing: a box is taken
/// to be as far away as its farthest corner, the picture's covered edges are worn back by a pixel, and a thing
/// that reaches behind the camera or past the picture's edge is always drawn.
/// </summary>
public sealed class OcclusionBuffer
{
    public const int Width = 160;
    /// <summary>Boxes nearer the eye than this are not drawn into the picture (the camera may be inside them).</summary>
    const float Near = 0.5f;

    int height = 90;
    float[] depth = new float[Width * 90], worn = new float[Width * 90];
    Vector3 eye, forward, right, up;
    float scaleX, scaleY;
    readonly Vector2[] projected = new Vector2[8];
    readonly Vector2[] hull = new Vector2[16];

    /// <summary>Boxes drawn into the picture since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>Starts an empty picture for a perspective camera at this screen aspect.</summary>
    public void Begin(Camera camera, float aspect)
    {
        int h = Math.Clamp((int)MathF.Round(Width / MathF.Max(aspect, 0.1f)), 16, 4 * Width);
        if (h != height) { height = h; depth = new float[Width * h]; worn = new float[Width * h]; }
        Array.Fill(depth, float.PositiveInfinity);
        var t = camera.Transform;
        (eye, forward, right, up) = (t.Position, t.Forward, t.Right, t.Up);
        float tanY = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad / 2f);
        scaleY = height / 2f / tanY;
        scaleX = Width / 2f / (tanY * aspect);
        Occluders = 0;
    }

    /// <summary>Draws a solid box, <paramref name="size"/> about <paramref name="centre"/> in the frame of <paramref name="toWorld"/>.</summary>
    public void AddBox(Matrix4x4 toWorld, Vector3 centre, Vector3 size)
    {
        var half = size / 2f;
        float farthest = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var v = Vector3.Transform(corner, toWorld) - eye;
            float z = Vector3.Dot(v, forward);
            if (z < Near) return;
            farthest = MathF.Max(farthest, z);
            projected[i] = ToPicture(v, z);
        }
        int n = ConvexHull(projected, hull);
        if (n < 3) return;
        Fill(hull, n, farthest);
        Occluders++;
    }

    /// <summary>Wears the covered parts back by a pixel, so that a pixel counts only where it and all round it are covered.</summary>
    public void Finish()
    {
        if (Occluders == 0) return;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < Width; x++)
            {
                float most = float.PositiveInfinity;
                if (x > 0 && y > 0 && x < Width - 1 && y < height - 1)
                {
                    most = 0f;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int row = (y + dy) * Width + x;
                        most = MathF.Max(most, MathF.Max(depth[row - 1], MathF.Max(depth[row], depth[row + 1])));
                    }
                }
                worn[y * Width + x] = most;
            }
    }

    /// <summary>Whether a world-space box lies wholly behind what the picture holds.</summary>
    public bool Hides(Vector3 min, Vector3 max)
    {
        if (Occluders == 0) return false;
        float nearest = float.PositiveInfinity, x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) - eye;
            float z = Vector3.Dot(v, forward);
            if (z < Near) return false;
            nearest = MathF.Min(nearest, z);
            var p = ToPicture(v, z);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        // Every pixel the box may touch, and one more all round.
        int left = (int)MathF.Floor(x0) - 1, right = (int)MathF.Floor(x1) + 1, top = (int)MathF.Floor(y0) - 1, bottom = (int)MathF.Floor(y1) + 1;
        if (left < 0 || top < 0 || right >= Width || bottom >= height) return false;
        for (int y = top; y <= bottom; y++)
        {
            int row = y * Width;
            for (int x = left; x <= right; x++)
                if (worn[row + x] >= nearest) return false;
        }
        return true;
    }

    Vector2 ToPicture(Vector3 v, float z) =>
        new(Width / 2f + Vector3.Dot(v, right) / z * scaleX, height / 2f - Vector3.Dot(v, up) / z * scaleY);

    /// <summary>Pixels whose centres lie inside the convex polygon take its depth where it is nearer than what they hold.</summary>
    void Fill(Vector2[] polygon, int n, float z)
    {
        float top = float.PositiveInfinity, bottom = float.NegativeInfinity;
        for (int i = 0; i < n; i++) { top = MathF.Min(top, polygon[i].Y); bottom = MathF.Max(bottom, polygon[i].Y); }
        int firstRow = Math.Max(0, (int)MathF.Ceiling(top - 0.5f)), lastRow = Math.Min(height - 1, (int)MathF.Floor(bottom - 0.5f));
        for (int y = firstRow; y <= lastRow; y++)
        {
            float cy = y + 0.5f, from = float.PositiveInfinity, to = float.NegativeInfinity;
            for (int i = 0; i < n; i++)
            {
                var a = polygon[i];
                var b = polygon[(i + 1) % n];
                if ((a.Y <= cy) == (b.Y <= cy)) continue;
                float x = a.X + (cy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                from = MathF.Min(from, x);
                to = MathF.Max(to, x);
            }
            int first = Math.Max(0, (int)MathF.Ceiling(from - 0.5f)), last = Math.Min(Width - 1, (int)MathF.Floor(to - 0.5f));
            int row = y * Width;
            for (int x = first; x <= last; x++)
                if (z < depth[row + x]) depth[row + x] = z;
        }
    }

    /// <summary>The convex hull of the points, anticlockwise, into <paramref name="into"/>; returns its count.</summary>
    static int ConvexHull(Vector2[] points, Vector2[] into)
    {
        Span<Vector2> sorted = stackalloc Vector2[points.Length];
        points.CopyTo(sorted);
        // Insertion sort: eight points.
        for (int i = 1; i < sorted.Length; i++)
        {
            var p = sorted[i];
            int j = i - 1;
            while (j >= 0 && (sorted[j].X > p.X || (sorted[j].X == p.X && sorted[j].Y > p.Y))) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Cross(into[k - 2], into[k - 1], sorted[i]) <= 0f) k--;
            into[k++] = sorted[i];
        }
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(into[k - 2], into[k - 1], sorted[i]) <= 0f) k--;
            into[k++] = sorted[i];
        }
        return k - 1; // the last point repeats the first
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
