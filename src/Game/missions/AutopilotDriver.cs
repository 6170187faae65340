using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// Drives the player's truck along the drawn route with the truck's own pedals and steering: pure pursuit of a
/// point ahead on the route, the posted limit less a margin, slower before bends, a stop at red lights and behind traffic, a smooth
/// stop in the middle of the active checkpoint, held still while the loading or delivery runs. When the truck is
/// stuck, off the road or on its side for long, it recovers the truck as a player would and asks for the route again.
/// </summary>
public sealed class AutopilotDriver : Component, IVehicleDriver
{
    public const float STUCK_SECONDS = 10f;
    /// <summary>
    /// How long it waits behind traffic before it calls that a standstill: longer than a red light (16 s), so that
    /// a car waiting at the lights ahead is waited for as a driver would.
    /// </summary>
    public const float TRAFFIC_PATIENCE_SECONDS = 25f;
    /// <summary>Below the posted limit by this much, so that no ticket comes of it.</summary>
    public const float LIMIT_MARGIN_KMH = 4f;
    const float Deceleration = 1.4f; // m/s² a comfortable stop takes
    const float LateralGrip = 2.2f; // m/s² it allows itself in a bend

    public int Recoveries { get; private set; }

    IReadOnlyList<Waypoint> route = [];
    int nextNode;
    float stuck, heldBack, lost, tipped;
    CheckPointController? checkpoint;
    float lookForCheckpoint;

    /// <summary>The speed it aimed at in the last step, km/h; for the report and tests.</summary>
    public float TargetKmh { get; private set; }

    public VehicleControls Drive(VehicleController vehicle, float dt)
    {
        var t = vehicle.Transform;
        var position = t.Position;
        float speed = vehicle.SpeedKmh;
        var cargo = GetComponent<TruckCargoController>();
        // A dry tank waits for the tow and the pump.
        bool held = vehicle.Body is { IsKinematic: true } || (cargo?.IsBusy ?? false) || (DriveSession.Current.Jobs?.MissionCompleted ?? false)
            || FuelController.IsDry;
        FindCheckpoint(dt);
        FollowRoute(position, t.Forward);
        var controls = new VehicleControls();
        if (held || route.Count == 0)
        {
            TargetKmh = 0f;
            controls.Brake = Halt(speed);
            stuck = heldBack = 0f;
            return controls;
        }

        if (BackOff(vehicle, dt, speed, ref controls)) return controls;
        var path = PathAhead(position);
        if (Overshot(path, t.Forward))
        {
            // Past the gate: stop, then back up into it a little at a time, as a driver who missed the mark does.
            TargetKmh = 0f;
            controls.Brake = Halt(speed);
            if (speed < 1.2f) backingOff = 1f;
            return controls;
        }
        aim = PointAlong(LineAhead(vehicle), Lookahead(speed));
        controls.Steer = SteerTowards(vehicle, aim);
        // Set down between the pumps by a tow, it first drives out from under the canopy straight, as a driver would:
        // turned there, towards a way on that lies behind it, it meets the pillars.
        bool pullingOut = false;
        if (DriveSession.Current.TowedTo is { } towedTo)
        {
            if (Vector3.Distance(Flat(position), Flat(towedTo)) < PULL_OUT_METRES) { pullingOut = true; controls.Steer = 0f; }
            else
            {
                // Out from under the canopy: on from the road ahead, round the block if need be, not by turning round here.
                DriveSession.Current.TowedTo = null;
                DriveSession.Current.Controller?.RouteOnAhead();
            }
        }

        TargetKmh = pullingOut ? MathF.Min(TargetSpeed(path, speed), 8f) : TargetSpeed(path, speed);
        float error = TargetKmh - speed;
        if (TargetKmh <= 0.5f)
        {
            controls.Brake = Halt(speed);
        }
        else if (error > 0f)
        {
            controls.Throttle = Math.Clamp(error * 0.12f + 0.15f, 0f, 1f);
        }
        else if (error < -3f)
        {
            controls.Brake = Math.Clamp(-error * 0.05f, 0f, 0.9f);
        }
        WatchForTrouble(vehicle, dt, speed, path);
        return controls;
    }

    /// <summary>
    /// Two vehicles nose to nose each waiting for the other: the truck gives way, as a driver would, by backing up a
    /// few metres (reverse, the brake pedal backs it up) and then going forward again once the other has gone.
    /// </summary>
    bool BackOff(VehicleController vehicle, float dt, float speed, ref VehicleControls controls)
    {
        if (backingOff <= 0f && heldBack > BACK_OFF_AFTER_SECONDS && waitsForTruck)
        {
            backingOff = BACK_OFF_SECONDS;
            heldBack = 0f;
            Runtime.Log.Info($"Autopilot: nose to nose with a vehicle that waits for the truck at ({vehicle.Transform.Position.X:0}, {vehicle.Transform.Position.Z:0}); it backs off.");
        }
        if (backingOff <= 0f)
        {
                // Back in forward gear before it drives on: the gas at a standstill chooses it (in reverse the gas brakes).
            if (vehicle.Direction == -1) { controls.Throttle = 0.3f; return true; }
            return false;
        }
        backingOff -= dt;
        TargetKmh = 0f;
        if (vehicle.Direction == 1) controls.Reverse = speed < 1.2f;
        else controls.Brake = backingOff > 0f ? (speed < 6f ? 0.35f : 0f) : 0f;
        if (vehicle.Direction == 1 && speed >= 1.2f) controls.Brake = 1f;
        return true;
    }

    /// <summary>
    /// The brake to stop with: full while rolling; off at a standstill, where the truck holds itself (held down
    /// there, the brake pedal would select reverse).
    /// </summary>
    static float Halt(float speed) => speed > 1.2f ? 1f : 0f;

    /// <summary>The active checkpoint the route leads to, looked for twice a second.</summary>
    void FindCheckpoint(float dt)
    {
        lookForCheckpoint -= dt;
        if (checkpoint is { IsActiveAndEnabled: true } && lookForCheckpoint > 0f) return;
        lookForCheckpoint = 0.5f;
        var end = RouteCalculator.CurrentRoute is { Count: > 0 } drawn ? drawn[^1] : null;
        checkpoint = null;
        foreach (var c in CheckPointController.SwitchedOn)
            if (c.waypoint == end) { checkpoint = c; break; }
    }

    void FollowRoute(Vector3 position, Vector3 forward)
    {
        var drawn = RouteCalculator.CurrentRoute;
        if (!ReferenceEquals(drawn, route))
        {
            route = drawn;
            nextNode = 0;
        }
        // Nodes behind the truck, or reached, are done.
        while (nextNode < route.Count)
        {
            var d = route[nextNode].Transform.Position - position;
            d.Y = 0f;
            bool behind = Vector3.Dot(d, forward) < 0f && d.Length() < 20f;
            if (!behind && d.Length() > 4f) break;
            nextNode++;
        }
    }

    /// <summary>The way ahead: the truck, the route's remaining nodes, and the middle of the checkpoint it ends at.</summary>
    // One list for every step: the way ahead is worked out fifty times a second.
    readonly List<Vector3> pathAhead = new();

    List<Vector3> PathAhead(Vector3 position)
    {
        var path = pathAhead;
        path.Clear();
        path.Add(Flat(position));
        for (int i = nextNode; i < route.Count; i++) path.Add(Flat(route[i].Transform.Position));
        if (StopPoint() is { } stop)
        {
            // The route runs to the checkpoint's node, which may lie beyond the gate's middle: the way ends at the
            // gate, not at the node and back (a path that folds back on itself has the truck drive away from it).
            var s = Flat(stop);
            if (path.Count >= 2 && OnLeg(s, path[^2], path[^1])) path.RemoveAt(path.Count - 1);
            path.Add(s);
        }
        return path;
    }

    /// <summary>Whether <paramref name="p"/> lies beside the leg from <paramref name="a"/> to <paramref name="b"/>, within a road's width of it.</summary>
    static bool OnLeg(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        if (ab.LengthSquared() < 0.01f) return false;
        float t = Vector3.Dot(p - a, ab) / ab.LengthSquared();
        return t is >= 0f and <= 1f && Vector3.Distance(a + ab * t, p) < 8f;
    }

    /// <summary>The gate the way ends at is behind the truck, close by: it rolled past it.</summary>
    bool Overshot(List<Vector3> path, Vector3 forward) =>
        path.Count == 2 && StopPoint() is not null && Vector3.Dot(path[1] - path[0], Flat(forward)) < 0f && Vector3.Distance(path[0], path[1]) < 25f;

    readonly List<Vector3> lineAhead = new();
    readonly List<Vector2> arc = new();
    /// <summary>How far ahead junctions are rounded into a driver's line; the steering looks no further than 16 m.</summary>
    const float LineReach = 60f;

    /// <summary>
    /// The line the steering follows, from the truck's rear axles: the route's nodes, with each junction's corner
    /// taken as a truck driver takes it (see <see cref="TurnLine"/>). A junction just passed still counts while the
    /// truck is in it.
    /// </summary>
    List<Vector3> LineAhead(VehicleController vehicle)
    {
        var t = vehicle.Transform;
        var forward = t.Forward;
        var rear = Flat(t.Position + forward * vehicle.RearAxle);
        var line = lineAhead;
        line.Clear();
        line.Add(rear);
        float radius = TurnLine.RadiusFor(vehicle, JunctionKmh);
        float along = 0f;
        for (int k = Math.Max(0, nextNode - 2); k < route.Count; k++)
        {
            var node = route[k];
            if (along < LineReach && k + 1 < route.Count && IsJunction(node, route[k + 1]))
            {
                var next = route[k + 1];
                var from = node.Transform.Position;
                var to = next.Transform.Position;
                arc.Clear();
                TurnLine.Arc(arc, new Vector2(from.X, from.Z), new Vector2(node.laneDirection.X, node.laneDirection.Z),
                    new Vector2(to.X, to.Z), new Vector2(next.laneDirection.X, next.laneDirection.Z), radius, TurnReach);
                foreach (var p in arc) Extend(new Vector3(p.X, 0f, p.Y));
                k++;
            }
            else if (k >= nextNode) Extend(Flat(node.Transform.Position));
        }
        if (StopPoint() is { } stop) Extend(Flat(stop));
        return line;

        void Extend(Vector3 p)
        {
            // What lies behind the rear axles is passed, while nothing ahead has been added yet.
            if (line.Count == 1 && Vector3.Dot(p - rear, forward) < 0.5f) return;
            along += Vector3.Distance(line[^1], p);
            line.Add(p);
        }
    }

    /// <summary>The speed a junction's line is drawn for, km/h; the autopilot slows to less for the corner.</summary>
    const float JunctionKmh = 20f;
    /// <summary>How much of each lane a junction's arc may take.</summary>
    const float TurnReach = 20f;

    /// <summary>Two successive nodes whose lanes meet at a turn (not a bend of the road).</summary>
    static bool IsJunction(Waypoint from, Waypoint to) => Vector3.Dot(from.laneDirection, to.laneDirection) < MathF.Cos(35f * MathUtil.Deg2Rad);

    Vector3? StopPoint() =>
        checkpoint is { IsActiveAndEnabled: true } c && route.Count > 0 && c.waypoint == route[^1] ? c.Transform.Position : null;

    static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    /// <summary>How far ahead on the path the steering aims: further the faster the truck goes.</summary>
    public static float Lookahead(float speedKmh) => Math.Clamp(5f + speedKmh / 3.6f * 0.6f, 7f, 16f);

    /// <summary>
    /// Pure pursuit: the steering (−1 left .. 1 right) that curves the path of the truck's rear axles through
    /// <paramref name="aim"/>. Measured from the rear axles, which follow the arc, the truck swings out in a turn as
    /// a driver would; measured from its middle, its rear wheels would cut over the kerb.
    /// </summary>
    public static float SteerTowards(VehicleController vehicle, Vector3 aim)
    {
        var t = vehicle.Transform;
        float rear = vehicle.RearAxle;
        float wheelbase = vehicle.SteeringBase;
        var local = aim - (t.Position + t.Forward * rear);
        float x = Vector3.Dot(local, t.Right), z = Vector3.Dot(local, t.Forward);
        float distance = MathF.Max(MathF.Sqrt(x * x + z * z), 1f);
        float alpha = MathF.Atan2(x, MathF.Max(z, 0.5f));
        float steerDegrees = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / distance) * MathUtil.Rad2Deg;
        // Full lock turns the wheels less the faster the truck goes.
        return Math.Clamp(steerDegrees / MathF.Max(vehicle.SteerLimitAt(vehicle.SpeedKmh), 1f), -1f, 1f);
    }

    /// <summary>The point <paramref name="distance"/> along a path, or straight on beyond its end.</summary>
    public static Vector3 PointAlong(List<Vector3> path, float distance)
    {
        for (int i = 0; i + 1 < path.Count; i++)
        {
            float length = Vector3.Distance(path[i], path[i + 1]);
            if (distance <= length) return Vector3.Lerp(path[i], path[i + 1], length > 0f ? distance / length : 0f);
            distance -= length;
        }
        // Past the end: straight on beyond the last point.
        if (path.Count >= 2)
        {
            var dir = path[^1] - path[^2];
            if (dir.LengthSquared() > 1e-4f) return path[^1] + Vector3.Normalize(dir) * distance;
        }
        return path[^1];
    }

    /// <summary>The limit less the margin, slower where a bend or the stop comes within braking distance.</summary>
    float TargetSpeed(List<Vector3> path, float speed)
    {
        float limit = DashBoard.currentSpeedLimit > 0f ? DashBoard.currentSpeedLimit : 70f;
        float target = ForBends(path, MathF.Max(limit - LIMIT_MARGIN_KMH, 15f));
        target = MathF.Min(target, HeldBySignal(path));
        float traffic = BehindTraffic();
        blockedByTraffic = traffic < 0.5f;
        target = MathF.Min(target, traffic);
        // The route ends at the checkpoint's middle, or at its last node when it leads to no checkpoint: a stop.
        float left = 0f;
        for (int i = 0; i + 1 < path.Count; i++) left += Vector3.Distance(path[i], path[i + 1]);
        return MathF.Min(target, left < 1.2f ? 0f : Approach(4f, left - 1.2f));
    }

    /// <summary>
    /// <paramref name="target"/> (km/h), or less where a bend within 120 m of the path's start needs it: slow enough
    /// for the bend when there, braking towards it from here.
    /// </summary>
    public static float ForBends(List<Vector3> path, float target)
    {
        float along = 0f;
        for (int i = 1; i + 1 < path.Count && along < 120f; i++)
        {
            along += Vector3.Distance(path[i - 1], path[i]);
            var a = path[i] - path[i - 1];
            var b = path[i + 1] - path[i];
            if (a.LengthSquared() < 0.01f || b.LengthSquared() < 0.01f) continue;
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
            if (turn < 0.12f) continue;
            // The bend's radius from its turn over the shorter of the two legs.
            float radius = MathF.Max(MathF.Min(a.Length(), b.Length()) / (2f * MathF.Tan(turn / 2f)), 4f);
            float bend = MathF.Sqrt(LateralGrip * radius) * 3.6f;
            target = MathF.Min(target, Approach(bend, along));
        }
        return target;
    }

    int trafficMask = -1;
    // Held behind a vehicle that waits for the truck in its turn (across a crossing) is a standstill neither ends.
    bool blockedByTraffic, waitsForTruck;
    float backingOff;

    /// <summary>How far a towed truck drives straight out of the station before it turns, metres.</summary>
    const float PULL_OUT_METRES = 13f;

    /// <summary>After this long nose to nose with a vehicle that waits for the truck, the truck backs off to let it go.</summary>
    public const float BACK_OFF_AFTER_SECONDS = 6f;
    /// <summary>How long it backs up, at walking pace: a few metres, enough to leave the other's way.</summary>
    public const float BACK_OFF_SECONDS = 3f;

    /// <summary>Where the steering aims, on the line ahead.</summary>
    Vector3 aim;
    Rigidbody? ownBody;

    /// <summary>
    /// Traffic ahead in the lane (swept as the town vehicles sweep): the speed that still stops 3 m behind it. In a
    /// turn the way the truck goes is swept as well, not only straight on past the corner: a car that pulls out
    /// across the turn stands in it.
    /// </summary>
    float BehindTraffic()
    {
        if (trafficMask < 0) trafficMask = 1 << Math.Max(0, Runtime.Layers.NameToLayer(GameLayers.TRAFFIC));
        var t = Transform;
        var nose = t.Position + t.Forward * HalfLength + Vector3.UnitY * 2.2f;
        var origin = nose + t.Forward * 2.2f;
        // Distances are from 2.2 m ahead of the nose, where the straight sweep starts.
        float distance = float.MaxValue;
        Collider? other = null;
        // The truck is on the traffic's layer (the traffic must see it), so its own body is left out of its sweeps.
        var self = ownBody ??= GetComponent<Rigidbody>();
        if (Runtime.Physics.SphereCast(origin, 1.6f, t.Forward, out var hit, 28f, trafficMask, self)) (distance, other) = (hit.distance, hit.collider);
        var turn = Flat(aim - nose);
        if (turn.LengthSquared() > 1f)
        {
            turn = Vector3.Normalize(turn);
            // Started clear of the truck's own front (the sweep sees the truck too), for a turn of up to 50°.
            float across = Vector3.Dot(turn, Flat(t.Forward));
            if (across < MathF.Cos(8f * MathUtil.Deg2Rad) && across > MathF.Cos(50f * MathUtil.Deg2Rad)
                && Runtime.Physics.SphereCast(nose + turn * 2.6f, 1.6f, turn, out var turning, 16f, trafficMask, self)
                && turning.distance + 0.4f < distance)
                (distance, other) = (turning.distance + 0.4f, turning.collider);
        }
        if (other is null) return float.MaxValue;
        float room = distance - 3f;
        // A town vehicle or a road car right at the truck's nose that is itself held by what is ahead of it is, most
        // likely, held by the truck: each waits for the other. One that touches the nose is in the truck's way
        // whatever it waits for (a truck that keeps its distance never touches what it follows).
        var root = other.Transform.Root.SceneObject;
        waitsForTruck = distance < 0.5f || distance < 2f && (root.GetComponent<NPCPathFollow>() is { HeldByObstacle: true } || root.GetComponent<TrafficSystemVehicle>() is { ObstacleAhead: true });
        return room < 1f ? 0f : Approach(0f, room);
    }

    /// <summary>
    /// A red light ahead in the truck's lane: the speed that still stops before its waiting stretch. A truck that is
    /// already at the line when it turns red goes on, as a driver would.
    /// </summary>
    float HeldBySignal(List<Vector3> path)
    {
        if (TrafficStopVolume.NearestHolding(TrafficStopVolume.InScene(Runtime), Transform.Position, Transform.Forward, 4f, 60f, 3.5f, 0.7f, s => RouteGoesThrough(path, s.Transform.Position)) is not { } ahead)
            return float.MaxValue;
        float room = ahead - 4f - HalfLength;
        return room < 1f ? 0f : Approach(0f, room);
    }

    float halfLength = -1f;
    float HalfLength => halfLength >= 0f ? halfLength
        : halfLength = TruckModel.For(DriveSession.Current.Controller?.lastSelectedVehicleType ?? VehicleType.brivo)?.Length / 2f ?? 4f;

    /// <summary>Whether the route ahead passes the waiting stretch (a route that turns off before it is not held).</summary>
    static bool RouteGoesThrough(List<Vector3> path, Vector3 point)
    {
        var p = Flat(point);
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i];
            var ab = path[i + 1] - a;
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Vector3.Distance(a + ab * t, p) < 3.5f) return true;
        }
        return false;
    }

    /// <summary>The speed from which the truck still comes down to <paramref name="kmh"/> in <paramref name="metres"/>.</summary>
    static float Approach(float kmh, float metres) => MathF.Sqrt(MathF.Pow(kmh / 3.6f, 2f) + 2f * Deceleration * MathF.Max(metres, 0f)) * 3.6f;

    /// <summary>
    /// Where to recover to: two nodes on from the route node nearest the truck, facing the one after; a truck put
    /// back where it stuck would stick again. Without a route, none (the nearest node).
    /// </summary>
    (Waypoint? onto, Waypoint? facing) FurtherOn(Vector3 position)
    {
        if (route.Count < 2) return (null, null);
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            float d = Vector3.DistanceSquared(route[i].Transform.Position, position);
            if (d < best) { best = d; nearest = i; }
        }
        int at = Math.Min(nearest + 2, route.Count - 2);
        return (route[at], route[at + 1]);
    }

    /// <summary>
    /// Stuck (wanting to go, not going, or held behind traffic), far from the next node of the route, or on its side
    /// for long: the truck is recovered.
    /// </summary>
    void WatchForTrouble(VehicleController vehicle, float dt, float speed, List<Vector3> path)
    {
        // Waiting behind traffic and wanting to go without going are two standstills, each timed on its own: the
        // moment the traffic moves on, a long wait must not count as being stuck.
        stuck = TargetKmh > 5f && !blockedByTraffic && speed < 1.5f ? stuck + dt : 0f;
        heldBack = blockedByTraffic && speed < 1.5f ? heldBack + dt : 0f;
        lost = path.Count > 1 && Vector3.Distance(path[0], path[1]) > 45f ? lost + dt : 0f;
        tipped = Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) < 0.5f ? tipped + dt : 0f;
        if (stuck < STUCK_SECONDS && heldBack < TRAFFIC_PATIENCE_SECONDS && lost < STUCK_SECONDS && tipped < 3f) return;
        var controller = DriveSession.Current.Controller;
        var (onto, facing) = FurtherOn(vehicle.Transform.Position);
        string why = heldBack >= TRAFFIC_PATIENCE_SECONDS ? "held behind traffic" : stuck >= STUCK_SECONDS ? "stuck" : lost >= STUCK_SECONDS ? "off the route" : "on its side";
        var at = vehicle.Transform.Position;
        if (controller is null || !controller.RecoverTruck(onto, facing)) return;
        Recoveries++;
        Runtime.Log.Info($"Autopilot: the truck was {why} at ({at.X:0}, {at.Z:0}) and was recovered.");
        stuck = heldBack = lost = tipped = 0f;
        if (controller.currentWaypoint is { } destination) controller.CauculateRoute(destination);
    }
}
