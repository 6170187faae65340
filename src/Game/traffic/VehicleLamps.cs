using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>
/// A traffic vehicle's lights: after dark a pool of light on the road ahead of it and its tail lamps lit, one group
/// that the time of day switches as it does the street lamps; and its brake lamps.
/// </summary>
public static class VehicleLamps
{
    public static void Add(SceneObject root, float width, float length, float groundY, float lampY)
    {
        var group = root.CreateChild("NightLights");
        // One pool and one lit tail for all the traffic (the paint box keeps them by name): drawn together.
        var pool = WorldKit.Paint("TrafficBeam", new Color(1f, 0.9f, 0.65f, 0.26f), transparent: true);
        pool.Emission = new Color(0.9f, 0.78f, 0.52f, 1f);
        var beam = WorldKit.Box(group, "Beam", new Vector3(0f, groundY, length / 2f + 7f), new Vector3(width * 1.6f, 0.02f, 12f), pool);
        beam.GetComponent<MeshRenderer>()!.castShadows = false;
        var tail = WorldKit.Paint("TrafficTailLit", new Color(0.9f, 0.08f, 0.06f));
        tail.Emission = new Color(1f, 0.1f, 0.05f, 0.8f);
        foreach (var s in new[] { -1f, 1f })
            WorldKit.Box(group, "TailLampLit", new Vector3(s * width * 0.37f, lampY, -length / 2f - 0.02f), new Vector3(0.29f, 0.15f, 0.02f), tail);
        root.AddComponent<Environment.NightLightsController>().listOfLigths = [group];
        // The brake lamps over the tail lamps, brighter than them lit at night.
        var brakes = root.CreateChild("BrakeLights");
        var brake = WorldKit.Paint("TrafficBrakeLit", new Color(1f, 0.12f, 0.08f));
        brake.Emission = new Color(1f, 0.15f, 0.08f, 1f);
        foreach (var s in new[] { -1f, 1f })
            WorldKit.Box(brakes, "BrakeLamp", new Vector3(s * width * 0.37f, lampY, -length / 2f - 0.03f), new Vector3(0.31f, 0.17f, 0.02f), brake).GetComponent<MeshRenderer>()!.castShadows = false;
        root.AddComponent<BrakeLamps>().lamps = brakes;
    }
}
