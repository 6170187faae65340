using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// The line a truck driver takes through a junction: an arc that the truck's rear axles can follow, between the
/// lane it comes in by and the lane it leaves by. Into the tight side (a right turn) a long truck keeps to the left
/// of its lane and swings wide into the street it enters, so that its rear wheels keep off the inside kerb; into
/// the wide side (a left turn) it comes in a little towards the middle, so that its front keeps off the far kerb. After the arc the
/// truck finds its lane again.
/// </summary>
public static class TurnLine
{
    const float ArcStep = 1f;
    /// <summary>
    /// Towards the outside of the turn, for a turn into the tight side: the lane before it and the street after it
    /// (no further: oncoming traffic waits there).
    /// </summary>
    public const float TightInShift = 0.8f, TightOutShift = 0.5f;
    /// <summary>Towards the inside of the lane before it, for a turn across the oncoming lanes; the truck leaves in its lane.</summary>
    public const float WideInShift = -1f;

    /// <summary>
    /// The radius a truck's rear axles turn on at full lock at <paramref name="kmh"/>, and a tenth more, as a
    /// driver leaves (the tyres slip a little in any bend); at least 5 m.
    /// </summary>
    public static float RadiusFor(VehicleController truck, float kmh)
    {
        return MathF.Max(1.1f * truck.SteeringBase / MathF.Tan(MathF.Max(truck.SteerLimitAt(kmh), 5f) * MathUtil.Deg2Rad), 5f);
    }

    /// <summary>
    /// Adds to <paramref name="points"/> the arc from the lane through <paramref name="inPoint"/> (running
    /// <paramref name="inDirection"/>) into the lane through <paramref name="outPoint"/>, on
    /// <paramref name="radius"/>; no more than <paramref name="reach"/> of each lane is used for it (a smaller arc where
    /// that is too little). Lanes that do not meet at an angle add nothing. Traffic keeps right, so the right is
    /// the tight side.
    /// </summary>
    public static void Arc(List<Vector2> points, Vector2 inPoint, Vector2 inDirection, Vector2 outPoint, Vector2 outDirection, float radius, float reach)
    {
        var u = Vector2.Normalize(inDirection);
        var v = Vector2.Normalize(outDirection);
        float cross = u.X * v.Y - u.Y * v.X;
        float turn = MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f));
        if (MathF.Abs(cross) < 1e-3f || turn < 0.05f) return;
        // The lanes' sides: toward the centre of the turn, and away from it.
        var inward = cross > 0f ? new Vector2(-u.Y, u.X) : new Vector2(u.Y, -u.X);
        var outwardAfter = cross > 0f ? new Vector2(v.Y, -v.X) : new Vector2(-v.Y, v.X);
        // With the world's x east and z north, (u.Y, -u.X) is the right.
        bool tight = Vector2.Dot(inward, new Vector2(u.Y, -u.X)) > 0f;
        float inShift = tight ? TightInShift : WideInShift, outShift = tight ? TightOutShift : 0f;
        var a = inPoint - inward * inShift;
        var b = outPoint + outwardAfter * outShift;
        // Where the two shifted lines meet.
        float t = ((b.X - a.X) * v.Y - (b.Y - a.Y) * v.X) / cross;
        var meet = a + u * t;
        float tangent = MathF.Min(radius * MathF.Tan(turn / 2f), reach);
        radius = tangent / MathF.Tan(turn / 2f);
        var start = meet - u * tangent;
        var centre = start + inward * radius;
        int steps = Math.Max(2, (int)MathF.Ceiling(radius * turn / ArcStep));
        var from = start - centre;
        float sign = cross > 0f ? 1f : -1f;
        for (int k = 0; k <= steps; k++)
        {
            float angle = sign * turn * k / steps;
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            points.Add(centre + new Vector2(from.X * c - from.Y * s, from.X * s + from.Y * c));
        }
    }
}
