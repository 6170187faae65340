/*
 * Tests two rotated boxes for overlap by looking for an axis on which their projections leave a
 * gap. Overlaps turns both rotations into world axes, then has Separated try the face axes and the
 * edge cross products; one gap settles it. Bounds gives the axis-aligned box around the same
 * shape, for a cheaper check beforehand.
 */
using System.Numerics;

namespace Vellmora.Engine;

/// <summary>A box in world space: centre, rotation and half extents. Trigger overlaps are tested between such boxes.</summary>
public readonly record struct OrientedBox(Vector3 Center, Quaternion Rotation, Vector3 HalfExtents)
{
    public (Vector3 min, Vector3 max) Bounds
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            // Each matrix row is a turned box axis, so a column holds what the three axes add to
            // one world direction. Half extents of 1 turned 45° about Y give about (1.414, 1,
            // 1.414).
            var e = new Vector3(
                MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
            return (Center - e, Center + e);
        }
    }

    public OrientedBox MovedTo(Vector3 center) => this with { Center = center };

    /// <summary>Separating-axis test of two oriented boxes (touching counts as overlapping).</summary>
    public bool Overlaps(in OrientedBox other)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        Axes(Rotation, a);
        Axes(other.Rotation, b);
        var d = other.Center - Center;
        Span<float> ea = stackalloc float[] { HalfExtents.X, HalfExtents.Y, HalfExtents.Z };
        Span<float> eb = stackalloc float[] { other.HalfExtents.X, other.HalfExtents.Y, other.HalfExtents.Z };
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a[i], d, a, b, ea, eb)) return false;
            if (Separated(b[i], d, a, b, ea, eb)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                if (axis.LengthSquared() < 1e-8f) continue; // parallel edges: covered by the face axes
                // Unit length keeps the slack in Separated a world distance.
                if (Separated(Vector3.Normalize(axis), d, a, b, ea, eb)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Cubes with half extents 0.5 and centres 1 apart along X give 1 &gt; 0.5 + 0.5 + 0.00001,
    /// which is false, so touching is no gap.
    /// </summary>
    static bool Separated(Vector3 axis, Vector3 d, Span<Vector3> a, Span<Vector3> b, Span<float> ea, Span<float> eb)
    {
        float ra = ea[0] * MathF.Abs(Vector3.Dot(a[0], axis)) + ea[1] * MathF.Abs(Vector3.Dot(a[1], axis)) + ea[2] * MathF.Abs(Vector3.Dot(a[2], axis));
        float rb = eb[0] * MathF.Abs(Vector3.Dot(b[0], axis)) + eb[1] * MathF.Abs(Vector3.Dot(b[1], axis)) + eb[2] * MathF.Abs(Vector3.Dot(b[2], axis));
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb + 1e-5f;
    }

    /// <summary>
    /// The order X, Y, Z must match the half extents, which Separated pairs by index.
    /// </summary>
    static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }
}
