using System.Collections;
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>One way through a town junction: its name (the town, the crossing, the way in, left or right), from which lane into which.</summary>
public sealed record JunctionTurn(string Name, Waypoint From, Waypoint To);

/// <summary>How one truck fared in one turn.</summary>
public sealed record TurnTrialResult
{
    public string model { get; init; } = "";
    public string turn { get; init; } = "";
    /// <summary>Buildings the truck's body or mirrors touched.</summary>
    public int buildingContacts { get; set; }
    /// <summary>Wheels that climbed a kerb (each wheel once a turn).</summary>
    public int kerbsMounted { get; set; }
    public bool completed { get; set; }
}

/// <summary>
/// Drives every truck through every turn of the towns' junctions at 20 km/h, on a driver's line (the lanes and an arc
/// the truck's rear axles can follow, steered by the autopilot's pure pursuit), and counts what the truck touches: buildings (its body and mirrors) and
/// kerbs (its wheels). Each drive starts 12 m before the turn's arc already at speed and ends 15 m after it. Run
/// without a window, the game quits when all are driven.
/// </summary>
public sealed class JunctionTurnTrial : Component
{
    public const float SpeedKmh = 20f, ApproachMetres = 12f, ExitMetres = 15f, TimeLimitSeconds = 30f;
    /// <summary>How much of each lane a turn's arc may take.</summary>
    const float ArcReach = 20f;

    static readonly RuntimeLocal<List<TurnTrialResult>?> ResultsLocal = new();
    public static List<TurnTrialResult>? Results { get => ResultsLocal.Value; private set => ResultsLocal.Value = value; }

    /// <summary>What a trial drives: some trucks, some turns, and boxes that count as buildings besides the towns' own.</summary>
    public sealed record Plan(VehicleType[] Models, Func<JunctionTurn, bool>? Turns = null, OrientedBox[]? Obstacles = null);

    static readonly RuntimeLocal<Plan?> NextPlanLocal = new();
    /// <summary>What the next trial in this runtime drives instead of everything (for tests and the bench).</summary>
    public static Plan? NextPlan { get => NextPlanLocal.Value; set => NextPlanLocal.Value = value; }

    public List<JunctionTurn> turns = new();
    /// <summary>The trucks to drive; all seven when empty.</summary>
    public VehicleType[] models = [];
    public OrientedBox[] obstacles = [];
    /// <summary>In the window, the cameras that watch the drives.</summary>
    public VehicleCameraController? cameras;

    OrientedBox[] buildings = [];
    VehicleController? truck;
    ScriptedDriver? driver;
    // The truck's outline as its own parts give it: its solid boxes, and the mirrors standing out beside the cab.
    readonly List<(Transform Part, Vector3 Centre, Vector3 Half)> outline = new();

    /// <summary>The left and right turns at junctions inside the towns (straight on touches nothing a turn could).</summary>
    public static List<JunctionTurn> TownTurns(MapData map, IEnumerable<RoadGraphBuilder.JunctionLink> links)
    {
        var turns = new List<JunctionTurn>();
        foreach (var link in links)
        {
            if (MathF.Abs(link.Turn) < 35f) continue;
            var town = map.towns.FirstOrDefault(t => MathF.Abs(link.Junction.X - t.center[0]) <= t.HalfWidth + 1f && MathF.Abs(link.Junction.Y - t.center[1]) <= t.HalfDepth + 1f);
            if (town is null) continue;
            int i = (int)MathF.Round((link.Junction.X - town.center[0] + town.HalfWidth) / town.block);
            int j = (int)MathF.Round((link.Junction.Y - town.center[1] + town.HalfDepth) / town.block);
            var travel = link.From.laneDirection;
            string heading = MathF.Abs(travel.X) > MathF.Abs(travel.Z) ? (travel.X > 0f ? "eastbound" : "westbound") : (travel.Z > 0f ? "northbound" : "southbound");
            string way = link.Turn > 0f ? "right" : "left";
            turns.Add(new JunctionTurn($"{town.name} {i},{j} {heading} {way} ({MathF.Abs(link.Turn):0}°)", link.From, link.To));
        }
        return turns;
    }

    protected override void OnFirstFrame()
    {
        Results = null;
        int layer = TownBuildings.LAYER;
        buildings = Runtime.FindComponents<BoxCollider>()
            .Where(b => !b.isTrigger && b.SceneObject.Layer == layer)
            .Select(b => new OrientedBox(b.Transform.TransformPoint(b.center), Quaternion.Identity, b.size / 2f))
            .Concat(obstacles).ToArray();
        if (cameras is not null) ScreenFader.Execute(ScreenFader.Action.fadeIn, null);
        StartRoutine(RunAll());
    }

    IEnumerator RunAll()
    {
        var results = new List<TurnTrialResult>();
        foreach (var model in TruckModel.All.Where(m => models.Length == 0 || models.Contains(m.Type)))
        {
            var first = turns.FirstOrDefault();
            if (first is null) break;
            truck = TruckPlacement.PlaceTruck(model.Type, Flat(first.From.Transform.Position), MathUtil.Heading(Flat2(first.From.laneDirection)));
            driver = truck.SceneObject.AddComponent<ScriptedDriver>();
            truck.driver = driver;
            TakeOutline(truck.SceneObject);
            cameras?.SetupCamera(truck.Transform, VehicleCameraType.chopper);
            yield return Wait.Seconds(1f);
            foreach (var turn in turns)
            {
                var result = new TurnTrialResult { model = EnumText.Name(model.Type), turn = turn.Name };
                yield return Drive(model, turn, result);
                results.Add(result);
            }
            Runtime.DestroyImmediate(truck.SceneObject);
            truck = null;
            GameController.carControllerV3 = null;
        }
        Results = results;
        if (Runtime.Platform.Headless) Runtime.RequestQuit();
    }

    IEnumerator Drive(TruckModel model, JunctionTurn turn, TurnTrialResult result)
    {
        var t = truck!.Transform;
        float lookahead = AutopilotDriver.Lookahead(SpeedKmh);
        var inPoint = Flat2(turn.From.Transform.Position);
        var inDirection = Flat2(turn.From.laneDirection);
        var outPoint = Flat2(turn.To.Transform.Position);
        var outDirection = Flat2(turn.To.laneDirection);
        var line = new List<Vector2> { inPoint - Vector2.Normalize(inDirection) * (ArcReach + ApproachMetres) };
        TurnLine.Arc(line, inPoint, inDirection, outPoint, outDirection, TurnLine.RadiusFor(truck, SpeedKmh), ArcReach);
        line.Add(outPoint + Vector2.Normalize(outDirection) * (ArcReach + ExitMetres));
        var path = line.Select(p => new Vector3(p.X, 0f, p.Y)).ToList();
        var heading = Vector3.Normalize(path[1] - path[0]);
        // The rear axles start on the line.
        t.Position = path[0] - heading * truck.RearAxle + new Vector3(0f, model.WheelRadius + 0.05f, 0f);
        t.Rotation = MathUtil.Euler(0f, MathUtil.Heading(Flat2(heading)), 0f);
        if (truck.Body is { } body)
        {
            body.Velocity = heading * (SpeedKmh / 3.6f);
            body.AngularVelocity = Vector3.Zero;
        }
        var junction = Flat2(turn.From.Transform.Position);
        var near = buildings.Where(b => Vector2.Distance(Flat2(b.Center), junction) < 90f).ToArray();
        var touched = new HashSet<int>();
        var mounted = new HashSet<WheelCollider>();
        var ahead = new List<Vector3>();
        int next = 1;
        float start = (float)Runtime.Time.Time;
        while ((float)Runtime.Time.Time - start < TimeLimitSeconds)
        {
            var forward = t.Forward;
            var rear = Flat(t.Position + forward * truck.RearAxle);
            while (next < path.Count && (Vector3.Dot(path[next] - rear, forward) < 0f || Vector3.Distance(path[next], rear) < 1f)) next++;
            if (next >= path.Count) { result.completed = true; break; }
            ahead.Clear();
            ahead.Add(rear);
            for (int k = next; k < path.Count; k++) ahead.Add(path[k]);
            float speed = truck.SpeedKmh;
            float steer = AutopilotDriver.SteerTowards(truck, AutopilotDriver.PointAlong(ahead, lookahead));
            driver!.Set(Math.Clamp((SpeedKmh - speed) * 0.15f + 0.1f, 0f, 1f), speed > SpeedKmh + 2f ? 0.3f : 0f, steer);
            Touches(near, touched);
            foreach (var wheel in truck.wheels)
                if (wheel.collider is { } c && c.IsGrounded && c.GroundCollider?.SceneObject.Name == CitiesScene.KERB_NAME) mounted.Add(c);
            yield return null;
        }
        result.buildingContacts = touched.Count;
        result.kerbsMounted = mounted.Count;
    }

    void TakeOutline(SceneObject truckObject)
    {
        outline.Clear();
        foreach (var box in truckObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            if (!box.isTrigger) outline.Add((box.Transform, box.center, box.size / 2f));
        foreach (var part in truckObject.SelfAndDescendants())
            if (part.Name == "Mirror") outline.Add((part.Transform, Vector3.Zero, new Vector3(0.5f))); // a unit box scaled to the mirror
    }

    /// <summary>The buildings the truck's body or its mirrors overlap now.</summary>
    void Touches(OrientedBox[] near, HashSet<int> touched)
    {
        foreach (var (part, centre, half) in outline)
        {
            var box = new OrientedBox(part.TransformPoint(centre), part.Rotation, half * part.LossyScale);
            for (int i = 0; i < near.Length; i++)
                if (box.Overlaps(near[i])) touched.Add(i);
        }
    }

    static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);
    static Vector2 Flat2(Vector3 p) => new(p.X, p.Z);
}
