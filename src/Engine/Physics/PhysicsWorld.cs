using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vellmora.Engine;

/// <summary>
/// The one physics world of all loaded scenes, stepped by the runtime at its fixed step (game time). Objects
/// join and leave as their components are enabled and disabled; kinematic bodies and static colliders follow
/// their transforms, dynamic bodies drive theirs. After each step the triggers report what entered and left.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Layers a query looks at unless told otherwise: all but "Ignore Raycast".</summary>
    public const int DefaultQueryMask = ~(1 << 2);

    readonly Runtime runtime;
    readonly World world;
    readonly List<Rigidbody> bodies = new();
    // Ordered sets: a town's thousands of colliders go at once when it unloads, and each must be found without a
    // walk of the whole list; the order is kept, since it decides the order bodies and triggers are handled in.
    readonly Registered<Collider> colliders = new();
    readonly Registered<Collider> triggers = new();
    readonly List<Collider> moving = new();
    readonly List<WheelCollider> wheels = new();
    readonly List<CharacterMover> movers = new();
    readonly List<LimitedBallJoint> joints = new();
    readonly Dictionary<RigidBodyShape, Collider> shapeOwner = new();
    readonly Dictionary<RigidBody, Rigidbody> bodyOwner = new();
    readonly HashSet<Rigidbody> dirtyBodies = new();
    readonly Dictionary<Rigidbody, (Vector3 position, Quaternion rotation)> written = new();
    bool collidersDirty = true;
    bool movingDirty = true;
    float substepTime;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = CreateEngineWorld();
        world.PreSubStep += OnPreSubStep;
        rayPre = RayPreFilter;
        sweepPre = SweepPreFilter;
    }

    // The repeatable solver: with the regular one, a step from the same state now and then came out differently
    // from run to run (a truck against a town car), and two drives with the same inputs parted after some minutes.
    // On one thread it costs nothing measurable.
    internal static World CreateEngineWorld() =>
        new() { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2, SolverIterations = (8, 4), SolveMode = SolveMode.Deterministic };

    public Vector3 Gravity
    {
        get => world.Gravity.ToV();
        set => world.Gravity = value.ToJ();
    }

    public int BodyCount => bodies.Count;

    internal World Jitter => world;

    /// <summary>One fixed step: follow the transforms, step the world, write back the moving bodies, report triggers.</summary>
    public void Step(float deltaTime)
    {
        StepPrepare(deltaTime);
        StepEngine(deltaTime);
        StepTriggers();
    }

    // The parts of a step, kept apart so that the benchmark can time each.
    internal void StepPrepare(float deltaTime)
    {
        ResolveAttachments();
        FollowTransforms(deltaTime);
        foreach (var joint in joints) joint.EnsureCreated(this);
    }

    internal void StepEngine(float deltaTime)
    {
        substepTime = deltaTime / world.SubstepCount;
        world.Step(deltaTime, multiThread: false);
        foreach (var rb in bodies)
        {
            rb.PendingForce = Vector3.Zero;
            rb.PendingTorque = Vector3.Zero;
            if (rb.Body is { MotionType: MotionType.Dynamic } body) WriteTransform(rb, body);
        }
        foreach (var w in wheels) w.AfterStep(deltaTime);
    }

    internal void StepTriggers() => UpdateTriggers();

    void OnPreSubStep(TimeStep step)
    {
        float h = substepTime;
        foreach (var rb in bodies)
        {
            if (rb.Body is not { MotionType: MotionType.Dynamic } body) continue;
            if (rb.PendingForce != Vector3.Zero)
            {
                var impulse = (rb.PendingForce * h).ToJ();
                body.ApplyImpulse(impulse);
            }
            if (rb.PendingTorque != Vector3.Zero)
            {
                var angular = JVector.Transform((rb.PendingTorque * h).ToJ(), body.Data.InverseInertiaWorld);
                body.AngularVelocity += angular;
            }
            if (rb.drag > 0f) body.Velocity *= MathF.Max(0f, 1f - rb.drag * h);
            if (rb.angularDrag > 0f) body.AngularVelocity *= MathF.Max(0f, 1f - rb.angularDrag * h);
        }
        foreach (var w in wheels) w.ComputeForces(this, h);
        foreach (var w in wheels) w.ApplyForces();
    }

    // ----- membership -----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (bodies.Contains(rb)) return;
        bodies.Add(rb);
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Friction = 0.8f;
        body.Damping = (0f, 0f); // drag is the game's to choose (Rigidbody.drag)
        rb.Body = body;
        bodyOwner[body] = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        PlaceBody(rb, body);
        dirtyBodies.Add(rb);
        collidersDirty = true;
        movingDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (!bodies.Remove(rb)) return;
        foreach (var c in colliders)
        {
            if (c.AttachedRigidbody == rb) { DetachShapes(c); c.AttachmentDirty = true; }
        }
        foreach (var joint in joints) if (joint.Uses(rb)) joint.DropConstraints(this);
        if (rb.Body is { } body)
        {
            bodyOwner.Remove(body);
            world.Remove(body);
        }
        rb.Body = null;
        written.Remove(rb);
        dirtyBodies.Remove(rb);
        collidersDirty = true;
        movingDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (!colliders.Add(c)) return;
        c.AttachmentDirty = true;
        c.HasPreviousCenter = false;
        collidersDirty = true;
        movingDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!colliders.Remove(c)) return;
        bool wasMoving = c.IsMoving;
        ExitAllPairsOf(c);
        DetachShapes(c);
        if (c.AttachedRigidbody is { } rb && bodies.Contains(rb)) dirtyBodies.Add(rb);
        c.AttachedRigidbody = null;
        if (triggers.Remove(c))
        {
            if (wasMoving) grid.MovingChanged();
            else grid.StandingRemoved(c);
        }
        movingDirty = true;
    }

    internal void AddWheel(WheelCollider w) { if (!wheels.Contains(w)) wheels.Add(w); }
    internal void RemoveWheel(WheelCollider w) => wheels.Remove(w);
    internal void AddMover(CharacterMover m) { if (!movers.Contains(m)) movers.Add(m); movingDirty = true; grid.MovingChanged(); }
    internal void RemoveMover(CharacterMover m) { movers.Remove(m); movingDirty = true; grid.MovingChanged(); }
    internal void AddJoint(LimitedBallJoint j) { if (!joints.Contains(j)) joints.Add(j); }
    internal void RemoveJoint(LimitedBallJoint j) { joints.Remove(j); j.DropConstraints(this); }

    internal void MarkBodyDirty(Rigidbody rb) { if (bodies.Contains(rb)) { dirtyBodies.Add(rb); collidersDirty = true; } }

    internal void RefreshMass(Rigidbody rb) => MarkBodyDirty(rb);

    internal void RefreshMotionType(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic) { PlaceBody(rb, body); body.SetActivationState(true); }
        else { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        dirtyBodies.Add(rb);
        collidersDirty = true;
    }

    /// <summary>Brings colliders to the body they belong to (or to a static body of their own) and bodies to their mass.</summary>
    void ResolveAttachments()
    {
        if (!collidersDirty) return;
        collidersDirty = false;
        foreach (var c in colliders)
        {
            var owner = OwnerBody(c);
            if (!c.AttachmentDirty && owner == c.AttachedRigidbody) continue;
            bool wasMoving = c.IsMoving;
            if (c.AttachedRigidbody is { } old && old != owner) dirtyBodies.Add(old);
            DetachShapes(c);
            c.AttachedRigidbody = owner;
            c.AttachmentDirty = false;
            if (owner is not null) dirtyBodies.Add(owner);
            else if (!c.isTrigger) CreateStatic(c);
            if (c.isTrigger)
            {
                // A new standing trigger comes last among the standing ones; one already in the set that stood still
                // before or does now changes their order: everything is placed again.
                bool added = triggers.Add(c), standing = !c.IsMoving;
                if (added && standing) grid.StandingAdded(c);
                else if (standing || (!added && !wasMoving)) grid.Invalidate();
                else grid.MovingChanged();
            }
            movingDirty = true;
        }
        // In the order the bodies came: the order they enter the solver decides its result.
        foreach (var rb in bodies)
            if (dirtyBodies.Remove(rb)) RebuildBody(rb);
        foreach (var rb in dirtyBodies.ToArray()) RebuildBody(rb);
        dirtyBodies.Clear();
    }

    Rigidbody? OwnerBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Body is not null) return rb;
        }
        return null;
    }

    void CreateStatic(Collider c)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = c.friction;
        var t = c.Transform;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        var scale = Vector3.Abs(t.LossyScale);
        var offset = c is MeshCollider ? Vector3.Zero : c.center * scale;
        var shapes = new List<RigidBodyShape>();
        foreach (var s in c.CreateShapes(scale)) shapes.Add(offset == Vector3.Zero ? s : new TransformedShape(s, offset.ToJ()));
        if (shapes.Count == 0) { world.Remove(body); return; }
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        foreach (var s in shapes) { shapeOwner[s] = c; c.Shapes.Add(s); }
        c.StaticBody = body;
        c.StaticPose = t.LocalToWorld;
        // A static body never moves: left awake, the engine would go on testing it against its neighbours every step
        // until it fell asleep by itself, some seconds later (a town's buildings coming in made the steps ten times longer).
        body.SetActivationState(false);
    }

    void DetachShapes(Collider c)
    {
        foreach (var s in c.Shapes) shapeOwner.Remove(s);
        if (c.StaticBody is { } staticBody) world.Remove(staticBody);
        else if (c.AttachedRigidbody?.Body is { } body && c.Shapes.Count > 0) body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        c.Shapes.Clear();
        c.StaticBody = null;
    }

    /// <summary>Makes the body's shapes again around its centre of mass and sets its mass and inertia.</summary>
    void RebuildBody(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        var root = rb.Transform;
        var rootRotation = root.Rotation;
        var inverse = Quaternion.Inverse(rootRotation);
        var mine = new List<Collider>();
        foreach (var c in colliders) if (c.AttachedRigidbody == rb && !c.isTrigger) mine.Add(c);
        foreach (var c in mine)
        {
            if (c.Shapes.Count > 0) body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            foreach (var s in c.Shapes) shapeOwner.Remove(s);
            c.Shapes.Clear();
        }

        var placed = new List<(Collider c, Vector3 position, Quaternion rotation, Vector3 scale)>();
        foreach (var c in mine)
        {
            var t = c.Transform;
            var scale = Vector3.Abs(t.LossyScale);
            var centerWorld = c is MeshCollider ? t.Position : t.TransformPoint(c.center);
            placed.Add((c, Vector3.Transform(centerWorld - root.Position, inverse), Quaternion.Normalize(inverse * t.Rotation), scale));
        }
        if (!rb.HasCustomCenterOfMass)
        {
            rb.ComOffset = placed.Count == 0 ? Vector3.Zero : placed.Aggregate(Vector3.Zero, (sum, p) => sum + p.position) / placed.Count;
        }
        var com = rb.CenterOfMass;
        var shapes = new List<RigidBodyShape>();
        foreach (var (c, position, rotation, scale) in placed)
        {
            foreach (var s in c.CreateShapes(scale))
            {
                var shape = new TransformedShape(s, (position - com).ToJ(), rotation.ToJMatrix());
                shapes.Add(shape);
                shapeOwner[shape] = c;
                c.Shapes.Add(shape);
            }
        }
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        SetMass(rb, body, shapes.Count > 0);
        PlaceBody(rb, body);
    }

    static void SetMass(Rigidbody rb, RigidBody body, bool hasShapes)
    {
        if (hasShapes)
        {
            body.SetMassInertia(rb.Mass);
            return;
        }
        // A body with no collider of its own (a trailer on wheels only) still needs inertia: that of a 1 m cube.
        float i = rb.Mass / 6f;
        var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        body.SetMassInertia(inertia, rb.Mass, false);
    }

    void PlaceBody(Rigidbody rb, RigidBody body)
    {
        var t = rb.Transform;
        body.Position = (t.Position + Vector3.Transform(rb.CenterOfMass, t.Rotation)).ToJ();
        body.Orientation = t.Rotation.ToJ();
        written[rb] = (t.Position, t.Rotation);
    }

    void WriteTransform(Rigidbody rb, RigidBody body)
    {
        var rotation = body.Orientation.ToQ();
        var position = body.Position.ToV() - Vector3.Transform(rb.CenterOfMass, rotation);
        var t = rb.Transform;
        t.Position = position;
        t.Rotation = rotation;
        written[rb] = (t.Position, t.Rotation);
    }

    /// <summary>Kinematic bodies and static colliders go where their transforms are; a dynamic body moved by hand is carried there.</summary>
    void FollowTransforms(float dt)
    {
        foreach (var rb in bodies)
        {
            if (rb.Body is not { } body) continue;
            body.AffectedByGravity = rb.useGravity;
            var t = rb.Transform;
            if (body.MotionType == MotionType.Kinematic)
            {
                var target = t.Position + Vector3.Transform(rb.CenterOfMass, t.Rotation);
                body.Velocity = ((target - body.Position.ToV()) / dt).ToJ();
                body.Position = target.ToJ();
                body.Orientation = t.Rotation.ToJ();
                continue;
            }
            if (written.TryGetValue(rb, out var last) && (Vector3.DistanceSquared(last.position, t.Position) > 1e-10f || MathF.Abs(Quaternion.Dot(last.rotation, t.Rotation)) < 0.999999f))
            {
                PlaceBody(rb, body);
                body.SetActivationState(true);
            }
        }
        foreach (var c in colliders)
        {
            if (c.StaticBody is not { } body) continue;
            var pose = c.Transform.LocalToWorld;
            if (pose == c.StaticPose) continue;
            if (Vector3.DistanceSquared(Vector3.Abs(c.Transform.LossyScale), ScaleOf(c.StaticPose)) > 1e-6f) { DetachShapes(c); CreateStatic(c); continue; }
            body.Position = c.Transform.Position.ToJ();
            body.Orientation = c.Transform.Rotation.ToJ();
            c.StaticPose = pose;
        }
        foreach (var m in movers) m.SyncBody();
    }

    static Vector3 ScaleOf(Matrix4x4 m) => new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    internal int GroundedWheelsOf(Rigidbody rb)
    {
        int n = 0;
        foreach (var w in wheels) if (w.AttachedRigidbody == rb && w.IsGrounded) n++;
        return n;
    }

    internal void RegisterMoverShape(RigidBodyShape shape, CharacterMover mover) => shapeOwner[shape] = mover;
    internal void UnregisterMoverShape(RigidBodyShape shape) => shapeOwner.Remove(shape);

    internal Collider? OwnerOf(IDynamicTreeProxy? proxy) => proxy is RigidBodyShape s && shapeOwner.TryGetValue(s, out var c) ? c : null;

    internal Rigidbody? OwnerOf(RigidBody body) => bodyOwner.TryGetValue(body, out var rb) ? rb : null;

    public void Dispose() => world.Dispose();
}
