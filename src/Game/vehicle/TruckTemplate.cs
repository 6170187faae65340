using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// Builds a drivable truck from simple parts: chassis, cab (outside on "CabinExternal", inside with working
/// gauges), wheels on wheel colliders, lamps, mirrors and its cargo body; the vehicle controller, camera data,
/// cab dashboard and the decal places. The truck's front is +z; its origin is at the wheels' centre height.
/// </summary>
public static class TruckTemplate
{
    public const float Suspension = 0.35f;
    public static readonly string[] DecalPlaces = ["DecalLeft", "DecalRight", "DecalHood", "DecalBumper"];

    public static void RegisterAll(Resources resources)
    {
        foreach (var model in TruckModel.All) resources.RegisterTemplate(model.ResourcePath, () => Build(model));
    }

    public static SceneObject Build(TruckModel m)
    {
        var truck = new Parts(m);
        truck.Chassis();
        truck.CabOutside();
        truck.CabInside();
        truck.CargoSpace();
        truck.Lamps();
        truck.Colliders();
        truck.Wheels();
        truck.CameraTargets();
        truck.Decals();
        truck.Physics();
        truck.Instruments();
        return truck.root;
    }

    /// <summary>A truck under construction: its model, its root, its materials and measures, and the parts one step leaves for the next.</summary>
    sealed class Parts
    {
        readonly TruckModel m;
        int cabinLayer;
        public SceneObject root = default!;
        Material paint0 = default!;
        Material paint1 = default!;
        Material chassisPaint = default!;
        Material glass = default!;
        Material chrome = default!;
        Material tyre = default!;
        Material rim = default!;
        Material interior = default!;
        Material dial = default!;
        Material needle = default!;
        Material dialInk = default!;
        float halfL;
        float halfW;
        float frontZ;
        float cabFront;
        float cabBack;
        float floorY;
        float cabTop;
        SceneObject cabOut = default!;
        SceneObject cabIn = default!;
        float driverX;
        Transform tacho = default!;
        Transform speedo = default!;
        SceneObject wheelPivot = default!;
        TextMesh gear = default!;
        Material telltaleLeft = default!;
        Material telltaleRight = default!;
        float cargoLength;
        float cargoZ;
        Dictionary<CargoKind, SceneObject> loads = default!;
        Material reverseMat = default!;
        Material indicatorLeft = default!;
        Material indicatorRight = default!;
        SceneObject brakeLights = default!;
        SceneObject reverseLights = default!;
        SceneObject flashLeft = default!;
        SceneObject flashRight = default!;
        List<VehicleWheel> wheels = default!;
        CameraInfo[] infos = default!;
        VehicleController controller = default!;
        readonly Runtime runtime = Runtime.Current;

        public Parts(TruckModel m)
        {
            this.m = m;
            cabinLayer = runtime.Layers.NameToLayer(VellmoraGame.LAYER_CABIN_EXTERNAL);
            root = new SceneObject(m.TemplateName);
            // Materials are the truck's own: the workshop paints one truck, not every truck.
            paint0 = new Material("Paint0", m.Paint);
            paint1 = new Material("Paint1", m.Trim);
            chassisPaint = WorldKit.Paint("TruckChassis", new Color(0.13f, 0.13f, 0.14f));
            glass = WorldKit.Paint("TruckGlass", new Color(0.35f, 0.5f, 0.62f, 0.55f), transparent: true);
            chrome = WorldKit.Paint(Constants.MATERIAL_STATIC_MIRROR, new Color(0.78f, 0.8f, 0.84f));
            tyre = WorldKit.Paint("Tyre", new Color(0.08f, 0.08f, 0.09f));
            rim = WorldKit.Paint("Rim", new Color(0.7f, 0.72f, 0.75f));
            interior = WorldKit.Paint("CabInterior", new Color(0.2f, 0.2f, 0.22f));
            // The instruments are the truck's own: their lamps come on with its headlights.
            dial = new Material("Dial", new Color(0.05f, 0.06f, 0.08f));
            needle = new Material("Needle", new Color(1f, 0.35f, 0.1f));
            dialInk = new Material("DialInk", new Color(0.92f, 0.93f, 0.95f));

            halfL = m.Length / 2f;
            halfW = m.Width / 2f;
            frontZ = halfL;
            cabFront = frontZ - m.HoodLength;
            cabBack = cabFront - m.CabLength;
            floorY = m.WheelRadius * 0.9f;
            cabTop = floorY + m.CabHeight;
        }

        /// <summary>The chassis and bumpers, the exhaust stack, mud flaps and the badge.</summary>
        public void Chassis()
        {
            // Chassis and bumpers.
            // The parts that never move or change are merged a material on their first frame: a truck is a handful of draws.
            var body = root.CreateChild("Body");
            body.AddComponent<CombineChildren>();
            WorldKit.Box(body, "Chassis", new Vector3(0, floorY - 0.15f, 0), new Vector3(m.Width * 0.7f, 0.3f, m.Length - 0.3f), chassisPaint);
            WorldKit.Box(body, "Bumper", new Vector3(0, floorY - 0.1f, frontZ - 0.1f), new Vector3(m.Width, 0.4f, 0.25f), chrome);
            WorldKit.Box(body, "RearBumper", new Vector3(0, floorY - 0.2f, -halfL + 0.1f), new Vector3(m.Width * 0.9f, 0.2f, 0.2f), chassisPaint);
            // An exhaust stack behind the cab, mud flaps behind the last axle, the maker's badge on the nose.
            float stackTop = floorY + m.CabHeight + 0.45f;
            WorldKit.Shape(body, "ExhaustStack", WorldKit.CylinderMesh, new Vector3(halfW - 0.18f, (floorY + stackTop) / 2f, cabBack - 0.12f), new Vector3(0.13f, stackTop - floorY, 0.13f), chrome);
            WorldKit.Shape(body, "ExhaustTip", WorldKit.CylinderMesh, new Vector3(halfW - 0.18f, stackTop + 0.04f, cabBack - 0.12f), new Vector3(0.11f, 0.08f, 0.11f), chassisPaint);
            float flapZ = m.Axles[^1] - m.WheelRadius - 0.12f;
            var rubber = WorldKit.Paint("MudFlap", new Color(0.07f, 0.07f, 0.08f));
            foreach (var s in new[] { -1f, 1f })
                WorldKit.Box(body, "MudFlap", new Vector3(s * (halfW - 0.3f), floorY - m.WheelRadius * 0.35f, flapZ), new Vector3(0.5f, m.WheelRadius * 0.9f, 0.02f), rubber);
            WorldKit.Shape(body, "Badge", WorldKit.CylinderMesh, new Vector3(0f, floorY + 0.95f, frontZ + 0.03f), new Vector3(0.16f, 0.02f, 0.16f), paint1, euler: new Vector3(90f, 0f, 0f));

        }

        /// <summary>The cab outside: on the layer the driver's-seat view hides.</summary>
        public void CabOutside()
        {
            // Cab outside: on the layer the driver's-seat view hides.
            cabOut = root.CreateChild("CabinExternal");
            cabOut.AddComponent<CombineChildren>();
            WorldKit.Box(cabOut, "Cab", new Vector3(0, floorY + m.CabHeight / 2f, (cabFront + cabBack) / 2f), new Vector3(m.Width, m.CabHeight, m.CabLength), paint0);
            WorldKit.Box(cabOut, "Windscreen", new Vector3(0, floorY + m.CabHeight * 0.68f, cabFront + 0.02f), new Vector3(m.Width * 0.86f, m.CabHeight * 0.36f, 0.05f), glass);
            foreach (var s in new[] { -1f, 1f })
                WorldKit.Box(cabOut, "SideWindow", new Vector3(s * (halfW + 0.02f), floorY + m.CabHeight * 0.68f, cabFront - m.CabLength * 0.3f), new Vector3(0.05f, m.CabHeight * 0.3f, m.CabLength * 0.4f), glass);
            WorldKit.Box(cabOut, "Stripe", new Vector3(0, floorY + m.CabHeight * 0.35f, (cabFront + cabBack) / 2f), new Vector3(m.Width + 0.04f, 0.16f, m.CabLength + 0.02f), paint1);
            WorldKit.Box(cabOut, "Grille", new Vector3(0, floorY + 0.5f, cabFront + 0.03f), new Vector3(m.Width * 0.6f, 0.6f, 0.06f), chrome);
            if (m.HoodLength > 0f)
            {
                WorldKit.Box(cabOut, "Hood", new Vector3(0, floorY + 0.55f, cabFront + m.HoodLength / 2f), new Vector3(m.Width * 0.86f, 1.1f, m.HoodLength), paint0);
                WorldKit.Box(cabOut, "HoodGrille", new Vector3(0, floorY + 0.55f, frontZ + 0.02f), new Vector3(m.Width * 0.6f, 0.85f, 0.06f), chrome);
            }
            if (m.Cargo == CargoBody.Sleeper)
                WorldKit.Box(cabOut, "Deflector", new Vector3(0, cabTop + 0.35f, cabBack + 0.6f), new Vector3(m.Width * 0.9f, 0.7f, 1.2f), paint1);
            foreach (var s in new[] { -1f, 1f })
            {
                WorldKit.Box(cabOut, "MirrorArm", new Vector3(s * (halfW + 0.2f), floorY + m.CabHeight * 0.62f, cabFront - 0.15f), new Vector3(0.4f, 0.05f, 0.05f), chrome);
                WorldKit.Box(cabOut, "Mirror", new Vector3(s * (halfW + 0.4f), floorY + m.CabHeight * 0.62f, cabFront - 0.15f), new Vector3(0.06f, 0.5f, 0.22f), chrome);
            }
            foreach (var o in cabOut.SelfAndDescendants()) o.Layer = cabinLayer;

        }

        /// <summary>The cab inside: seat, dashboard with two gauges and the gear, the steering wheel, the turn-signal telltales.</summary>
        public void CabInside()
        {
            // Cab inside: seat, dashboard with two gauges and the gear, the steering wheel, the turn-signal telltales.
            cabIn = root.CreateChild("CabinInternal");
            driverX = -halfW * 0.42f;
            float dashZ = cabFront - 0.45f;
            float dashY = floorY + m.CabHeight * 0.48f;
            WorldKit.Box(cabIn, "Floor", new Vector3(0, floorY + 0.05f, (cabFront + cabBack) / 2f), new Vector3(m.Width - 0.1f, 0.1f, m.CabLength - 0.1f), interior);
            WorldKit.Box(cabIn, "Dashboard", new Vector3(0, dashY - 0.2f, dashZ + 0.2f), new Vector3(m.Width - 0.15f, 0.5f, 0.45f), interior);
            var seat = WorldKit.Paint("Seat", new Color(0.35f, 0.22f, 0.14f));
            WorldKit.Box(cabIn, "Seat", new Vector3(driverX, floorY + 0.55f, cabBack + 0.55f), new Vector3(0.55f, 0.15f, 0.55f), seat);
            WorldKit.Box(cabIn, "SeatBack", new Vector3(driverX, floorY + 0.95f, cabBack + 0.3f), new Vector3(0.55f, 0.75f, 0.12f), seat);
            // The frame of the view: roof, pillars, door panels and the sill under the windscreen.
            var trimInside = WorldKit.Paint("CabTrim", new Color(0.28f, 0.28f, 0.3f));
            WorldKit.Box(cabIn, "Roof", new Vector3(0, cabTop - 0.05f, (cabFront + cabBack) / 2f), new Vector3(m.Width, 0.1f, m.CabLength), trimInside);
            foreach (var s in new[] { -1f, 1f })
            {
                WorldKit.Box(cabIn, "Pillar", new Vector3(s * (halfW - 0.06f), floorY + m.CabHeight * 0.68f, cabFront - 0.06f), new Vector3(0.12f, m.CabHeight * 0.64f, 0.12f), trimInside);
                WorldKit.Box(cabIn, "Door", new Vector3(s * (halfW - 0.04f), floorY + m.CabHeight * 0.28f, (cabFront + cabBack) / 2f), new Vector3(0.08f, m.CabHeight * 0.52f, m.CabLength), trimInside);
                WorldKit.Box(cabIn, "RearPillar", new Vector3(s * (halfW - 0.06f), floorY + m.CabHeight * 0.68f, cabBack + 0.06f), new Vector3(0.12f, m.CabHeight * 0.64f, 0.12f), trimInside);
            }
            WorldKit.Box(cabIn, "BackWall", new Vector3(0, floorY + m.CabHeight / 2f, cabBack + 0.03f), new Vector3(m.Width, m.CabHeight, 0.06f), trimInside);
            WorldKit.Box(cabIn, "Header", new Vector3(0, cabTop - 0.18f, cabFront - 0.06f), new Vector3(m.Width, 0.26f, 0.12f), trimInside);
            Mirrors(cabIn, new Vector3(halfW + 0.38f, floorY + m.CabHeight * 0.6f, cabFront + 0.1f), chrome);
            tacho = Gauge(cabIn, "Tachometer", new Vector3(driverX - 0.14f, dashY + 0.12f, dashZ - 0.02f), dial, needle);
            speedo = Gauge(cabIn, "Speedometer", new Vector3(driverX + 0.14f, dashY + 0.12f, dashZ - 0.02f), dial, needle);
            // Numbered scales where the needles point: the speed every 20 km/h, the engine every 2,000 rpm (in hundreds).
            Scale(tacho.Parent!, Enumerable.Range(0, 7).Select(i => (i * 20, i * 2000f / 50f - 120f)).ToArray(), dialInk);
            Scale(speedo.Parent!, Enumerable.Range(0, 8).Select(i => (i * 20, i * 20f * 240f / 140f - 120f)).ToArray(), dialInk);
            DialUnit(tacho.Parent!, "rpm ×100");
            var digital = cabIn.CreateChild("SpeedDigits");
            digital.Transform.LocalPosition = new Vector3(driverX + 0.14f, dashY + 0.04f, dashZ - 0.035f);
            var digits = digital.AddComponent<TextMesh>();
            digits.characterSize = 0.022f;
            digits.color = new Color(1f, 0.85f, 0.4f);
            cabIn.AddComponent<SpeedReadout>().dashText = digits;
            NavigationScreen(cabIn, new Vector3(driverX + 0.37f, dashY + 0.13f, dashZ - 0.01f));
            wheelPivot = cabIn.CreateChild("SteeringWheel");
            wheelPivot.Transform.LocalPosition = new Vector3(driverX, dashY - 0.05f, dashZ - 0.35f);
            wheelPivot.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
            WorldKit.Shape(wheelPivot, "Rim", WorldKit.CylinderMesh, Vector3.Zero, new Vector3(0.42f, 0.03f, 0.42f), interior);
            WorldKit.Box(wheelPivot, "Spoke", new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.02f, 0.05f), chrome);
            var gearObj = cabIn.CreateChild("GearText");
            gearObj.Transform.LocalPosition = new Vector3(driverX, dashY + 0.02f, dashZ - 0.03f);
            gear = gearObj.AddComponent<TextMesh>();
            gear.characterSize = 0.05f;
            gear.color = new Color(0.4f, 1f, 0.5f);
            telltaleLeft = new Material("TelltaleLeft", DashBoardCabin.Gray);
            telltaleRight = new Material("TelltaleRight", DashBoardCabin.Gray);
            WorldKit.Box(cabIn, "TelltaleLeft", new Vector3(driverX - 0.05f, dashY + 0.28f, dashZ - 0.03f), new Vector3(0.03f, 0.03f, 0.01f), telltaleLeft);
            WorldKit.Box(cabIn, "TelltaleRight", new Vector3(driverX + 0.05f, dashY + 0.28f, dashZ - 0.03f), new Vector3(0.03f, 0.03f, 0.01f), telltaleRight);
            cabIn.SetActive(false);

        }

        /// <summary>The cargo body of its kind, and the loads that fit it.</summary>
        public void CargoSpace()
        {
            // Cargo body.
            float cargoFront = cabBack - 0.15f, cargoBack = -halfL + 0.2f;
            cargoLength = cargoFront - cargoBack;
            cargoZ = (cargoFront + cargoBack) / 2f;
            var cargo = root.CreateChild("Cargo");
            var cargoBody = cargo.CreateChild("CargoBody"); // the loads beside it come and go
            cargoBody.AddComponent<CombineChildren>();
            (Vector3 basePosition, Vector3 size) loadSpace = (Vector3.Zero, Vector3.One);
            switch (m.Cargo)
            {
                case CargoBody.Box:
                {
                    // Walls, roof and floor, the rear doors swung open against the sides: the load inside shows from behind.
                    float boxH = m.CabHeight * 1.15f, boxY = floorY + m.CabHeight * 0.62f, wall = 0.08f;
                    float boxW = m.Width + 0.05f;
                    foreach (var side in new[] { -1f, 1f })
                    {
                        WorldKit.Box(cargoBody, "BoxSide", new Vector3(side * (boxW / 2f - wall / 2f), boxY, cargoZ), new Vector3(wall, boxH, cargoLength), paint1);
                        WorldKit.Box(cargoBody, "RearDoor", new Vector3(side * (boxW / 2f + 0.06f), boxY, cargoBack + boxW / 4f), new Vector3(0.05f, boxH * 0.96f, boxW / 2f), paint1);
                    }
                    WorldKit.Box(cargoBody, "BoxRoof", new Vector3(0, boxY + boxH / 2f - wall / 2f, cargoZ), new Vector3(boxW, wall, cargoLength), paint1);
                    WorldKit.Box(cargoBody, "BoxFront", new Vector3(0, boxY, cargoFront - wall / 2f), new Vector3(boxW, boxH, wall), paint1);
                    WorldKit.Box(cargoBody, "BoxFloor", new Vector3(0, boxY - boxH / 2f + wall / 2f, cargoZ), new Vector3(boxW, wall, cargoLength), interior);
                    foreach (var side in new[] { -1f, 1f })
                        WorldKit.Box(cargoBody, "BoxStripe", new Vector3(side * (boxW / 2f + 0.01f), floorY + m.CabHeight * 0.35f, cargoZ), new Vector3(0.04f, 0.3f, cargoLength * 0.96f), paint0);
                    loadSpace = (new Vector3(0, boxY - boxH / 2f + wall, cargoZ + 0.1f), new Vector3(boxW - 0.35f, boxH * 0.72f, cargoLength - 0.5f));
                    break;
                }
                case CargoBody.Flatbed:
                    WorldKit.Box(cargoBody, "Bed", new Vector3(0, floorY + 0.1f, cargoZ), new Vector3(m.Width, 0.2f, cargoLength), paint1);
                    WorldKit.Box(cargoBody, "Headboard", new Vector3(0, floorY + 0.8f, cargoFront - 0.05f), new Vector3(m.Width, 1.2f, 0.1f), paint0);
                    loadSpace = (new Vector3(0, floorY + 0.2f, cargoZ - 0.15f), new Vector3(m.Width - 0.25f, 1.3f, cargoLength - 0.5f));
                    break;
                case CargoBody.Tipper:
                    WorldKit.Box(cargoBody, "Bin", new Vector3(0, floorY + 0.75f, cargoZ), new Vector3(m.Width, 1.3f, cargoLength), paint1);
                    WorldKit.Box(cargoBody, "BinRim", new Vector3(0, floorY + 1.45f, cargoZ), new Vector3(m.Width + 0.08f, 0.12f, cargoLength + 0.05f), paint0);
                    loadSpace = (new Vector3(0, floorY + 0.9f, cargoZ), new Vector3(m.Width - 0.3f, 0.9f, cargoLength - 0.4f));
                    break;
                case CargoBody.Tank:
                    // A skeletal chassis with cradles: the tank it carries is the load.
                    WorldKit.Box(cargoBody, "Frame", new Vector3(0, floorY + 0.1f, cargoZ), new Vector3(m.Width * 0.8f, 0.2f, cargoLength), paint1);
                    foreach (var z in new[] { cargoFront - 0.6f, cargoZ, cargoBack + 0.6f })
                        WorldKit.Box(cargoBody, "Cradle", new Vector3(0, floorY + 0.3f, z), new Vector3(m.Width * 0.9f, 0.25f, 0.3f), paint0);
                    loadSpace = (new Vector3(0, floorY + 0.25f, cargoZ), new Vector3(m.Width * 0.95f, m.Width * 0.9f, cargoLength - 0.2f));
                    break;
                case CargoBody.Sleeper:
                    WorldKit.Box(cargoBody, "FifthWheel", new Vector3(0, floorY + 0.1f, -halfL + 2.0f), new Vector3(1.2f, 0.2f, 1.2f), chrome);
                    WorldKit.Box(cargoBody, "Deck", new Vector3(0, floorY - 0.02f, cargoZ), new Vector3(m.Width * 0.8f, 0.1f, cargoLength), chassisPaint);
                    loadSpace = (new Vector3(0, floorY + 0.2f, cargoZ - 0.1f), new Vector3(m.Width * 0.96f, 2.4f, cargoLength - 0.3f));
                    break;
            }
            Loads(cargo, loadSpace.basePosition, loadSpace.size);
        }

        /// <summary>Every load this kind of body carries, out of sight until a job puts one on.</summary>
        void Loads(SceneObject cargo, Vector3 basePosition, Vector3 size)
        {
            loads = new Dictionary<CargoKind, SceneObject>();
            foreach (var kind in CargoBodies.Loads(m.Cargo))
            {
                var load = CargoLoads.Build(cargo, "Load_" + kind, kind, basePosition, size);
                load.SetActive(false);
                loads[kind] = load;
            }
        }

        /// <summary>Headlamps, tail lamps, brake, reversing and the four indicators.</summary>
        public void Lamps()
        {
            // Lamps: headlamps, tail lamps, brake, reversing and the four indicators.
            var lampOn = new Material("Headlamp", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(1f, 0.95f, 0.8f, 0.35f) }; // its own: the lights switch it
            var tail = WorldKit.Paint("TailLamp", new Color(0.5f, 0.05f, 0.05f));
            var brakeMat = WorldKit.Paint("BrakeLamp", new Color(1f, 0.1f, 0.08f));
            brakeMat.Emission = new Color(1f, 0.1f, 0.05f, 0.9f);
            reverseMat = new Material("ReverseLamp", DashBoardCabin.Gray);
            indicatorLeft = new Material("IndicatorLeft", DashBoardCabin.Gray);
            indicatorRight = new Material("IndicatorRight", DashBoardCabin.Gray);
            var lamps = root.CreateChild("Lamps");
            brakeLights = lamps.CreateChild("BrakeLights");
            reverseLights = lamps.CreateChild("ReverseLights");
            flashLeft = lamps.CreateChild("FlashLightLeft");
            flashRight = lamps.CreateChild("FlashLightRight");
            float frontLampZ = (m.HoodLength > 0 ? frontZ : cabFront) + 0.04f;
            foreach (var s in new[] { -1f, 1f })
            {
                WorldKit.Box(lamps, "Headlamp", new Vector3(s * halfW * 0.7f, floorY + 0.35f, frontLampZ), new Vector3(0.32f, 0.2f, 0.05f), lampOn);
                WorldKit.Box(lamps, "TailLamp", new Vector3(s * halfW * 0.8f, floorY + 0.05f, -halfL), new Vector3(0.3f, 0.16f, 0.05f), tail);
                WorldKit.Box(brakeLights, "BrakeLamp", new Vector3(s * halfW * 0.8f, floorY + 0.05f, -halfL - 0.02f), new Vector3(0.3f, 0.16f, 0.04f), brakeMat);
                WorldKit.Box(lamps, "ReverseLamp", new Vector3(s * halfW * 0.55f, floorY + 0.05f, -halfL), new Vector3(0.14f, 0.12f, 0.05f), reverseMat);
                var indicator = s < 0 ? indicatorLeft : indicatorRight;
                WorldKit.Box(lamps, "IndicatorFront", new Vector3(s * (halfW - 0.05f), floorY + 0.35f, frontLampZ), new Vector3(0.14f, 0.14f, 0.05f), indicator);
                WorldKit.Box(lamps, "IndicatorRear", new Vector3(s * (halfW - 0.05f), floorY + 0.25f, -halfL), new Vector3(0.14f, 0.12f, 0.05f), indicator);
                var flash = (s < 0 ? flashLeft : flashRight).AddComponent<Light>();
                flash.kind = LightKind.Point;
                flash.color = new Color(1f, 0.7f, 0.2f);
                flash.range = 3f;
            }
            var reverseLight = reverseLights.AddComponent<Light>();
            reverseLight.kind = LightKind.Point;
            reverseLight.range = 6f;
            // The light the headlamps throw on the road ahead: a pool on the ground, widening from the bumper.
            var beamObj = lamps.CreateChild("HeadlightBeam");
            var beamLight = new Material("HeadlightBeam", new Color(1f, 0.9f, 0.65f, 0.3f)) { Transparent = true, Emission = new Color(0.95f, 0.82f, 0.55f, 1f) };
            float groundY = -m.WheelRadius + 0.45f; // the road under a truck at rest on its springs
            var near = WorldKit.Box(beamObj, "BeamNear", new Vector3(0f, groundY, frontLampZ + 5f), new Vector3(halfW * 2.4f, 0.02f, 8f), beamLight);
            var far = WorldKit.Box(beamObj, "BeamFar", new Vector3(0f, groundY, frontLampZ + 17f), new Vector3(halfW * 3.6f, 0.02f, 16f), beamLight);
            foreach (var part in new[] { near, far }) part.GetComponent<MeshRenderer>()!.castShadows = false;
            var headlights = root.AddComponent<Headlights>();
            headlights.beam = beamObj;
            headlights.glass = lampOn;
            headlights.dialFace = dial;
            headlights.dialInk = dialInk;
            headlights.dialNeedle = needle;
            brakeLights.SetActive(false);
            reverseLights.SetActive(false);
            flashLeft.SetActive(false);
            flashRight.SetActive(false);

        }

        /// <summary>The colliders, tagged as the player's truck.</summary>
        public void Colliders()
        {
            // Colliders: the body parts are tagged as the player's truck; one more marks the player.
            var colliders = root.CreateChild("Colliders");
            AddCollider(colliders, "ChassisCollider", Constants.TAG_TRUCK, new Vector3(0, floorY + 0.1f, 0), new Vector3(m.Width, 0.7f, m.Length));
            AddCollider(colliders, "CabCollider", Constants.TAG_TRUCK, new Vector3(0, floorY + m.CabHeight / 2f + 0.2f, (cabFront + cabBack) / 2f), new Vector3(m.Width, m.CabHeight - 0.4f, m.CabLength));
            AddCollider(colliders, "CargoCollider", Constants.TAG_TRUCK, new Vector3(0, floorY + 0.9f, cargoZ), new Vector3(m.Width, 1.4f, cargoLength));
            AddCollider(colliders, "PlayerCollider", "Player", new Vector3(0, floorY + 0.9f, (cabFront + cabBack) / 2f), new Vector3(m.Width * 0.5f, 0.6f, m.CabLength * 0.5f));
            // On the traffic's layer, so that the town vehicles' probes see the truck (and not the houses).
            foreach (var c in colliders.SelfAndDescendants()) c.Layer = runtime.Layers.NameToLayer(VellmoraGame.LAYER_TRAFFIC);

        }

        /// <summary>The wheels on their colliders: the front axle steers, the others drive.</summary>
        public void Wheels()
        {
            // Wheels: front axle steers, the others drive.
            wheels = new List<VehicleWheel>();
            var wheelsRoot = root.CreateChild("Wheels");
            for (int a = 0; a < m.Axles.Length; a++)
            {
                foreach (var s in new[] { -1f, 1f })
                {
                    float x = s * (halfW - 0.32f);
                    var colliderObj = wheelsRoot.CreateChild(a == 0 ? (s < 0 ? "WheelFL" : "WheelFR") : $"Wheel{a}{(s < 0 ? "L" : "R")}");
                    colliderObj.Transform.LocalPosition = new Vector3(x, Suspension * 0.6f, m.Axles[a]);
                    var wc = colliderObj.AddComponent<WheelCollider>();
                    wc.radius = m.WheelRadius;
                    wc.suspensionDistance = Suspension;
                    float corner = m.Mass / (m.Axles.Length * 2f);
                    float frequency = 1.5f;
                    wc.spring = corner * MathF.Pow(MathF.Tau * frequency, 2f);
                    wc.damper = 2f * 0.4f * MathF.Sqrt(wc.spring * corner);
                    wc.mass = 30f + m.WheelRadius * 60f;
                    var model = wheelsRoot.CreateChild(colliderObj.Name + "Model");
                    model.Transform.LocalPosition = new Vector3(x, 0f, m.Axles[a]);
                    WorldKit.Shape(model, "Tyre", WorldKit.WheelMesh, Vector3.Zero, new Vector3(m.WheelRadius * 2f, 0.36f, m.WheelRadius * 2f), tyre, euler: new Vector3(0, 0, 90f));
                    WorldKit.Shape(model, "Hub", WorldKit.DiscMesh, new Vector3(s * 0.19f, 0, 0), new Vector3(m.WheelRadius * 1.2f, 0.04f, m.WheelRadius * 1.2f), rim, euler: new Vector3(0, 0, 90f));
                    WorldKit.Box(model, "Spoke", new Vector3(s * 0.2f, 0, 0), new Vector3(0.03f, m.WheelRadius * 1.1f, 0.12f), tyre);
                    wheels.Add(new VehicleWheel { collider = wc, model = model.Transform, steers = a == 0, driven = a > 0, side = (int)s });
                }
            }

        }

        /// <summary>A camera target for each view.</summary>
        public void CameraTargets()
        {
            // Camera targets, one per mode.
            var cameras = root.CreateChild("CameraTargets");
            Transform Target(string name, Vector3 position, Vector3 euler)
            {
                var t = cameras.CreateChild(name);
                t.Transform.LocalPosition = position;
                t.Transform.LocalEulerAngles = euler;
                return t.Transform;
            }
            infos = new CameraInfo[8];
            infos[(int)VehicleCameraType.first_person] = new CameraInfo { target = Target("CamDriver", new Vector3(driverX, floorY + m.CabHeight * 0.62f, cabBack + 0.55f), new Vector3(6f, 0, 0)), fieldOfView = 62f };
            infos[(int)VehicleCameraType.third_person] = new CameraInfo { target = Target("CamChase", new Vector3(0, 1.2f, 0), Vector3.Zero), fieldOfView = 55f, distance = m.Length + 6f, height = m.CabHeight + 1.2f };
            infos[(int)VehicleCameraType.left_side] = new CameraInfo { target = Target("CamLeft", new Vector3(-halfW - 4f, 2.2f, -1f), new Vector3(12f, 90f, 0)), fieldOfView = 60f };
            infos[(int)VehicleCameraType.right_side] = new CameraInfo { target = Target("CamRight", new Vector3(halfW + 4f, 2.2f, -1f), new Vector3(12f, -90f, 0)), fieldOfView = 60f };
            infos[(int)VehicleCameraType.roof] = new CameraInfo { target = Target("CamRoof", new Vector3(0, cabTop + 1.2f, cabBack - 0.5f), new Vector3(12f, 0, 0)), fieldOfView = 58f };
            infos[(int)VehicleCameraType.top] = new CameraInfo { target = Target("CamTop", new Vector3(0, 24f, -7f), new Vector3(72f, 0, 0)), fieldOfView = 50f };
            infos[(int)VehicleCameraType.chopper] = new CameraInfo { target = Target("CamChopper", new Vector3(18f, 22f, -28f), Vector3.Zero), fieldOfView = 45f };
            infos[(int)VehicleCameraType.orbit] = new CameraInfo { target = Target("CamOrbit", new Vector3(0, 1.6f, 0), Vector3.Zero), fieldOfView = 50f, distance = 16f };

        }

        /// <summary>The four decal places and the decorator that fills them.</summary>
        public void Decals()
        {
            // Decal places: left door, right door, hood, bumper; each a projector looking into the surface it marks.
            var decals = root.CreateChild("Decals");
            float cabMid = (cabFront + cabBack) / 2f;
            bool hood = m.HoodLength > 0f;
            var places = new (Vector3 position, Vector3 euler, Vector3 size)[]
            {
                (new Vector3(-halfW - 0.1f, floorY + m.CabHeight * 0.36f, cabMid), new Vector3(0, 90, 0), new Vector3(m.CabLength * 0.8f, m.CabHeight * 0.34f, 0.5f)),
                (new Vector3(halfW + 0.1f, floorY + m.CabHeight * 0.36f, cabMid), new Vector3(0, -90, 0), new Vector3(m.CabLength * 0.8f, m.CabHeight * 0.34f, 0.5f)),
                hood
                    ? (new Vector3(0, floorY + 1.2f, cabFront + m.HoodLength / 2f), new Vector3(90, 0, 0), new Vector3(m.Width * 0.7f, m.HoodLength * 0.85f, 0.5f))
                    : (new Vector3(0, floorY + m.CabHeight * 0.3f, cabFront + 0.15f), new Vector3(0, 180, 0), new Vector3(m.Width * 0.5f, m.CabHeight * 0.2f, 0.4f)),
                (new Vector3(0, floorY - 0.1f, frontZ + 0.15f), new Vector3(0, 180, 0), new Vector3(m.Width * 0.9f, 0.36f, 0.4f)),
            };
            var projectors = new DecalProjector[DecalPlaces.Length];
            for (int i = 0; i < DecalPlaces.Length; i++)
            {
                var place = decals.CreateChild(DecalPlaces[i]);
                place.Transform.LocalPosition = places[i].position;
                place.Transform.LocalEulerAngles = places[i].euler;
                var projector = place.AddComponent<DecalProjector>();
                projector.size = places[i].size;
                projector.affectedRoot = root.Transform;
                projector.material = new Material("Decal" + DecalPlaces[i], Color.White) { Transparent = true };
                projectors[i] = projector;
                place.SetActive(false);
            }
            var customDecal = root.AddComponent<CreateCustomDecal>();
            customDecal.vehicleType = m.Type;
            customDecal.listOfMaterials = [paint0, paint1];
            customDecal.decalLeft = projectors[0];
            customDecal.decalRight = projectors[1];
            customDecal.decalHood = projectors[2];
            customDecal.decalBumper = projectors[3];

        }

        /// <summary>The rigid body, the vehicle controller and the engine's sound.</summary>
        public void Physics()
        {
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = m.Mass;
            rb.CenterOfMass = new Vector3(0, floorY + 0.15f, m.Length * 0.08f);
            rb.angularDrag = 0.4f;
            controller = root.AddComponent<VehicleController>();
            controller.wheels = wheels.ToArray();
            controller.maxTorque = m.MaxTorque;
            controller.gearRatios = m.Gears;
            controller.finalDrive = m.FinalDrive;
            controller.topSpeedKmh = m.TopSpeedKmh;
            controller.maxBrakeTorque = m.Mass * 9.81f / wheels.Count * 0.9f * m.WheelRadius;
            controller.antiRollStiffness = m.Mass * 6f;
            controller.maxSteerAngle = m.Length > 9f ? 32f : 36f;
            controller.rollOverLateralLimit = 4f; // about 0.4 g: an empty truck's high body rolls not far above it

            var engine = root.CreateChild("Engine");
            engine.Transform.LocalPosition = new Vector3(0, floorY + 0.5f, cabFront);
            var sound = engine.AddComponent<AudioSource>();
            sound.clip = EngineSound.Clip;
            sound.loop = true;
            sound.playOnEnable = true;
            sound.volume = 0.3f;
            controller.engineSound = sound;
        }

        /// <summary>The camera data, the speed feed, the cab's dashboard, the sounds, the steering wheel and the jobs.</summary>
        public void Instruments()
        {

            var cameraData = root.AddComponent<VehicleCameraData>();
            cameraData.cabinExternal = cabOut;
            cameraData.cabinInternal = cabIn;
            cameraData.listOfCamerasInfo = infos;

            root.AddComponent<TruckSpeedFeed>();
            var dashboard = root.AddComponent<DashBoardCabin>();
            dashboard.brakeLight = brakeLights;
            dashboard.reverseLight = reverseLights;
            dashboard.materialReverseLight = reverseMat;
            dashboard.flashLightLeft = flashLeft;
            dashboard.flashLightRight = flashRight;
            dashboard.materialDirectionalLightLeft = telltaleLeft;
            dashboard.materialDirectionalLightRight = telltaleRight;
            dashboard.externalDirectionalLightLeft = indicatorLeft;
            dashboard.externalDirectionalLightRight = indicatorRight;
            dashboard.tachoMeterNeedle = tacho;
            dashboard.speedoMeterNeedle = speedo;
            dashboard.tachoMeterNeedleAngle = -120f;
            dashboard.maxTachometerNeedleAngle = -120f;
            dashboard.speedoMeterNeedleAngle = -120f;
            dashboard.maxSpeedometerAngle = -120f;
            dashboard.speedoMeterFactor = 240f / 140f;
            dashboard.speedoMeterStopAngle = 120f; // 140 km/h, the dial's last mark
            dashboard.textGearPosition = gear;

            var sounds = root.AddComponent<TruckSounds>();
            sounds.vehicle = controller;
            sounds.dashboard = dashboard;

            var steering = root.AddComponent<SteeringWheelTruck>();
            steering.steeringWheel = wheelPivot.Transform;
            steering.rotatioAxisY = true;
            steering.steeringSpeed = 1500f;

            root.AddComponent<TruckCargoController>().listOfMissions = MissionRecords(m, loads);
        }
    }

    /// <summary>
    /// The jobs a truck can carry: those of its own model, and those of cheaper models whose load it takes (with their
    /// penalty): a bigger truck can do a small truck's job, not the other way round.
    /// </summary>
    static Mission[] MissionRecords(TruckModel m, Dictionary<CargoKind, SceneObject> loads)
    {
        var prices = GameContent.TruckPriceList().ToDictionary(e => e.vehicleType, e => e.price);
        int own = prices.GetValueOrDefault(m.Type);
        var records = new List<Mission>();
        foreach (var job in WorldLayout.Shared.Map.jobs)
        {
            if (!loads.TryGetValue(job.Cargo, out var load)) continue;
            if (job.Truck != m.Type && prices.GetValueOrDefault(job.Truck, int.MaxValue) > own) continue;
            records.Add(new Mission
            {
                missionId = job.id,
                reward = job.reward,
                wrongTruckPenalty = job.penalty,
                compatibleTruckType = job.Truck,
                onFirstCheckPoint = new MissionEvent { listOfObjectsToActivate = [load] },
                onLastCheckPoint = new MissionEvent { listOfObjectsToDeactivate = [load] },
            });
        }
        // The truck's own jobs first: the job panel opens on them.
        return records.OrderBy(r => r.compatibleTruckType == m.Type ? 0 : 1).ToArray();
    }

    /// <summary>A round dial with a needle on a pivot; returns the pivot (turned about its local z).</summary>
    /// <summary>
    /// The side mirrors as the driver sees them, each with a camera looking back along the truck that draws into
    /// the mirror's glass (turned left to right, as a mirror shows it). They belong to the cab's inside, so they
    /// and their cameras run only in the driver's seat.
    /// </summary>
    static void Mirrors(SceneObject cabIn, Vector3 right, Material chrome)
    {
        var housing = WorldKit.Paint("MirrorHousing", new Color(0.1f, 0.1f, 0.11f));
        foreach (var s in new[] { -1f, 1f })
        {
            var at = new Vector3(s * right.X, right.Y, right.Z + (s > 0 ? 0.35f : 0f)); // the far mirror sits further forward, in view
            var mount = cabIn.CreateChild(s < 0 ? "MirrorLeft" : "MirrorRight");
            mount.Transform.LocalPosition = at;
            mount.Transform.LocalEulerAngles = new Vector3(0f, s * 12f, 0f); // turned a little towards the driver
            WorldKit.Box(mount, "Housing", new Vector3(0f, 0f, 0.05f), new Vector3(0.26f, 0.44f, 0.08f), housing);
            var picture = new RenderTarget("Mirror" + (s < 0 ? "Left" : "Right"), 96, 160);
            var live = new Material(Constants.MATERIAL_DYNAMIC_MIRROR + (s < 0 ? "Left" : "Right"), Color.White) { Texture = picture, Emission = new Color(0.15f, 0.15f, 0.15f, 1f) };
            var glass = WorldKit.Shape(mount, "Glass", MirrorGlass(0.22f, 0.4f), Vector3.Zero, Vector3.One, live, castShadows: false);
            var eye = mount.CreateChild("MirrorCamera");
            eye.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
            eye.Transform.LocalEulerAngles = new Vector3(2f, 180f + s * 8f, 0f); // back along the truck's side
            var camera = eye.AddComponent<Camera>();
            camera.fieldOfView = 32f;
            camera.nearClip = 0.3f;
            camera.targetTexture = picture;
            camera.throttled = true;
            // The two mirrors take turns, each every sixth frame: a mirror is glanced at, and each picture is a whole scene to draw.
            camera.minimumInterval = 6;
            camera.intervalPhase = s < 0 ? 0 : 3;
            camera.depth = -5f;
            // A mirror's picture is a hand across: its own short reach, the coarsest meshes, nothing under 3 pixels.
            camera.farClip = MirrorReach;
            camera.detailScale = 0f;
            camera.minimumPixels = 3f;
            camera.pictureDetail = true;
            int minimap = Runtime.Current.Layers.NameToLayer(VellmoraGame.LAYER_MINIMAP);
            if (minimap >= 0) camera.cullingMask &= ~(1 << minimap);
            var aid = eye.AddComponent<DisableCameraShadow>();
            aid.dynamicMirror = live;
            aid.staticMirror = chrome;
            aid.mirror = glass.GetComponent<MeshRenderer>();
        }
    }

    /// <summary>How far a mirror's picture reaches, metres.</summary>
    public const float MirrorReach = 150f;

    /// <summary>A picture facing back at the driver (−z), seen from both sides; a mirror's is turned left to right.</summary>
    static Mesh MirrorGlass(float width, float height, bool turned = true)
    {
        var b = new MeshBuilder(turned ? "MirrorGlass" : "Screen");
        float w = width / 2f, h = height / 2f;
        var n = -Vector3.UnitZ;
        float left = turned ? 1f : 0f, right = 1f - left;
        int i = b.Vertex(new Vector3(-w, -h, 0f), n, new Vector2(left, 0f));
        b.Vertex(new Vector3(w, -h, 0f), n, new Vector2(right, 0f));
        b.Vertex(new Vector3(w, h, 0f), n, new Vector2(right, 1f));
        b.Vertex(new Vector3(-w, h, 0f), n, new Vector2(left, 1f));
        b.Triangle(i, i + 1, i + 2);
        b.Triangle(i, i + 2, i + 3);
        b.Triangle(i, i + 2, i + 1);
        b.Triangle(i, i + 3, i + 2);
        return b.Build();
    }

    /// <summary>The unit under a gauge's hub.</summary>
    static void DialUnit(Transform gauge, string unit)
    {
        var label = gauge.SceneObject.CreateChild("Unit");
        label.Transform.LocalPosition = new Vector3(0f, -0.04f, -0.014f);
        var text = label.AddComponent<TextMesh>();
        text.text = unit;
        text.characterSize = 0.012f;
        text.color = new Color(0.8f, 0.82f, 0.86f);
    }

    /// <summary>Ticks round a gauge's face and a number at every other one, turned as its needle turns (0 at the top).</summary>
    static void Scale(Transform gauge, (int value, float angle)[] marks, Material ink)
    {
        foreach (var (value, angle) in marks)
        {
            var turn = MathUtil.Euler(0f, 0f, -angle);
            var tick = Vector3.Transform(new Vector3(0f, 0.086f, -0.008f), turn);
            WorldKit.Box(gauge.SceneObject, "Tick", tick, new Vector3(0.004f, 0.014f, 0.002f), ink, euler: new Vector3(0f, 0f, -angle)).GetComponent<MeshRenderer>()!.castShadows = false;
            var label = gauge.SceneObject.CreateChild("Mark" + value);
            label.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0.062f, -0.014f), turn);
            var text = label.AddComponent<TextMesh>();
            text.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            text.characterSize = 0.017f;
            text.color = new Color(0.92f, 0.93f, 0.95f);
        }
    }

    /// <summary>The screen in the middle of the dash; it shows the minimap's picture, the route on it, once the drive has one.</summary>
    static void NavigationScreen(SceneObject cabIn, Vector3 at)
    {
        var screen = cabIn.CreateChild("NavigationScreen");
        screen.Transform.LocalPosition = at;
        screen.Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f); // tilted up to the driver
        WorldKit.Box(screen, "Bezel", new Vector3(0f, 0f, 0.012f), new Vector3(0.25f, 0.19f, 0.02f), WorldKit.Paint("ScreenBezel", new Color(0.06f, 0.06f, 0.07f)));
        // Dark until it has the minimap's picture (a drive without a map, such as the proving ground, keeps it dark).
        var picture = new Material("NavigationPicture", new Color(0.04f, 0.05f, 0.06f));
        var glass = WorldKit.Shape(screen, "Picture", MirrorGlass(0.22f, 0.16f, turned: false), Vector3.Zero, Vector3.One, picture, castShadows: false);
        screen.AddComponent<NavigationScreen>().screen = glass.GetComponent<MeshRenderer>();
        // The truck in the middle of the map (the map turns with it, so it always points up).
        var marker = WorldKit.Paint("NavigationTruck", new Color(0.2f, 0.75f, 1f));
        marker.Emission = new Color(0.2f, 0.6f, 0.9f, 1f);
        WorldKit.Box(screen, "Truck", new Vector3(0f, 0f, -0.003f), new Vector3(0.012f, 0.012f, 0.002f), marker, euler: new Vector3(0f, 0f, 45f)).GetComponent<MeshRenderer>()!.castShadows = false;
    }

    static Transform Gauge(SceneObject parent, string name, Vector3 position, Material face, Material needle)
    {
        var gauge = parent.CreateChild(name);
        gauge.Transform.LocalPosition = position;
        WorldKit.Shape(gauge, "Face", WorldKit.CylinderMesh, Vector3.Zero, new Vector3(0.2f, 0.01f, 0.2f), face, euler: new Vector3(90f, 0, 0), castShadows: false);
        var pivot = gauge.CreateChild("Needle");
        pivot.Transform.LocalPosition = new Vector3(0, 0, -0.012f);
        WorldKit.Box(pivot, "Hand", new Vector3(0, 0.04f, 0), new Vector3(0.01f, 0.08f, 0.004f), needle);
        return pivot.Transform;
    }

    static void AddCollider(SceneObject parent, string name, string tag, Vector3 center, Vector3 size)
    {
        var obj = parent.CreateChild(name);
        obj.Tag = tag;
        var c = obj.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
    }
}
