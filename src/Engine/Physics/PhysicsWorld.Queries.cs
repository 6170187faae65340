using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vellmora.Engine;

public sealed partial class PhysicsWorld
{
    // Filters are made once; the query's mask and exclusions are fields, since the game runs on one thread.
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly HashSet<IDynamicTreeProxy> excluded = new();
    int queryMask;
    RigidBody? ignoredBody;

    bool Accept(IDynamicTreeProxy proxy)
    {
        if (excluded.Contains(proxy)) return false;
        var c = OwnerOf(proxy);
        if (c is null || c.isTrigger || !Layers.MaskContains(queryMask, c.SceneObject.Layer)) return false;
        if (ignoredBody is not null && proxy is Jitter2.Collision.Shapes.RigidBodyShape s && s.RigidBody == ignoredBody) return false;
        return true;
    }

    bool RayPreFilter(IDynamicTreeProxy proxy) => Accept(proxy);
    bool SweepPreFilter(IDynamicTreeProxy proxy) => Accept(proxy);

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = 1000f, int layerMask = DefaultQueryMask) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, null);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, RigidBody? ignore)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return false;
        ResolveAttachments();
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        ignoredBody = ignore;
        try
        {
            if (!world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, null, out var proxy, out var normal, out float lambda)) return false;
            var collider = OwnerOf(proxy);
            if (collider is null) return false;
            hit = new RaycastHit(origin + dir * lambda, SafeNormal(normal.ToV(), -dir), lambda, collider);
            return true;
        }
        finally { ignoredBody = null; }
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = 1000f, int layerMask = DefaultQueryMask)
    {
        var hits = new List<RaycastHit>();
        AllHits(new Cast(origin, direction, 0f, maxDistance, layerMask), hits);
        return hits.ToArray();
    }

    /// <summary>
    /// Every collider along a ray, nearest first, into <paramref name="hits"/> (emptied first); for callers that ask
    /// every step and keep one list for it. Returns the count.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> hits, float maxDistance = 1000f, int layerMask = DefaultQueryMask) =>
        AllHits(new Cast(origin, direction, 0f, maxDistance, layerMask), hits);

    /// <summary>A ray (no radius) or a swept sphere, cast again and again by <see cref="AllHits"/>.</summary>
    readonly record struct Cast(Vector3 Origin, Vector3 Direction, float Radius, float MaxDistance, int LayerMask);

    /// <summary>
    /// Casts again and again, leaving out each collider once it is hit, up to 256 hits, into <paramref name="hits"/>
    /// (emptied first), nearest first; the order of hits at the same distance is the order they were found in.
    /// </summary>
    int AllHits(in Cast cast, List<RaycastHit> hits)
    {
        hits.Clear();
        excluded.Clear();
        try
        {
            while (hits.Count < 256 && (cast.Radius > 0f
                ? SphereCast(cast.Origin, cast.Radius, cast.Direction, out var hit, cast.MaxDistance, cast.LayerMask)
                : Raycast(cast.Origin, cast.Direction, out hit, cast.MaxDistance, cast.LayerMask, null)))
            {
                hits.Add(hit);
                foreach (var s in hit.collider.Shapes) excluded.Add(s);
            }
        }
        finally { excluded.Clear(); }
        // Each cast finds the nearest collider not yet hit, so this is nearly always in order already.
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            for (; j >= 0 && hits[j].distance > h.distance; j--) hits[j + 1] = hits[j];
            hits[j + 1] = h;
        }
        return hits.Count;
    }

    /// <summary>The nearest collider met by a sphere of <paramref name="radius"/> swept along a ray.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = 1000f, int layerMask = DefaultQueryMask)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0f) return false;
        ResolveAttachments();
        var dir = Vector3.Normalize(direction);
        var position = origin.ToJ();
        var sweep = (dir * maxDistance).ToJ();
        queryMask = layerMask;
        if (!world.DynamicTree.SweepCastSphere(radius, in position, in sweep, 1f, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        var collider = OwnerOf(proxy);
        if (collider is null) return false;
        hit = new RaycastHit(pointB.ToV(), SafeNormal(-normal.ToV(), -dir), lambda * maxDistance, collider);
        return true;
    }

    /// <summary>As <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int)"/>, leaving out the colliders of <paramref name="ignore"/>: a vehicle looking ahead of itself does not see its own body.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore)
    {
        ignoredBody = ignore?.Body;
        try { return SphereCast(origin, radius, direction, out hit, maxDistance, layerMask); }
        finally { ignoredBody = null; }
    }

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = 1000f, int layerMask = DefaultQueryMask)
    {
        var hits = new List<RaycastHit>();
        AllHits(new Cast(origin, direction, radius, maxDistance, layerMask), hits);
        return hits.ToArray();
    }

    /// <summary>A capsule sweep for the character mover; the mover's own body is left out.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 displacement, RigidBody? ignore, out Vector3 normal, out float fraction, out Collider? collider)
    {
        normal = default;
        fraction = 1f;
        collider = null;
        if (displacement.LengthSquared() < 1e-12f) return false;
        var orientation = JQuaternion.Identity;
        var position = center.ToJ();
        var sweep = displacement.ToJ();
        queryMask = DefaultQueryMask;
        ignoredBody = ignore;
        try
        {
            if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, in orientation, in position, in sweep, 1f, sweepPre, null, out var proxy, out _, out _, out var n, out float lambda)) return false;
            collider = OwnerOf(proxy);
            normal = SafeNormal(-n.ToV(), -Vector3.Normalize(displacement));
            fraction = Math.Clamp(lambda, 0f, 1f);
            return true;
        }
        finally { ignoredBody = null; }
    }

    static Vector3 SafeNormal(Vector3 n, Vector3 fallback) => n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : fallback;
}
