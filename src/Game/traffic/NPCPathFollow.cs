using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// A town vehicle that drives from node to node of a traffic path through its character mover: it turns towards
/// the next node, pauses at pause points, holds while something is close ahead (a sphere swept forward) or its lane
/// waits at a red light, and at the end of the path stops, goes round again or turns back. Held for a few seconds by a
/// vehicle that stands facing it or across its way (not one it queues behind), it gives way as a driver does: it pulls
/// over to its right when there is room there, else backs up a few metres, and then lets the other go first.
/// </summary>
public sealed class NPCPathFollow : Component
{
    public enum PathType { oneWay = 0, loop = 1, pingPong = 2 }

    public const float PROBE_RADIUS = 2.0f;
    public const float PROBE_DISTANCE = 20.0f;

    public CharacterMover? characterMover;
    public NPCPath? npcPath;
    public PathType pathType = PathType.loop;
    public bool reverse;
    public float speed = 9f;
    public float gravity = 20f;
    public bool smooth = true;
    public float rotationSpeed = 4f;
    public float wayPointArrivedDistance = 3f;
    public Vector3 offset;
    public int startPoint;
    public bool autostartPath = true;
    public int layersToCollisionDetection;
    public Transform? raycastOrigem;
    public RotateSceneObject[] listOfWheels = [];
    /// <summary>
    /// Drive along the ground found by one ray down instead of sweeping the mover's capsule through the world: the
    /// sweep against the terrain's triangles is most of a vehicle's cost, and a vehicle that stops for what is ahead
    /// has nothing to slide along. The mover's capsule still stands in the world for others to meet.
    /// </summary>
    public bool groundProbe = true;
    public int groundLayers = 1;
    public SceneObject? eventTarget;
    public string eventTargetFuncstion = "";
    public int wayPointIndex;
    /// <summary>A bus: it stands at the bus stops of its path (their nodes are pause points); other vehicles drive by.</summary>
    public bool servesStops;
    public bool pathFinished;
    bool pathStarted, startpointOk, stopMove, forceStop, heldAtLight;
    int indexStep = 1;
    SceneObject? obstacle;
    float heldByStanding, givingWay, ownPatience, yieldFor;
    SceneObject? yieldingTo;
    readonly PassingBy passing = new();
    /// <summary>The longest it lets the other go first before it waits for it as for anything else, seconds.</summary>
    public const float YIELD_SECONDS = 10f;
    static readonly RuntimeLocal<int> made = new(() => 0);
    Vector3 giveWayVelocity;

    /// <summary>Seconds held by a standing vehicle that faces this one or crosses its way before it gives way; each
    /// vehicle adds up to two seconds of its own, so that of two that wait for each other one moves first.</summary>
    public const float GIVE_WAY_AFTER = 3f;
    public const float GIVE_WAY_SECONDS = 2f;
    /// <summary>How far it pulls over to its right, and how far it backs up when there is no room there, metres.</summary>
    public const float PULL_OVER = 3.5f, BACK_UP = 6f;
    /// <summary>Past the other by this much, it goes back onto its lane; the longest it drives beside one, seconds.</summary>
    const float PASSED = 6f, PASS_SECONDS = 20f;

    /// <summary>How often it has given way (the soak counts them).</summary>
    public int GaveWay { get; private set; }

    public bool IsHeld => forceStop || heldAtLight || yieldingTo is not null;
    public bool HeldByObstacle => forceStop;
    public bool HeldAtLight => heldAtLight;

    protected override void OnFirstFrame()
    {
        if (autostartPath) pathStarted = true;
        indexStep = reverse ? -1 : 1;
        ownPatience = made.Value++ % 5 * 0.4f;
    }

    public void StartPath() => pathStarted = true;

    protected override void OnPhysicsStep()
    {
        DetectCollision();
        heldAtLight = WaitsAtLight();
    }

    public void DetectCollision()
    {
        var origin = raycastOrigem?.Position ?? Transform.Position;
        forceStop = Runtime.Physics.SphereCast(origin, PROBE_RADIUS, Transform.Forward, out var hit, PROBE_DISTANCE, layersToCollisionDetection);
        obstacle = forceStop ? hit.collider?.Transform.Root.SceneObject : null;
        // One that gives way to this vehicle has stopped for it to go first; one it pulled over for is beside it.
        if (obstacle?.GetComponent<NPCPathFollow>() is { } other && other.yieldingTo == SceneObject) forceStop = false;
        if (passing.Passes(Transform, obstacle, PASSED, Runtime.Time.DeltaTime)) forceStop = false;
        if (yieldingTo is not null && (yieldingTo.IsDestroyed || obstacle != yieldingTo || (yieldFor -= Runtime.Time.DeltaTime) <= 0f)) yieldingTo = null;
        StopWheels(IsHeld);
    }

    /// <summary>A red light's waiting stretch just ahead in this vehicle's lane.</summary>
    bool WaitsAtLight()
    {
        return TrafficStopVolume.NearestHolding(TrafficStopVolume.InScene(Runtime), Transform.Position, Transform.Forward, 1.5f, 5f, 2.5f) is not null;
    }

    public void StopWheels(bool stop)
    {
        foreach (var wheel in listOfWheels)
            if (wheel.Enabled == stop) wheel.Enabled = !stop;
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        if (givingWay > 0f)
        {
            givingWay -= dt;
            // Swept, though driving on is not (its probe ahead keeps that clear): backing up or pulling over has no
            // probe, and must not put it into a vehicle standing there.
            if (characterMover is not null) characterMover.Move(giveWayVelocity * dt);
            else Step(giveWayVelocity * dt);
            return;
        }
        heldByStanding = forceStop && !heldAtLight && obstacle is not null && WaitsForThis(obstacle) ? heldByStanding + dt : 0f;
        if (heldByStanding > GIVE_WAY_AFTER + ownPatience) GiveWay();
        if (IsHeld) return;
        if (pathStarted && !pathFinished && startpointOk) Move();
        else if (npcPath is { listOfWaypoints.Length: > 0 } && !startpointOk) RecalcStartPoint();
    }

    /// <summary>
    /// A vehicle that stands and waits for this one: a town vehicle held by it (facing it or across its way), or the
    /// truck or a road car standing with this one in its lane ahead of it. One that merely stands across the lane is
    /// waited for; one going the same way is a queue.
    /// </summary>
    bool WaitsForThis(SceneObject other)
    {
        if (other == SceneObject || Vector3.Dot(other.Transform.Forward, Transform.Forward) > 0.5f) return false;
        if (other.GetComponent<NPCPathFollow>() is { } town) return town.IsHeld && town.obstacle == SceneObject && town.givingWay <= 0f && town.yieldingTo is null;
        if (other.GetComponent<Rigidbody>() is { } body && body.Velocity.Length() > 1f) return false;
        var offset = Transform.Position - other.Transform.Position;
        float ahead = Vector3.Dot(offset, other.Transform.Forward), aside = MathF.Abs(Vector3.Dot(offset, other.Transform.Right));
        return ahead > 0f && ahead < PROBE_DISTANCE + 10f && aside < 3f;
    }

    void GiveWay()
    {
        heldByStanding = 0f;
        givingWay = GIVE_WAY_SECONDS;
        yieldingTo = obstacle;
        yieldFor = YIELD_SECONDS + GIVE_WAY_SECONDS;
        GaveWay++;
        // Facing the other, pulling over to the right leaves it the lane; across its way, backing up leaves it the crossing.
        bool headOn = obstacle is not null && Vector3.Dot(obstacle.Transform.Forward, Transform.Forward) < -0.5f;
        var origin = Transform.Position + Vector3.UnitY * 1.2f;
        int walls = ~layersToCollisionDetection & ~(1 << Math.Max(0, Runtime.Layers.NameToLayer(GameLayers.MINIMAP)));
        bool roomOnTheRight = headOn && !Runtime.Physics.SphereCast(origin, 1.0f, Transform.Right, out _, PULL_OVER + 1.5f, walls);
        giveWayVelocity = (roomOnTheRight ? Transform.Right * PULL_OVER : -Transform.Forward * BACK_UP) / GIVE_WAY_SECONDS;
        if (roomOnTheRight)
        {
            // Pulled over, it drives on beside the other, its way kept off the lane until it is past.
            passing.Begin(obstacle, Transform.Right * PULL_OVER, PASS_SECONDS);
            yieldingTo = null;
        }
    }

    /// <summary>Moves on the ground by a displacement on the ground plane.</summary>
    void Step(Vector3 flat)
    {
        var next = Transform.Position + new Vector3(flat.X, 0f, flat.Z);
        if (Runtime.Physics.Raycast(next + new Vector3(0f, 2.5f, 0f), -Vector3.UnitY, out var ground, 6f, groundLayers)) next.Y = ground.point.Y;
        Transform.Position = next;
    }

    public void RecalcStartPoint()
    {
        startpointOk = true;
        if (startPoint > 0 && npcPath is not null)
        {
            var reference = npcPath.Transform.Find("WayPoint_" + startPoint + "_ref");
            if (reference is not null)
            {
                float best = float.MaxValue;
                for (int i = 0; i < npcPath.listOfWaypoints.Length; i += 2)
                {
                    float d = Vector3.Distance(npcPath.listOfWaypoints[i].Transform.Position, reference.Position);
                    if (d < best) { best = d; startPoint = i; }
                }
            }
        }
        SetPath();
    }

    public void SetPath()
    {
        if (npcPath is null) return;
        if (reverse) wayPointIndex = npcPath.listOfWaypoints.Length - 1;
        if (startPoint > 0) wayPointIndex = startPoint;
    }

    public void Move()
    {
        var nodes = npcPath!.listOfWaypoints;
        if (wayPointIndex < 0 || wayPointIndex >= nodes.Length)
        {
            SetPath();
            if (wayPointIndex < 0 || wayPointIndex >= nodes.Length) wayPointIndex = 0;
            return;
        }
        var w = nodes[wayPointIndex];
        if (stopMove) return;
        var goal = w.Transform.Position + offset + passing.Offset;
        float dt = Runtime.Time.DeltaTime;
        var flat = new Vector3(goal.X - Transform.Position.X, 0f, goal.Z - Transform.Position.Z);
        if (flat.LengthSquared() > 1e-4f)
        {
            var look = MathUtil.Euler(0f, MathUtil.Heading(new Vector2(flat.X, flat.Z)), 0f);
            Transform.Rotation = smooth ? Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(dt * rotationSpeed, 0f, 1f)) : look;
        }
        if (flat.Length() <= wayPointArrivedDistance)
        {
            nodes[wayPointIndex == 0 ? nodes.Length - 1 : wayPointIndex - 1].alreadyStopHere = false;
            // A bus stands at its stop for the stop's time; one that comes while another stands there drives on.
            if (servesStops && w.isPausePoint && !w.alreadyStopHere)
            {
                stopMove = true;
                w.alreadyStopHere = true;
                Schedule(nameof(moveAgain), w.pauseTime);
            }
            IfFinishPath();
        }
        float pace = npcPath.cruiseSpeed > 0f ? npcPath.cruiseSpeed : speed;
        var displacement = (Transform.Forward * pace + new Vector3(0f, -gravity * dt, 0f)) * dt;
        if (groundProbe) Step(displacement);
        else if (characterMover is not null) characterMover.Move(displacement);
        else Transform.Position += displacement;
    }

    public void moveAgain() => stopMove = false;

    public void IfFinishPath()
    {
        int n = npcPath!.listOfWaypoints.Length;
        int i = wayPointIndex;
        switch (pathType)
        {
            case PathType.oneWay:
                wayPointIndex = reverse ? i - 1 : i + 1;
                if ((!reverse && wayPointIndex >= n) || (reverse && wayPointIndex <= 0))
                {
                    pathFinished = true;
                    pathStarted = false;
                    EndPath();
                }
                break;
            case PathType.loop:
                wayPointIndex = reverse ? i - 1 : i + 1;
                if (!reverse && wayPointIndex >= n) { wayPointIndex = 0; EndPath(); }
                else if (reverse && wayPointIndex <= 0) { wayPointIndex = n - 1; EndPath(); }
                break;
            default:
                if (n < 2) { pathFinished = true; break; }
                wayPointIndex = i + indexStep;
                if (indexStep > 0 && wayPointIndex >= n) { indexStep = -1; wayPointIndex = n - 2; EndPath(); }
                else if (indexStep < 0 && wayPointIndex <= 0) { indexStep = 1; wayPointIndex = 1; EndPath(); }
                break;
        }
    }

    /// <summary>Tells the end-of-path receiver, passing this vehicle's object.</summary>
    public void EndPath()
    {
        if (eventTarget is null || eventTargetFuncstion.Length == 0) return;
        foreach (var component in eventTarget.GetComponents<Component>())
        {
            var method = component.GetType().GetMethod(eventTargetFuncstion, [typeof(SceneObject)]);
            method?.Invoke(component, [SceneObject]);
        }
    }
}
