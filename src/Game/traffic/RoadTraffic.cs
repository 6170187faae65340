/*
 * Supplies the road cars in two stages. RegisterTemplate hands BuildCar to the resources under
 * TEMPLATE, and must have run before Build, which loads that template and returns an empty list
 * without it. BuildCar assembles shell, trim, hull, wheels and drive train; Build then sets copies
 * on country nodes, paints them and gives each driver its first target. Some child names are links
 * in themselves: Build looks up "BodyShell" and TrafficSystemVehicle "CenterOfMass".
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// The physics traffic between the towns: cars on wheel colliders, each driven along the road graph by its own
/// <see cref="TrafficSystemVehicle"/>, put at nodes spread over the roads outside the towns.
/// </summary>
public static class RoadTraffic
{
    public const string TEMPLATE = "Traffic/RoadCar";
    public const int COUNT = 10;
    /// <summary>
    /// Tyre radius in metres; body heights, brake torque and the lift TrafficSystemVehicle uses
    /// when it puts a car back follow from it.
    /// </summary>
    public const float Wheel = 0.34f;
    const float Mass = 1400f;

    static readonly Color[] Paints = [new(0.2f, 0.45f, 0.25f), new(0.6f, 0.6f, 0.64f), new(0.55f, 0.1f, 0.12f), new(0.9f, 0.88f, 0.8f), new(0.12f, 0.2f, 0.45f)];

    public static void RegisterTemplate(Resources resources) => resources.RegisterTemplate(TEMPLATE, BuildCar);

    static SceneObject BuildCar()
    {
        var runtime = Runtime.Current;
        int traffic = runtime.Layers.NameToLayer(VellmoraGame.LAYER_TRAFFIC);
        const float length = 4.6f, width = 1.8f;
        var root = new SceneObject("RoadCar");
        // Only the template's paint: Build gives each car's shell another by its index.
        var paint = new Material("RoadCarPaint", Paints[0]);
        // The body and cabin are one mesh in the car's own paint; glass and lamps are merged on their first frame.
        var body = WorldKit.Shape(root, "BodyShell", MeshCombiner.Combine([
            new CombineInstance(WorldKit.BoxMesh, Matrix4x4.CreateScale(width, 0.75f, length) * Matrix4x4.CreateTranslation(0f, Wheel + 0.38f, 0f)),
            new CombineInstance(WorldKit.BoxMesh, Matrix4x4.CreateScale(width * 0.9f, 0.6f, 2.2f) * Matrix4x4.CreateTranslation(0f, Wheel + 1.05f, -0.2f)),
        ], "RoadCarShell"), Vector3.Zero, Vector3.One, paint);
        var trim = root.CreateChild("Trim");
        // From afar without the lamps: a pixel or three there.
        var combine = trim.AddComponent<CombineChildren>();
        (combine.distantFrom, combine.smallPart) = (WorldKit.SmallPartsFrom, WorldKit.SmallPart);
        // Slightly larger than the cabin (0.92 against 0.9 of the width, 2.22 m against 2.2 m), so
        // the glass stands a centimetre or two proud instead of flickering in the same plane.
        WorldKit.Box(trim, "Windows", new Vector3(0f, Wheel + 1.08f, -0.2f), new Vector3(width * 0.92f, 0.38f, 2.22f), WorldKit.Paint("TrafficGlass", new Color(0.25f, 0.35f, 0.45f)));
        foreach (var s in new[] { -1f, 1f })
        {
            WorldKit.Box(trim, "Headlamp", new Vector3(s * 0.6f, Wheel + 0.45f, length / 2f + 0.01f), new Vector3(0.3f, 0.14f, 0.03f), WorldKit.Paint("TrafficHeadlamp", new Color(1f, 0.97f, 0.85f)));
            WorldKit.Box(trim, "TailLamp", new Vector3(s * 0.65f, Wheel + 0.45f, -length / 2f - 0.01f), new Vector3(0.28f, 0.14f, 0.03f), WorldKit.Paint("TailLamp", new Color(0.5f, 0.05f, 0.05f)));
        }
        VehicleLamps.Add(root, width, length, groundY: 0.06f, lampY: Wheel + 0.45f);
        var hull = root.CreateChild("Body");
        hull.Tag = "NPC";
        var box = hull.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, Wheel + 0.55f, 0f);
        box.size = new Vector3(width, 1.1f, length);
        // TrafficSystemVehicle takes this child's local position as the body's centre of mass. At
        // about 0.31 m it lies well below the hull box's centre at 0.89 m, which helps the car
        // resist rolling over.
        root.CreateChild("CenterOfMass").Transform.LocalPosition = new Vector3(0f, Wheel * 0.9f, 0.1f);
        var wheelsRoot = root.CreateChild("WheelsCollider");
        var wheels = new List<VehicleWheel>();
        var models = new List<Transform>();
        var tyre = WorldKit.Paint("Tyre", new Color(0.08f, 0.08f, 0.09f));
        foreach (var z in new[] { 1.45f, -1.45f })
            foreach (var s in new[] { -1f, 1f })
            {
                var c = wheelsRoot.CreateChild(z > 0 ? (s < 0 ? "WheelFL" : "WheelFR") : (s < 0 ? "WheelRL" : "WheelRR"));
                c.Transform.LocalPosition = new Vector3(s * (width / 2f - 0.2f), 0.2f, z);
                var wc = c.AddComponent<WheelCollider>();
                wc.radius = Wheel;
                wc.suspensionDistance = 0.25f;
                float corner = Mass / 4f;
                // Stiffness for a quarter of the car bouncing at 1.6 Hz, k = m(2πf)²: 350 kg × 101
                // ≈ 35,400 N/m.
                wc.spring = corner * MathF.Pow(MathF.Tau * 1.6f, 2f);
                // 0.45 of critical damping, c = 2ζ√(km) ≈ 3,170 N·s/m, so a bounce dies out after
                // a small overshoot. Both values follow Mass.
                wc.damper = 2f * 0.45f * MathF.Sqrt(wc.spring * corner);
                wc.mass = 20f;
                var model = root.CreateChild(c.Name + "Model");
                model.Transform.LocalPosition = new Vector3(s * (width / 2f - 0.2f), 0f, z);
                var tyreRenderer = WorldKit.Shape(model, "Tyre", WorldKit.DiscMesh, Vector3.Zero, new Vector3(Wheel * 2f, 0.22f, Wheel * 2f), tyre, euler: new Vector3(0f, 0f, 90f)).GetComponent<MeshRenderer>()!;
                (tyreRenderer.distantMesh, tyreRenderer.distantFrom) = (WorldKit.TrunkMesh, WorldKit.WheelDetailMetres);
                // Positive z is the front: that pair steers and the rear pair drives. The front
                // left wheel comes first, and its rpm is the one the driver reads.
                wheels.Add(new VehicleWheel { collider = wc, model = model.Transform, steers = z > 0, driven = z < 0, side = (int)s });
                models.Add(model.Transform);
            }
        // Runs after the last child is made, since a child added later would miss the traffic
        // layer.
        foreach (var o in root.SelfAndDescendants()) o.Layer = traffic;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.angularDrag = 0.5f;
        var controller = root.AddComponent<VehicleController>();
        controller.wheels = wheels.ToArray();
        controller.maxTorque = 320f;
        controller.gearRatios = [3.6f, 2.2f, 1.5f, 1.1f, 0.85f];
        controller.finalDrive = 3.9f;
        controller.idleRpm = 800f;
        controller.peakTorqueRpm = 3000f;
        controller.maxRpm = 6000f;
        controller.upshiftRpm = 4500f;
        controller.downshiftRpm = 2000f;
        controller.topSpeedKmh = 110f;
        // Brake torque that uses a grip of 0.9 under a quarter of the weight: 3,434 N × 0.9 × 0.34
        // m ≈ 1,050 N·m.
        controller.maxBrakeTorque = Mass * 9.81f / 4f * 0.9f * Wheel;
        controller.antiRollStiffness = Mass * 8f;
        controller.maxSteerAngle = 34f;
        var driver = root.AddComponent<TrafficSystemVehicle>();
        driver.mesheRenderer = body.GetComponent<MeshRenderer>();
        return root;
    }

    /// <summary>The cars, on nodes of the roads between the towns spread along the list of nodes, each in its own paint.</summary>
    public static List<TrafficSystemVehicle> Build(Scene scene, WorldLayout world, List<Waypoint> nodes)
    {
        var runtime = Runtime.Current;
        var template = runtime.Resources.LoadTemplate(TEMPLATE);
        var cars = new List<TrafficSystemVehicle>();
        if (template is null) return cars;
        // Nodes without a next link are left out because both the heading and the first target
        // below need one.
        var country = nodes.Where(n => n.next is not null && !world.Map.towns.Any(t => InTown(t, n.Transform.Position))).ToList();
        for (int i = 0; i < COUNT && country.Count > 0; i++)
        {
            // Takes the middle of each of COUNT equal shares of the list: 100 nodes give 5, 15, …
            // 95. The half step also keeps the last index inside the list.
            var node = country[(int)((i + 0.5f) * country.Count / COUNT)];
            var car = runtime.Instantiate(template, scene);
            car.Name = "RoadCar " + (i + 1);
            var ahead = node.next!.Transform.Position - node.Transform.Position;
            // Starts 0.54 m above the node so that the car settles onto its suspension rather than
            // beginning in the road.
            car.Transform.Position = node.Transform.Position + new Vector3(0f, Wheel + 0.2f, 0f);
            car.Transform.Rotation = MathUtil.Euler(0f, MathUtil.Heading(new Vector2(ahead.X, ahead.Z)), 0f);
            var shell = car.Transform.Find("BodyShell")!.SceneObject.GetComponent<MeshRenderer>()!;
            shell.material = WorldKit.Paint("RoadCarPaint" + i % Paints.Length, Paints[i % Paints.Length]);
            var driver = car.GetComponent<TrafficSystemVehicle>()!;
            // The node beneath the car would count as reached at once, and the random link then
            // taken might not be the one it faces.
            driver.nextWaypoint = node.next;
            cars.Add(driver);
        }
        return cars;
    }

    /// <summary>
    /// A rectangle round the town centre, whose two entries are X and Z, widened by 30 m so that
    /// cars don't start right at the edge.
    /// </summary>
    static bool InTown(MapTown t, Vector3 p) => MathF.Abs(p.X - t.center[0]) < t.HalfWidth + 30f && MathF.Abs(p.Z - t.center[1]) < t.HalfDepth + 30f;
}
