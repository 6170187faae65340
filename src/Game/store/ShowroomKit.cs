/*
 * Builds show scenery in code from WorldKit boxes and shapes: a studio, a still copy of a truck
 * template, and a vintage truck assembled piece by piece. Stage, DisplayTruck and VintageTruck do
 * not call each other, so a caller combines them, with the floor's top at height 0 as the common
 * level. The class keeps no state, but Stage also writes the runtime's sky, ambient and fog
 * settings. VintageTruck hands the hunted parts to a RuskerPartsController, whose Refresh decides
 * how each one looks by asking RuskerPartsManager.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>What the store and the workshop share: a lit stage with a turntable, and trucks put on it for show.</summary>
public static class ShowroomKit
{
    /// <summary>A studio: floor, round turntable, back walls, a key light, a fill and a rim light, soft ambient.</summary>
    public static SceneObject Stage(Scene scene, Runtime runtime, Color floorColor, Color wallColor)
    {
        // Boxes and shapes are built on this object, while the lamps below are created on the
        // scene itself, so the returned object does not stand for the lights.
        var stage = scene.CreateObject("Stage");
        // Centred at -0.05 and 0.1 thick, so its top lies at 0.
        WorldKit.Box(stage, "Floor", new Vector3(0, -0.05f, 0), new Vector3(60f, 0.1f, 60f), WorldKit.Paint("ShowroomFloor", floorColor), solid: true)
            .GetComponent<MeshRenderer>()!.castShadows = false;
        var turntable = WorldKit.Shape(stage, "Turntable", WorldKit.CylinderMesh, new Vector3(0, 0.055f, 0), new Vector3(15f, 0.08f, 15f), WorldKit.Paint("Turntable", new Color(0.4f, 0.41f, 0.44f)));
        Flat(turntable);
        // Scaled 15.6 against the turntable's 15 and set lower and thinner, so it shows as a
        // narrow rim while the turntable covers the rest.
        Flat(WorldKit.Shape(stage, "TurntableRing", WorldKit.CylinderMesh, new Vector3(0, 0.04f, 0), new Vector3(15.6f, 0.06f, 15.6f), WorldKit.Paint("TurntableRing", new Color(0.85f, 0.65f, 0.2f))));
        var wall = WorldKit.Paint("ShowroomWall", wallColor);
        WorldKit.Box(stage, "BackWall", new Vector3(0, 6f, 22f), new Vector3(60f, 12f, 0.4f), wall);
        WorldKit.Box(stage, "SideWall", new Vector3(-22f, 6f, 0f), new Vector3(0.4f, 12f, 60f), wall);
        WorldKit.Box(stage, "SideWallRight", new Vector3(22f, 6f, 0f), new Vector3(0.4f, 12f, 60f), wall);
        var stripe = WorldKit.Paint("ShowroomStripe", new Color(0.95f, 0.7f, 0.18f));
        // The wall's front face is at 22 - 0.2 = 21.8 and the stripe spans 21.7 to 21.8, so it
        // stands out from the face instead of vanishing in it.
        WorldKit.Box(stage, "WallStripe", new Vector3(0, 2.2f, 21.75f), new Vector3(60f, 0.3f, 0.1f), stripe);
        // Five lamps, at x -12, -6, 0, 6 and 12.
        for (int i = -2; i <= 2; i++)
            WorldKit.Box(stage, "CeilingLamp", new Vector3(i * 6f, 11.8f, 4f), new Vector3(3f, 0.15f, 1f), Glow(new Color(1f, 0.97f, 0.9f)));

        Lamp(scene, "KeyLight", new Vector3(40f, -30f, 0f), new Color(1f, 0.96f, 0.9f), 0.95f, shadows: true);
        Lamp(scene, "FillLight", new Vector3(25f, 140f, 0f), new Color(0.7f, 0.78f, 0.95f), 0.35f, shadows: false);
        // These settings belong to the runtime's renderer, not to the stage object, so removing
        // the stage does not undo them.
        var r = runtime.Rendering;
        r.SkyColor = new Color(0.1f, 0.11f, 0.14f, 1f);
        r.AmbientColor = new Color(0.5f, 0.5f, 0.55f, 1f);
        r.FogEnabled = false;
        return stage;
    }

    /// <summary>A thin disc on the floor: it neither casts nor takes shadows (at that grazing angle it would only stripe).</summary>
    static void Flat(SceneObject obj)
    {
        // The object must have a MeshRenderer; without one the next line throws.
        var r = obj.GetComponent<MeshRenderer>()!;
        r.castShadows = false;
        r.receiveShadows = false;
    }

    static Material Glow(Color color)
    {
        var m = WorldKit.Paint("ShowroomLamp", color);
        m.Emission = color with { a = 1f };
        return m;
    }

    static void Lamp(Scene scene, string name, Vector3 euler, Color color, float intensity, bool shadows)
    {
        var obj = scene.CreateObject(name);
        // Turns the lamp without placing it: the angles, in degrees, give its direction.
        obj.Transform.LocalEulerAngles = euler;
        var light = obj.AddComponent<Light>();
        light.color = color;
        light.intensity = intensity;
        light.castsShadows = shadows;
    }

    /// <summary>
    /// A truck of the model table standing still for show, named after its model with <paramref name="suffix"/>:
    /// its body held in place, its engine and lamps quiet.
    /// </summary>
    public static SceneObject DisplayTruck(Runtime runtime, Scene scene, TruckModel model, string suffix)
    {
        // A missing template stops here, with its path in the message, before a truck is created.
        var template = runtime.Resources.LoadTemplate(model.ResourcePath) ?? throw new InvalidOperationException($"No truck template at {model.ResourcePath}.");
        var truck = runtime.Instantiate(template, scene);
        // StoreController.RefreshSelectedTruck picks the models to show by looking for the vehicle
        // type's name inside the object's name, ignoring case, so a truck in its list depends on
        // this name.
        truck.Name = model.TemplateName + suffix;
        // The root is raised by the wheel radius plus 0.1: a radius of 0.5 gives a height of 0.6.
        truck.Transform.LocalPosition = new Vector3(0f, model.WheelRadius + 0.1f, 0f);
        // Gravity and collisions do not move a kinematic body, so the truck keeps the height just
        // set.
        if (truck.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        // Inactive children are included, so that a sound on one of them is also off if it is
        // activated later.
        foreach (var sound in truck.GetComponentsInChildren<AudioSource>(includeInactive: true)) sound.Enabled = false;
        if (truck.GetComponent<DashBoardCabin>() is { } cabin) cabin.Enabled = false;
        return truck;
    }

    /// <summary>
    /// The vintage truck from 1952 for show: a rounded cab, long hood, fenders and a bed; the seven hunted parts
    /// show in their colours once found and as pale ghosts until then.
    /// </summary>
    public static SceneObject VintageTruck(Scene scene, string name)
    {
        var truck = scene.CreateObject(name);
        // The wheels sit at local height 0, so this puts their centres 0.5 above the floor.
        truck.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var body = WorldKit.Paint("RuskerBody", new Color(0.55f, 0.1f, 0.08f));
        var cream = WorldKit.Paint("RuskerCream", new Color(0.93f, 0.88f, 0.74f));
        var chrome = WorldKit.Paint("RuskerChrome", new Color(0.8f, 0.82f, 0.85f));
        var glass = WorldKit.Paint("RuskerGlass", new Color(0.4f, 0.55f, 0.65f, 0.6f), transparent: true);
        var dark = WorldKit.Paint("RuskerDark", new Color(0.1f, 0.1f, 0.11f));
        WorldKit.Box(truck, "Cab", new Vector3(0, 1.15f, -0.3f), new Vector3(1.9f, 1.3f, 1.6f), body);
        WorldKit.Box(truck, "Roof", new Vector3(0, 1.85f, -0.3f), new Vector3(1.8f, 0.12f, 1.5f), cream);
        // The cab's front is at -0.3 + 0.8 = 0.5 and the pane spans 0.49 to 0.53, so 0.03 of it
        // shows in front of the cab.
        WorldKit.Box(truck, "Windscreen", new Vector3(0, 1.45f, 0.51f), new Vector3(1.6f, 0.5f, 0.04f), glass);
        WorldKit.Box(truck, "Hood", new Vector3(0, 0.85f, 1.35f), new Vector3(1.3f, 0.75f, 1.7f), body);
        WorldKit.Box(truck, "Grille", new Vector3(0, 0.8f, 2.22f), new Vector3(1.0f, 0.65f, 0.06f), chrome);
        WorldKit.Box(truck, "Bumper", new Vector3(0, 0.35f, 2.35f), new Vector3(2.0f, 0.18f, 0.15f), chrome);
        WorldKit.Box(truck, "Bed", new Vector3(0, 0.75f, -2.2f), new Vector3(1.95f, 0.6f, 2.3f), cream);
        // Mirrors each piece across the truck, -1 being the left side. The fenders' z values, 1.45
        // and -2.3, match those of the wheels below, so move them together.
        foreach (var s in new[] { -1f, 1f })
        {
            WorldKit.Shape(truck, "FrontFender", WorldKit.SphereMesh, new Vector3(s * 0.85f, 0.55f, 1.45f), new Vector3(0.55f, 0.7f, 1.3f), body);
            WorldKit.Shape(truck, "RearFender", WorldKit.SphereMesh, new Vector3(s * 0.95f, 0.55f, -2.3f), new Vector3(0.45f, 0.7f, 1.2f), body);
            WorldKit.Shape(truck, "Headlamp", WorldKit.SphereMesh, new Vector3(s * 0.75f, 1.0f, 2.0f), new Vector3(0.28f, 0.28f, 0.2f), chrome);
        }

        var parts = truck.AddComponent<RuskerPartsController>();
        var wheel = WorldKit.Paint("RuskerTyre", new Color(0.08f, 0.08f, 0.09f));
        var steel = WorldKit.Paint("RuskerSteel", new Color(0.35f, 0.36f, 0.38f));
        // One row for each RuskerPart; their order is free, because the controller goes by the
        // part stored in each entry. For round parts the middle scale runs along the cylinder's
        // axis: 0.3 sets a wheel's width, 3.4 the shaft's length.
        var positions = new (RuskerPart part, Vector3 at, Vector3 scale, Material found, bool round)[]
        {
            (RuskerPart.frontLeftWheel, new Vector3(-0.95f, 0f, 1.45f), new Vector3(0.9f, 0.3f, 0.9f), wheel, true),
            (RuskerPart.frontRightWheell, new Vector3(0.95f, 0f, 1.45f), new Vector3(0.9f, 0.3f, 0.9f), wheel, true),
            (RuskerPart.rearLeftWheel, new Vector3(-0.95f, 0f, -2.3f), new Vector3(0.9f, 0.3f, 0.9f), wheel, true),
            (RuskerPart.rearRightWheell, new Vector3(0.95f, 0f, -2.3f), new Vector3(0.9f, 0.3f, 0.9f), wheel, true),
            (RuskerPart.drive_shaft, new Vector3(0f, 0.05f, -0.4f), new Vector3(0.14f, 3.4f, 0.14f), chrome, true),
            (RuskerPart.sub_frame, new Vector3(0f, 0.3f, -0.4f), new Vector3(1.3f, 0.14f, 4.9f), dark, false),
            (RuskerPart.front_axe, new Vector3(0f, 0f, 1.45f), new Vector3(0.12f, 1.8f, 0.12f), steel, true),
        };
        parts.arrayOfTruckParts = positions.Select(p =>
        {
            // A cylinder stands along Y. The drive shaft is tested first because it is round too:
            // 90 about X lays it along the truck, while 90 about Z lays the wheels and the front
            // axe across it. The box needs no turn.
            var euler = p.part == RuskerPart.drive_shaft ? new Vector3(90, 0, 0) : p.round ? new Vector3(0, 0, 90) : Vector3.Zero;
            var obj = WorldKit.Shape(truck, p.part.ToString(), p.round ? WorldKit.CylinderMesh : WorldKit.BoxMesh, p.at, p.scale, p.found, euler);
            // Refresh replaces the renderer's material rather than altering it, so the four wheels
            // can share one. It takes entry 0 for a found part; an empty array would leave the
            // part a ghost even when found.
            return new TruckPart { ruskerPart = p.part, meshRenderer = obj.GetComponent<MeshRenderer>(), arrayOfMaterials = [p.found] };
        }).ToArray();
        return truck;
    }
}
