using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// The towns' traffic: a loop path round each town's middle blocks on the right-hand lanes, its population
/// controller, and the six vehicles that drive it (hatchback, saloon, estate, pickup, van, bus), each in four paints.
/// </summary>
public static class TownTraffic
{
    public const float NodeSpacing = 10f, LaneOffset = 2.25f;

    public sealed record Model(string Name, float Length, float Width, float Height, float CabinFrom, float CabinTo, float CabinHeight, bool OpenBed, float Speed);

    public static readonly Model[] Models =
    [
        new("Hatchback", 3.9f, 1.75f, 0.75f, -1.5f, 0.7f, 0.65f, false, 9.5f),
        new("Saloon", 4.7f, 1.8f, 0.75f, -1.2f, 0.9f, 0.62f, false, 10f),
        new("Estate", 4.8f, 1.8f, 0.75f, -2.1f, 0.9f, 0.66f, false, 10f),
        new("Pickup", 5.3f, 1.9f, 0.9f, -0.4f, 1.1f, 0.8f, true, 9f),
        new("Van", 5.0f, 1.95f, 1.0f, -2.4f, 1.6f, 1.1f, false, 8.5f),
        new("Bus", 11f, 2.5f, 1.2f, -5.4f, 5.3f, 1.8f, false, 7.5f),
    ];

    static readonly Color[] Paints = [new(0.75f, 0.12f, 0.12f), new(0.15f, 0.3f, 0.65f), new(0.85f, 0.85f, 0.82f), new(0.12f, 0.12f, 0.14f)];

    public static string PathOf(Model m) => "Traffic/" + m.Name;

    public static void RegisterTemplates(Resources resources)
    {
        foreach (var model in Models) resources.RegisterTemplate(PathOf(model), () => BuildVehicle(model));
    }

    static SceneObject BuildVehicle(Model m)
    {
        var runtime = Runtime.Current;
        int traffic = runtime.Layers.NameToLayer(VellmoraGame.LAYER_TRAFFIC);
        var root = new SceneObject(m.Name) { Layer = traffic };
        var paints = Paints.Select((c, i) => WorldKit.Paint($"Traffic{m.Name}Paint{i}", m.Name == "Bus" ? new Color(0.95f - 0.12f * i, 0.7f - 0.1f * i, 0.1f) : c)).ToArray();
        var glass = WorldKit.Paint("TrafficGlass", new Color(0.25f, 0.35f, 0.45f));
        var tyre = WorldKit.Paint("Tyre", new Color(0.08f, 0.08f, 0.09f));
        var wheelPaint = WorldKit.Paint("TrafficWheel", Color.White); // tyre and spoke told apart by vertex colour
        float wheel = m.Name == "Bus" ? 0.5f : 0.34f;
        float bodyY = wheel + m.Height / 2f;
        float cabinLength = m.CabinTo - m.CabinFrom;
        var cabinCentre = new Vector3(0f, wheel + m.Height + m.CabinHeight / 2f, (m.CabinFrom + m.CabinTo) / 2f);
        // The body and the cabin are one mesh (one paint, one draw); the glass and lamps are merged on their first frame.
        var body = WorldKit.Shape(root, "Body", Shell(m.Name, [(new Vector3(0f, bodyY, 0f), new Vector3(m.Width, m.Height, m.Length)),
            (cabinCentre, new Vector3(m.Width * 0.92f, m.CabinHeight, cabinLength))]), Vector3.Zero, Vector3.One, paints[0]);
        var trim = root.CreateChild("Trim");
        // From afar without the lamps: a pixel or three there.
        var combine = trim.AddComponent<CombineChildren>();
        (combine.distantFrom, combine.smallPart) = (WorldKit.SmallPartsFrom, WorldKit.SmallPart);
        WorldKit.Box(trim, "Windows", cabinCentre + new Vector3(0f, 0.05f, 0f), new Vector3(m.Width * 0.94f, m.CabinHeight * 0.6f, cabinLength * 0.96f), glass);
        if (m.OpenBed) WorldKit.Box(trim, "Bed", new Vector3(0f, wheel + m.Height + 0.05f, -m.Length / 2f + 1.1f), new Vector3(m.Width * 0.9f, 0.1f, 2f), tyre);
        var lamp = WorldKit.Paint("TrafficHeadlamp", new Color(1f, 0.97f, 0.85f));
        foreach (var s in new[] { -1f, 1f })
        {
            WorldKit.Box(trim, "Headlamp", new Vector3(s * m.Width * 0.35f, bodyY + 0.1f, m.Length / 2f + 0.01f), new Vector3(0.3f, 0.14f, 0.03f), lamp);
            WorldKit.Box(trim, "TailLamp", new Vector3(s * m.Width * 0.38f, bodyY + 0.1f, -m.Length / 2f - 0.01f), new Vector3(0.28f, 0.14f, 0.03f), WorldKit.Paint("TailLamp", new Color(0.5f, 0.05f, 0.05f)));
        }
        VehicleLamps.Add(root, m.Width, m.Length, groundY: 0.06f, lampY: bodyY + 0.1f);
        var spinners = new List<RotateSceneObject>();
        float axle = m.Length / 2f - (m.Name == "Bus" ? 2.2f : 0.8f);
        foreach (var z in new[] { axle, -axle })
            foreach (var s in new[] { -1f, 1f })
            {
                var hub = root.CreateChild("Wheel");
                hub.Transform.LocalPosition = new Vector3(s * (m.Width / 2f - 0.1f), wheel, z);
                var tyreRenderer = WorldKit.Shape(hub, "Tyre", Wheel(m.Name, wheel, s), Vector3.Zero, Vector3.One, wheelPaint).GetComponent<MeshRenderer>()!;
                (tyreRenderer.distantMesh, tyreRenderer.distantFrom) = (DistantWheel(m.Name, wheel), WorldKit.WheelDetailMetres);
                var spin = hub.AddComponent<RotateSceneObject>();
                spin.axisSpeed = new Vector3(m.Speed / wheel * MathUtil.Rad2Deg, 0f, 0f);
                spinners.Add(spin);
            }
        foreach (var o in root.SelfAndDescendants()) o.Layer = traffic;

        var mover = root.AddComponent<CharacterMover>();
        mover.radius = m.Width / 2f;
        mover.height = MathF.Max(wheel + m.Height + m.CabinHeight, m.Width + 0.1f);
        mover.center = new Vector3(0f, mover.height / 2f + 0.05f, 0f);
        var probe = root.CreateChild("Probe");
        probe.Transform.LocalPosition = new Vector3(0f, 2.2f, m.Length / 2f + NPCPathFollow.PROBE_RADIUS + 0.4f);
        var follow = root.AddComponent<NPCPathFollow>();
        follow.characterMover = mover;
        follow.speed = m.Speed;
        follow.raycastOrigem = probe.Transform;
        follow.layersToCollisionDetection = 1 << traffic;
        follow.listOfWheels = spinners.ToArray();
        follow.wayPointArrivedDistance = m.Name == "Bus" ? 4f : 3f;
        follow.rotationSpeed = m.Name == "Bus" ? 2.5f : 4f;
        follow.servesStops = m.Name == "Bus";
        var colour = root.AddComponent<CarColor>();
        colour.meshRenderer = body.GetComponent<MeshRenderer>();
        colour.listOfMaterial = paints;
        return root;
    }

    static readonly RuntimeLocal<Dictionary<string, Mesh>> shapes = new(() => new());

    /// <summary>Boxes merged into one mesh, made once a runtime for each model.</summary>
    static Mesh Shell(string model, (Vector3 Centre, Vector3 Size)[] boxes)
    {
        if (shapes.Value.TryGetValue("Shell" + model, out var made)) return made;
        var pieces = boxes.Select(b => new CombineInstance(WorldKit.BoxMesh, Matrix4x4.CreateScale(b.Size) * Matrix4x4.CreateTranslation(b.Centre))).ToList();
        return shapes.Value["Shell" + model] = MeshCombiner.Combine(pieces, "Shell" + model);
    }

    /// <summary>A tyre with one light spoke on its outer side (<paramref name="side"/>), so that its turning shows.</summary>
    static Mesh Wheel(string model, float radius, float side)
    {
        string key = $"Wheel{model}{side}";
        if (shapes.Value.TryGetValue(key, out var made)) return made;
        var pieces = new List<CombineInstance>
        {
            new(WorldKit.DiscMesh, TyrePlacement(radius), TyreColour),
            new(WorldKit.BoxMesh, Matrix4x4.CreateScale(0.03f, radius * 1.4f, 0.12f) * Matrix4x4.CreateTranslation(side * 0.13f, 0f, 0f), new Color(0.7f, 0.72f, 0.75f)),
        };
        return shapes.Value[key] = MeshCombiner.Combine(pieces, key);
    }

    /// <summary>The tyre from afar: eight-sided, without the spoke (half the triangles).</summary>
    static Mesh DistantWheel(string model, float radius)
    {
        string key = $"DistantWheel{model}";
        if (shapes.Value.TryGetValue(key, out var made)) return made;
        return shapes.Value[key] = MeshCombiner.Combine([new CombineInstance(WorldKit.TrunkMesh, TyrePlacement(radius), TyreColour)], key);
    }

    /// <summary>A unit cylinder as a tyre of <paramref name="radius"/>: its axis across the car.</summary>
    static Matrix4x4 TyrePlacement(float radius) =>
        Matrix4x4.CreateScale(radius * 2f, 0.25f, radius * 2f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, 0f, 90f));

    static readonly Color TyreColour = new(0.08f, 0.08f, 0.09f);

    /// <summary>For each town, its loop path with nodes every 10 m on the right-hand lanes, and its population controller.</summary>
    public static void Build(Scene scene, WorldLayout world, IEnumerable<MapMarker> markers, IReadOnlyList<BusStop> busStops)
    {
        var runtime = Runtime.Current;
        var templates = Models.Select(m => runtime.Resources.LoadTemplate(PathOf(m))).OfType<Template>().ToArray();
        var root = scene.CreateObject("TownTraffic");
        foreach (var loop in markers.Where(m => m.kind == "trafficLoop"))
        {
            var pathObject = root.CreateChild("Path" + loop.town.Replace(" ", ""));
            var path = pathObject.AddComponent<NPCPath>();
            path.pathName = pathObject.Name;
            path.loopPath = true;
            var controller = pathObject.AddComponent<NPCPathController>();
            controller.listOfNPCs = templates;
            controller.path = path;
            var corners = loop.points.Select(p => new Vector2(p.X, p.Z)).ToArray();
            AddNodes(pathObject, path, controller, world, LanePoints(corners, LaneOffset, NodeSpacing));
            // A bus stop beside the loop makes the node at it a pause point.
            foreach (var stop in busStops.Select(b => b.Transform))
            {
                var nearest = pathObject.Transform.Children.Select(c => c.SceneObject.GetComponent<WayPoint>()!)
                    .MinBy(w => Vector3.Distance(w.Transform.Position, stop.Position));
                if (nearest is null || Vector3.Distance(nearest.Transform.Position, stop.Position) > 8f) continue;
                nearest.isPausePoint = true;
                nearest.pauseTime = BUS_STOP_SECONDS;
            }
        }
        BuildRoadPaths(root, world, templates);
    }

    public const float BUS_STOP_SECONDS = 5f;
    public const float RoadNodeSpacing = 20f;

    /// <summary>
    /// A loop along each road between two towns: out on one side's lane, back on the other's, turning at the
    /// town gates. Its vehicles keep to the road's pace, a little under its limit.
    /// </summary>
    public static void BuildRoadPaths(SceneObject root, WorldLayout world, Template[] templates)
    {
        for (int r = 0; r < world.Map.roads.Length; r++)
        {
            var road = world.Map.roads[r];
            var line = world.RoadLine(road);
            var outAndBack = line.Concat(Enumerable.Reverse(line).Skip(1).SkipLast(1)).ToArray();
            var pathObject = root.CreateChild($"PathRoad{r + 1}");
            var path = pathObject.AddComponent<NPCPath>();
            path.pathName = pathObject.Name;
            path.loopPath = true;
            path.cruiseSpeed = road.speedLimit / 3.6f * 0.85f;
            var controller = pathObject.AddComponent<NPCPathController>();
            controller.listOfNPCs = templates.Where(t => !t.Path.EndsWith("/Bus", StringComparison.Ordinal)).ToArray();
            controller.path = path;
            AddNodes(pathObject, path, controller, world, LanePoints(outAndBack, road.Width / 4f, RoadNodeSpacing));
        }
    }

    static void AddNodes(SceneObject pathObject, NPCPath path, NPCPathController controller, WorldLayout world, List<Vector2> points)
    {
        WayPoint? previous = null, first = null;
        for (int k = 0; k < points.Count; k++)
        {
            var node = pathObject.CreateChild($"{path.pathName}-w-{k + 1}");
            node.Transform.Position = new Vector3(points[k].X, world.RoadHeight(points[k]) + 0.1f, points[k].Y);
            var w = node.AddComponent<WayPoint>();
            w.npcPathController = controller;
            if (previous is not null) previous.nextWayPoint = w;
            previous = w;
            first ??= w;
        }
        if (previous is not null) previous.nextWayPoint = first;
    }

    /// <summary>The loop's lane: each side offset to the right of travel, nodes every <see cref="NodeSpacing"/> m, the corners where the lanes meet.</summary>
    static List<Vector2> LanePoints(Vector2[] corners, float laneOffset, float spacing)
    {
        var points = new List<Vector2>();
        int n = corners.Length;
        for (int i = 0; i < n; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % n];
            var d = Vector2.Normalize(b - a);
            var right = new Vector2(d.Y, -d.X) * laneOffset;
            var previousDirection = Vector2.Normalize(a - corners[(i - 1 + n) % n]);
            // The lanes of the two sides meet on the mitre; where the road turns right back (a gate) the lane crosses there.
            var normals = new Vector2(d.Y, -d.X) + new Vector2(previousDirection.Y, -previousDirection.X);
            float squared = normals.LengthSquared();
            var corner = squared < 0.1f ? a : a + normals * (laneOffset * 2f / squared);
            points.Add(corner);
            float length = Vector2.Distance(a, b);
            int steps = Math.Max(1, (int)(length / spacing));
            for (int s = 1; s < steps; s++) points.Add(Vector2.Lerp(a, b, s / (float)steps) + right);
        }
        return points;
    }
}
