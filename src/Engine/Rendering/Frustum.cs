using System.Numerics;

namespace Vellmora.Engine;

/// <summary>The volume a camera sees, as six planes; tells whether a renderer's bounds can be seen (computed headless).</summary>
public readonly struct Frustum
{
    // Held in the struct itself: every camera takes a frustum every frame, and an array each time would be garbage.
    [System.Runtime.CompilerServices.InlineArray(6)]
    struct SixPlanes { Plane first; }

    readonly SixPlanes planes;

    Frustum(in SixPlanes planes) => this.planes = planes;

    public static Frustum Of(Camera camera, float aspect)
    {
        var t = camera.Transform;
        var pos = t.Position;
        var fwd = t.Forward;
        var up = t.Up;
        var right = t.Right;
        var planes = new SixPlanes();
        planes[0] = MakePlane(fwd, pos + fwd * camera.nearClip);
        planes[1] = MakePlane(-fwd, pos + fwd * camera.farClip);
        if (camera.orthographic)
        {
            float h = camera.orthographicSize, w = h * aspect;
            planes[2] = MakePlane(right, pos - right * w);
            planes[3] = MakePlane(-right, pos + right * w);
            planes[4] = MakePlane(up, pos - up * h);
            planes[5] = MakePlane(-up, pos + up * h);
        }
        else
        {
            float halfV = camera.fieldOfView * MathUtil.Deg2Rad / 2f;
            float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
            planes[2] = MakePlane(InnerNormal(fwd, right, halfH), pos);
            planes[3] = MakePlane(InnerNormal(fwd, -right, halfH), pos);
            planes[4] = MakePlane(InnerNormal(fwd, up, halfV), pos);
            planes[5] = MakePlane(InnerNormal(fwd, -up, halfV), pos);
        }
        return new Frustum(planes);
    }

    // The inward normal of the side plane that leans from forward towards `side` by `halfAngle`.
    static Vector3 InnerNormal(Vector3 forward, Vector3 side, float halfAngle) =>
        Vector3.Normalize(side * MathF.Cos(halfAngle) + forward * MathF.Sin(halfAngle));

    static Plane MakePlane(Vector3 inwardNormal, Vector3 point) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>Whether an axis-aligned box in world space is at least partly inside.</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        foreach (var p in planes)
        {
            // The box corner farthest along the plane's normal must be inside.
            var far = new Vector3(p.Normal.X >= 0 ? max.X : min.X, p.Normal.Y >= 0 ? max.Y : min.Y, p.Normal.Z >= 0 ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, far) + p.D < 0f) return false;
        }
        return true;
    }

    /// <summary>The world-space box around a mesh drawn with a transform matrix.</summary>
    public static (Vector3 min, Vector3 max) WorldBounds(Mesh mesh, Matrix4x4 localToWorld)
    {
        var (lo, hi) = mesh.Bounds;
        var center = Vector3.Transform((lo + hi) / 2f, localToWorld);
        var extent = (hi - lo) / 2f;
        var e = new Vector3(
            MathF.Abs(localToWorld.M11) * extent.X + MathF.Abs(localToWorld.M21) * extent.Y + MathF.Abs(localToWorld.M31) * extent.Z,
            MathF.Abs(localToWorld.M12) * extent.X + MathF.Abs(localToWorld.M22) * extent.Y + MathF.Abs(localToWorld.M32) * extent.Z,
            MathF.Abs(localToWorld.M13) * extent.X + MathF.Abs(localToWorld.M23) * extent.Y + MathF.Abs(localToWorld.M33) * extent.Z);
        return (center - e, center + e);
    }

    /// <summary>Whether a camera could see the renderer at this screen aspect.</summary>
    public static bool IsVisible(Camera camera, MeshRenderer renderer, float aspect)
    {
        if (renderer.mesh is null || !renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.SceneObject.Layer)) return false;
        var (min, max) = WorldBounds(renderer.mesh, renderer.Transform.LocalToWorld);
        return Of(camera, aspect).Intersects(min, max);
    }
}
