/*
 * Lays out the test track in stages and yields a rising fraction after each, so the caller regains
 * control between them. The ground is a solid box with its top at height 0; the apron, straight,
 * ring and links are thin slabs on it, while the slope, its top and the hangar walls are solid
 * too. The circle's and slope's measures come from ProvingGroundTrack. Last come the shared
 * driving rig and one component to use it: a trial when headless, otherwise a driver wired to the
 * rig's cameras and steering wheel.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>
/// The developer test track: a flat apron, a 1 km straight, a 40 m radius circle and a 10 % slope, where every
/// truck can be driven and timed. Not reachable from the game's menus.
/// </summary>
public static class ProvingGroundScene
{
    public const string SCENE_NAME = "ProvingGround";
    const float CircleRadius = ProvingGroundTrack.CircleRadius;
    static readonly Vector3 CircleCenter = ProvingGroundTrack.CircleCenter;
    const float SlopeGrade = ProvingGroundTrack.SlopeGrade;
    const float SlopeLength = ProvingGroundTrack.SlopeLength;
    static readonly Vector3 SlopeStart = ProvingGroundTrack.SlopeStart;
    /// <summary>
    /// The straight runs from z = 60, where the 120 m apron centred on the origin ends, to z =
    /// 1060.
    /// </summary>
    public const float StraightStart = 60f, StraightLength = 1000f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var runtime = Runtime.Current;
        WorldKit.Daylight(scene, runtime);
        var world = scene.CreateObject("Track");
        var grass = WorldKit.Paint("Grass", new Color(0.42f, 0.6f, 0.3f, 1f));
        var concrete = WorldKit.Paint("Concrete", new Color(0.68f, 0.68f, 0.66f, 1f));
        var asphalt = WorldKit.Paint("Asphalt", new Color(0.24f, 0.25f, 0.27f, 1f));
        var paint = WorldKit.Paint("LanePaint", new Color(0.95f, 0.95f, 0.9f, 1f));
        var kerb = WorldKit.Paint("Kerb", new Color(0.85f, 0.2f, 0.18f, 1f));

        // One metre thick and centred at -0.5, so its top is at exactly 0. It reaches from z =
        // -600 to 1200, past the end of the straight.
        var ground = WorldKit.Box(world, "Ground", new Vector3(0, -0.5f, 300f), new Vector3(1400f, 1f, 1800f), grass, solid: true);
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
        // Flat surfaces that overlap need different heights, or they flicker against each other:
        // the ground's top is at 0, the apron's at 0.02, the asphalt's at 0.03 and the painted
        // lines' at 0.04.
        WorldKit.Box(world, "Apron", new Vector3(0, 0.01f, 0), new Vector3(120f, 0.02f, 120f), concrete).GetComponent<MeshRenderer>()!.castShadows = false;
        yield return 0.2f;

        // The straight, with edge lines and dashes every 12 m.
        var straight = WorldKit.Box(world, "Straight", new Vector3(0, 0.015f, StraightStart + StraightLength / 2f), new Vector3(12f, 0.03f, StraightLength), asphalt);
        straight.GetComponent<MeshRenderer>()!.castShadows = false;
        for (float z = StraightStart; z < StraightStart + StraightLength; z += 12f)
            WorldKit.Box(world, "Dash", new Vector3(0, 0.035f, z + 3f), new Vector3(0.18f, 0.01f, 4f), paint).GetComponent<MeshRenderer>()!.castShadows = false;
        foreach (var x in new[] { -5.6f, 5.6f })
            WorldKit.Box(world, "EdgeLine", new Vector3(x, 0.035f, StraightStart + StraightLength / 2f), new Vector3(0.2f, 0.01f, StraightLength), paint).GetComponent<MeshRenderer>()!.castShadows = false;
        // The bound is inclusive: eleven posts mark ten stretches of 100 m, the first at the start
        // of the straight and the last at its end.
        for (int i = 0; i <= 10; i++)
            WorldKit.Box(world, "MarkerPost", new Vector3(7.5f, 0.6f, StraightStart + i * 100f), new Vector3(0.25f, 1.2f, 0.25f), kerb);
        yield return 0.45f;

        // The circle: a ring of road pieces round its centre, kerbs inside.
        const int pieces = 48;
        for (int i = 0; i < pieces; i++)
        {
            // Each piece covers 7.5 degrees. At a = 0 it lies on the +z side of the centre, and
            // the extra 90 degrees in its yaw turn its long side along the circle instead of
            // outwards.
            float a = i * MathF.Tau / pieces;
            var p = CircleCenter + new Vector3(MathF.Sin(a) * CircleRadius, 0.015f, MathF.Cos(a) * CircleRadius);
            // The piece's share of the circumference, 5.24 m at a radius of 40 m, plus 0.6 m so
            // that neighbours overlap along the centre line.
            float length = MathF.Tau * CircleRadius / pieces + 0.6f;
            WorldKit.Box(world, "Ring", p, new Vector3(10f, 0.03f, length), asphalt, euler: new Vector3(0, a * MathUtil.Rad2Deg + 90f, 0)).GetComponent<MeshRenderer>()!.castShadows = false;
            // The ring is 10 m wide, so its inner edge is 5 m inside the centre line; at 5.4 m the
            // half-metre kerb stands just clear of it. The even number of pieces keeps the two
            // colours alternating where the ring closes.
            var k = CircleCenter + new Vector3(MathF.Sin(a) * (CircleRadius - 5.4f), 0.08f, MathF.Cos(a) * (CircleRadius - 5.4f));
            WorldKit.Box(world, "Kerb", k, new Vector3(0.5f, 0.16f, length * 0.5f), i % 2 == 0 ? kerb : paint, euler: new Vector3(0, a * MathUtil.Rad2Deg + 90f, 0));
        }
        WorldKit.Box(world, "CircleLink", new Vector3(-150f, 0.015f, 0f), new Vector3(160f, 0.03f, 10f), asphalt).GetComponent<MeshRenderer>()!.castShadows = false;
        yield return 0.7f;

        // The slope: 10 % up, a level top, and a way back down.
        float angle = MathF.Atan(SlopeGrade) * MathUtil.Rad2Deg;
        // SlopeLength is measured level, not along the surface, so the rise is simply length times
        // grade. The box itself is divided by the cosine below to span that level distance once
        // tilted.
        float rise = SlopeLength * SlopeGrade;
        // The centre goes down by about half the box's thickness, so that its top face, not its
        // middle, climbs from the start's height by the full rise.
        var slopeCenter = SlopeStart + new Vector3(0, rise / 2f - 0.5f * MathF.Cos(MathF.Atan(SlopeGrade)), SlopeLength / 2f);
        WorldKit.Box(world, "Slope", slopeCenter, new Vector3(12f, 1f, SlopeLength / MathF.Cos(MathF.Atan(SlopeGrade))), asphalt, solid: true, euler: new Vector3(-angle, 0, 0));
        // Half a metre below the rise, being 1 m thick, and centred 20 m beyond the slope's end,
        // being 40 m long: its top continues from where the slope ends.
        WorldKit.Box(world, "SlopeTop", SlopeStart + new Vector3(0, rise - 0.5f, SlopeLength + 20f), new Vector3(12f, 1f, 40f), asphalt, solid: true);
        WorldKit.Box(world, "SlopeLink", new Vector3(110f, 0.015f, -60f), new Vector3(220f, 0.03f, 10f), asphalt, euler: new Vector3(0, 90f, 0)).GetComponent<MeshRenderer>()!.castShadows = false;
        for (int i = 0; i < 30; i++)
        {
            float z = i * 60f - 300f;
            // The remainder puts the trees at x = -40, -49 and -58 in turn.
            WorldKit.Shape(world, "Tree", WorldKit.SphereMesh, new Vector3(-40f - (i % 3) * 9f, 5f, z), new Vector3(6f, 7f, 6f), WorldKit.Paint("Leaves", new Color(0.22f, 0.45f, 0.2f, 1f)));
            WorldKit.Shape(world, "Trunk", WorldKit.CylinderMesh, new Vector3(-40f - (i % 3) * 9f, 1.5f, z), new Vector3(0.6f, 3f, 0.6f), WorldKit.Paint("Bark", new Color(0.4f, 0.28f, 0.18f, 1f)));
        }
        WorldKit.Box(world, "Hangar", new Vector3(45f, 5f, -45f), new Vector3(24f, 10f, 18f), WorldKit.Paint("HangarWall", new Color(0.75f, 0.72f, 0.62f, 1f)), solid: true);
        WorldKit.Box(world, "HangarRoof", new Vector3(45f, 10.3f, -45f), new Vector3(25f, 0.6f, 19f), WorldKit.Paint("HangarRoof", new Color(0.55f, 0.2f, 0.16f, 1f)));
        yield return 0.9f;

        var rig = DrivingRig.Build(scene);
        rig.Controller.placeTruckOnStart = false; // the driver or the trial places the trucks here
        if (Runtime.Current.Platform.Headless)
        {
            scene.CreateObject("Trial").AddComponent<ProvingGroundTrial>();
        }
        else
        {
            var driver = scene.CreateObject("Driver").AddComponent<ProvingGroundDriver>();
            driver.cameras = rig.Cameras;
            driver.wheel = rig.Hud.SteeringWheel;
        }
    }
}
