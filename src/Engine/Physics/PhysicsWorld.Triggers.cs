using System.Numerics;

namespace Vellmora.Engine;

public sealed partial class PhysicsWorld
{
    // The enter and exit calls go out in the order the pairs were found, the same in every run: a set that is cleared
    // and then only added to (or has items taken out) gives them in the order they were added, whatever their hash codes.
    readonly HashSet<(Collider trigger, Collider other)> inside = new();
    readonly HashSet<(Collider trigger, Collider other)> now = new();
    readonly List<(Collider trigger, Collider other)> scratch = new();
    readonly List<(Collider trigger, Collider other)> leaving = new();
    readonly TriggerGrid grid = new();
    readonly List<int> candidates = new();
    OrientedBox[] movingBoxes = new OrientedBox[64];
    (Vector3 min, Vector3 max)[] movingBounds = new (Vector3, Vector3)[64];

    /// <summary>Colliders that move: on a rigid body, or a character mover's capsule.</summary>
    void RefreshMoving()
    {
        if (!movingDirty) return;
        movingDirty = false;
        moving.Clear();
        foreach (var c in colliders) if (c.IsMoving) moving.Add(c);
    }

    /// <summary>
    /// Compares which moving colliders overlap each trigger with the step before and reports the changes. A
    /// collider that crossed a trigger within one step (in before the step, out after it) reports both.
    /// </summary>
    void UpdateTriggers()
    {
        RefreshMoving();
        now.Clear();
        var crossed = scratch;
        crossed.Clear();
        // Each moving box is worked out once a step; the pairs then cost a box-bounds check, and the exact
        // test runs only where the bounds meet.
        if (movingBoxes.Length < moving.Count)
        {
            movingBoxes = new OrientedBox[moving.Count * 2];
            movingBounds = new (Vector3, Vector3)[moving.Count * 2];
        }
        for (int i = 0; i < moving.Count; i++)
        {
            movingBoxes[i] = moving[i].WorldBox;
            movingBounds[i] = movingBoxes[i].Bounds;
        }
        grid.Refresh(triggers);
        for (int i = 0; i < moving.Count; i++)
        {
            var other = moving[i];
            if (!other.IsActiveAndEnabled) continue;
            var (min, max) = movingBounds[i];
            var from = other.HasPreviousCenter ? other.PreviousCenter : movingBoxes[i].Center;
            var pathMin = Vector3.Min(min, min - movingBoxes[i].Center + from);
            var pathMax = Vector3.Max(max, max - movingBoxes[i].Center + from);
            grid.Candidates(pathMin, pathMax, candidates);
            foreach (int k in candidates)
            {
                var trigger = grid.Trigger(k);
                if (trigger == other || !trigger.IsActiveAndEnabled) continue;
                if (trigger.AttachedRigidbody is { } own && other.AttachedRigidbody == own) continue;
                var (tMin, tMax) = grid.Bounds(k);
                bool boundsMeet = min.X <= tMax.X && max.X >= tMin.X && min.Y <= tMax.Y && max.Y >= tMin.Y && min.Z <= tMax.Z && max.Z >= tMin.Z;
                if (boundsMeet && grid.Box(k).Overlaps(movingBoxes[i])) { now.Add((trigger, other)); continue; }
                if (!other.HasPreviousCenter || inside.Contains((trigger, other))) continue;
                // A fast collider may have passed right through: check the path it took this step.
                bool pathMeets = pathMin.X <= tMax.X && pathMax.X >= tMin.X && pathMin.Y <= tMax.Y && pathMax.Y >= tMin.Y && pathMin.Z <= tMax.Z && pathMax.Z >= tMin.Z;
                if (pathMeets && Crossed(grid.Box(k), movingBoxes[i], from)) crossed.Add((trigger, other));
            }
        }
        for (int i = 0; i < moving.Count; i++)
        {
            moving[i].PreviousCenter = movingBoxes[i].Center;
            moving[i].HasPreviousCenter = true;
        }

        foreach (var pair in now)
        {
            if (!inside.Contains(pair)) Enter(pair.trigger, pair.other);
        }
        // The callbacks may take colliders away, which changes the set: the pairs that left are listed first.
        leaving.Clear();
        foreach (var pair in inside)
        {
            if (!now.Contains(pair)) leaving.Add(pair);
        }
        foreach (var (trigger, other) in leaving) Exit(trigger, other);
        inside.Clear();
        inside.UnionWith(now);
        for (int i = 0; i < crossed.Count; i++)
        {
            var (trigger, other) = crossed[i];
            Enter(trigger, other);
            Exit(trigger, other);
        }
    }

    /// <summary>Whether a box that moved from <paramref name="from"/> to its place now passed through the trigger on the way.</summary>
    static bool Crossed(in OrientedBox trigger, in OrientedBox box, Vector3 from)
    {
        var path = box.Center - from;
        float smallest = MathF.Max(0.05f, MathF.Min(MathF.Min(box.HalfExtents.X, box.HalfExtents.Y), box.HalfExtents.Z));
        smallest = MathF.Min(smallest, MathF.Max(0.05f, MathF.Min(MathF.Min(trigger.HalfExtents.X, trigger.HalfExtents.Y), trigger.HalfExtents.Z)));
        int samples = Math.Clamp((int)MathF.Ceiling(path.Length() / smallest), 1, 64);
        for (int i = 0; i < samples; i++)
        {
            if (trigger.Overlaps(box.MovedTo(from + path * (i / (float)samples)))) return true;
        }
        return false;
    }

    /// <summary>A collider that goes away leaves every trigger it was in (and a trigger that goes away lets everything out).</summary>
    void ExitAllPairsOf(Collider c)
    {
        // Most colliders that go (a town's walls) were in no trigger. The list is its own: an exit's callbacks may
        // take more colliders away, which comes back here.
        List<(Collider trigger, Collider other)>? pairs = null;
        foreach (var pair in inside)
            if (pair.trigger == c || pair.other == c) (pairs ??= new()).Add(pair);
        if (pairs is null) return;
        foreach (var pair in pairs)
        {
            if (inside.Remove(pair)) Exit(pair.trigger, pair.other);
        }
    }

    void Enter(Collider trigger, Collider other)
    {
        Deliver(trigger.SceneObject, other, entered: true);
        Deliver(other.SceneObject, trigger, entered: true);
    }

    void Exit(Collider trigger, Collider other)
    {
        Deliver(trigger.SceneObject, other, entered: false);
        Deliver(other.SceneObject, trigger, entered: false);
    }

    void Deliver(SceneObject target, Collider other, bool entered)
    {
        if (target.IsDestroyed) return;
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                if (entered) component.OnTriggerEntered(other);
                else component.OnTriggerExited(other);
            }
            catch (Exception e) { runtime.ReportException(component, e); }
        }
    }

    /// <summary>The pairs inside each other after the last step (for tests and debugging).</summary>
    public int TriggerPairCount => inside.Count;
}
