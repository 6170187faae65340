using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.World;

/// <summary>
/// The ground and the roads are built from many pieces (the land's mesh, the decks of the bridges); a seam that stands
/// proud of its neighbour stops a truck dead as a wall would. Driven along every road, both ways, at the road's limit
/// and weaving a little in its lane, the truck only slows as its driver asks.
/// </summary>
public sealed class RoadEdgeTests
{
    const float Window = 0.5f;
    /// <summary>More than the road's own slope and the drag can take off in <see cref="Window"/> (5 m/s²).</summary>
    const float SuddenLoss = 2.5f;
    const float EndMargin = 45f;

    public static TheoryData<VehicleType> Trucks => new() { VehicleType.brivo, VehicleType.kestor };

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Every_road_driven_at_its_limit_weaving_in_its_lane_loses_speed_only_to_its_brakes(VehicleType model)
    {
        using var t = TestRuntime.WithDrive(truck: model);
        Assert.True(t.RunUntilDriving());
        // Nothing on the roads but the truck: any stop is the road's own.
        foreach (var car in t.Runtime.FindComponents<TrafficSystemVehicle>()) car.SceneObject.SetActive(false);
        foreach (var paths in t.Runtime.FindComponents<NPCPathController>()) paths.Enabled = false;
        foreach (var car in t.Runtime.FindComponents<CharacterMover>()) car.SceneObject.SetActive(false);
        var truck = GameController.carControllerV3!;
        var driver = truck.SceneObject.AddComponent<ScriptedDriver>();
        truck.driver = driver;

        var world = WorldLayout.Shared;
        var faults = new List<string>();
        float driven = 0f;
        foreach (var (name, line, width, limit) in Roads(world))
            foreach (bool back in new[] { false, true })
                driven += Drive(t, truck, driver, world, name + (back ? " (back)" : ""), back ? Enumerable.Reverse(line).ToList() : line, width, limit, faults);

        Assert.True(driven > 9000f, $"only {driven:0} m driven");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>The roads between the towns, and each town's streets end to end: their lines, widths and limits.</summary>
    static IEnumerable<(string name, List<Vector2> line, float width, float limit)> Roads(WorldLayout world)
    {
        foreach (var road in world.Map.roads) yield return ($"{road.from} → {road.to}", world.RoadLine(road), road.Width, road.speedLimit);
        foreach (var town in world.Map.towns)
        {
            float width = 2f * Pavements.KerbLine;
            for (int i = 0; i <= town.BlocksX; i++) yield return ($"{town.name} street {i} northbound", [town.Crossing(i, 0), town.Crossing(i, town.BlocksZ)], width, town.speedLimit);
            for (int j = 0; j <= town.BlocksZ; j++) yield return ($"{town.name} street {j} eastbound", [town.Crossing(0, j), town.Crossing(town.BlocksX, j)], width, town.speedLimit);
        }
    }

    /// <summary>Drives one lane of a road from end to end; returns the metres driven.</summary>
    static float Drive(TestRuntime t, VehicleController truck, ScriptedDriver driver, WorldLayout world, string name, List<Vector2> line, float width, float roadLimit, List<string> faults)
    {
        var lane = Lane(world, line, width / 4f);
        var centre = Lane(world, line, 0f);
        float limit = MathF.Min(roadLimit, truck.topSpeedKmh - 5f);

        // Set down on the lane past the junction at its start, at the speed its bends allow.
        var start = AutopilotDriver.PointAlong(lane, EndMargin);
        var heading = Vector3.Normalize(Flat(AutopilotDriver.PointAlong(lane, EndMargin + 5f) - start));
        var body = truck.Body!;
        truck.Transform.Position = start - heading * truck.RearAxle + new Vector3(0f, 1.2f, 0f);
        truck.Transform.Rotation = MathUtil.Euler(0f, MathUtil.Heading(new Vector2(heading.X, heading.Z)), 0f);
        body.Velocity = heading * (AutopilotDriver.ForBends(Ahead(lane, EndMargin), limit) / 3.6f);
        body.AngularVelocity = Vector3.Zero;
        FuelController.currentGasTankState = 0f;

        float total = Length(lane) - 2f * EndMargin, along = 0f, clock = 0f;
        var speeds = new Queue<(float time, float speed, bool braked)>();
        int frames = 0;
        while (along < total && frames++ < 200_000)
        {
            var rear = truck.Transform.Position + truck.Transform.Forward * truck.RearAxle;
            along = Along(lane, rear, out _);
            Along(centre, rear, out float aside);
            float speed = truck.SpeedKmh;
            var ahead = Ahead(lane, along);
            // A slow weave, a few per cent of the lock, on top of the line the driver follows.
            float weave = 0.04f * MathF.Sin(clock * 2f * MathF.PI / 3.1f);
            float steer = Math.Clamp(AutopilotDriver.SteerTowards(truck, AutopilotDriver.PointAlong(ahead, AutopilotDriver.Lookahead(speed))) + weave, -1f, 1f);
            // At the limit, slower for the bends as a driver takes them.
            float target = AutopilotDriver.ForBends(ahead, limit);
            bool braking = speed > target + 2f;
            driver.Set(braking ? 0f : Math.Clamp((target - speed) * 0.15f + 0.1f, 0f, 1f), braking ? Math.Clamp((speed - target) * 0.1f, 0.2f, 1f) : 0f, steer);
            t.Frame();
            clock += (float)t.Time.DeltaTime;

            if (clock < 1.5f) continue; // set down: the wheels find the road
            if (aside > width / 2f)
            {
                faults.Add($"{name}: off the road {aside:0.0} m aside at {Where(rear)} ({speed:0} km/h, {along:0} m along)");
                return along;
            }
            speeds.Enqueue((clock, speed / 3.6f, braking));
            while (speeds.Peek().time < clock - Window) speeds.Dequeue();
            var first = speeds.Peek();
            if (first.speed - speed / 3.6f > SuddenLoss && !speeds.Any(s => s.braked))
            {
                faults.Add($"{name}: lost {(first.speed * 3.6f - speed):0} km/h in {Window} s at {Where(rear)} ({along:0} m along, {aside:0.0} m aside)");
                faults.Add("   nearest solid thing: " + NearestSolid(t.Runtime, truck));
                speeds.Clear();
                clock = 0f; // let it gather speed again before looking
                if (faults.Count >= 50) return along;
            }
        }
        if (along < total)
        {
            var at = truck.Transform.Position;
            faults.Add($"{name}: the drive got {along:0} of {total:0} m, standing at {Where(at)} at {truck.SpeedKmh:0} km/h");
        }
        return along;
    }

    /// <summary>A lane's line: the road's line moved to the right of its way, at the road's height.</summary>
    static List<Vector3> Lane(WorldLayout world, List<Vector2> line, float offset)
    {
        var lane = new List<Vector3>();
        for (int i = 0; i < line.Count; i++)
        {
            var before = Vector2.Normalize(line[Math.Max(i, 1)] - line[Math.Max(i, 1) - 1]);
            var after = Vector2.Normalize(line[Math.Min(i + 1, line.Count - 1)] - line[Math.Min(i + 1, line.Count - 1) - 1]);
            var way = Vector2.Normalize(before + after);
            // Moved out further at a bend, so that the lane keeps its width from both legs.
            var p = line[i] + new Vector2(way.Y, -way.X) * offset / MathF.Max(Vector2.Dot(way, after), 0.5f);
            lane.Add(new Vector3(p.X, world.RoadHeight(p), p.Y));
        }
        return lane;
    }

    /// <summary>How far along the lane the point nearest <paramref name="p"/> is, and how far aside of it p is.</summary>
    static float Along(List<Vector3> lane, Vector3 p, out float aside)
    {
        float best = float.MaxValue, at = 0f, run = 0f;
        aside = 0f;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < lane.Count; i++)
        {
            var a = new Vector2(lane[i].X, lane[i].Z);
            var b = new Vector2(lane[i + 1].X, lane[i + 1].Z);
            var c = WorldLayout.ClosestOnSegment(q, a, b);
            float d = Vector2.Distance(q, c);
            if (d < best) { best = d; at = run + Vector2.Distance(a, c); }
            run += Vector2.Distance(a, b);
        }
        aside = best;
        return at;
    }

    static List<Vector3> Ahead(List<Vector3> lane, float along)
    {
        var ahead = new List<Vector3>();
        float run = 0f;
        for (int i = 0; i + 1 < lane.Count; i++)
        {
            float length = Vector3.Distance(lane[i], lane[i + 1]);
            if (run + length >= along)
            {
                ahead.Add(Vector3.Lerp(lane[i], lane[i + 1], Math.Clamp((along - run) / MathF.Max(length, 1e-3f), 0f, 1f)));
                for (int k = i + 1; k < lane.Count; k++) ahead.Add(lane[k]);
                return ahead;
            }
            run += length;
        }
        return [lane[^2], lane[^1]];
    }

    static float Length(List<Vector3> lane)
    {
        float sum = 0f;
        for (int i = 0; i + 1 < lane.Count; i++) sum += Vector2.Distance(new Vector2(lane[i].X, lane[i].Z), new Vector2(lane[i + 1].X, lane[i + 1].Z));
        return sum;
    }

    /// <summary>What, other than the ground and the truck itself, stands nearest the truck: what a stop may have met.</summary>
    static string NearestSolid(Runtime runtime, VehicleController truck)
    {
        var at = truck.Transform.Position;
        var nearest = runtime.FindComponents<Collider>()
            .Where(c => !c.isTrigger && c is not MeshCollider && c.AttachedRigidbody != truck.Body)
            .MinBy(c => Vector3.Distance(c.WorldBox.Center, at));
        return nearest is null ? "none" : $"{nearest.SceneObject.Name} {Vector3.Distance(nearest.WorldBox.Center, at):0.0} m away";
    }

    static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
    static string Where(Vector3 p) => $"({p.X:0}, {p.Z:0})";
}
