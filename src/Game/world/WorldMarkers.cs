using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.World;

/// <summary>
/// The world's markers for what later systems animate: traffic lights at the towns' crossings, speed-limit zones
/// (towns 40–50, roads 60–100, named "Speed" + limit), a traffic loop round each town, a job spawn point beside
/// each site and an area per town for streaming.
/// </summary>
public static class WorldMarkers
{
    /// <summary>Lays the markers out; returns them for the builders that bring them to life.</summary>
    public static List<MapMarker> Build(Scene scene, WorldLayout world)
    {
        var root = scene.CreateObject("MapMarkers");
        foreach (var town in world.Map.towns)
        {
            var area = Marker(root, "TownArea" + town.name, "townArea", town.name, new Vector3(town.center[0], 0, town.center[1]));
            area.size = new Vector3(town.HalfWidth * 2f + 80f, 60f, town.HalfDepth * 2f + 80f);
            var zone = Marker(root, "Speed" + town.speedLimit, "zone", town.name, area.Transform.Position);
            zone.speedLimit = town.speedLimit;
            zone.size = new Vector3(town.HalfWidth * 2f + 20f, 20f, town.HalfDepth * 2f + 20f);
            LimitZone(zone);

            for (int i = 0; i <= town.BlocksX; i++)
            {
                for (int j = 0; j <= town.BlocksZ; j++)
                {
                    int ways = (i > 0 ? 1 : 0) + (i < town.BlocksX ? 1 : 0) + (j > 0 ? 1 : 0) + (j < town.BlocksZ ? 1 : 0);
                    if (ways < 3 || (i + j) % 2 == 1) continue; // lights at every other crossing of three or four ways
                    var c = town.Crossing(i, j);
                    Marker(root, "TrafficLight", ways == 4 ? "crossing" : "single", town.name, new Vector3(c.X, 0, c.Y));
                }
            }
            // A loop round the town's middle blocks, on the right-hand lanes, for the town's traffic.
            int i0 = Math.Max(0, town.BlocksX / 2 - 1), j0 = Math.Max(0, town.BlocksZ / 2 - 1);
            int i1 = Math.Min(town.BlocksX, i0 + 2), j1 = Math.Min(town.BlocksZ, j0 + 2);
            var corners = new[] { town.Crossing(i0, j0), town.Crossing(i1, j0), town.Crossing(i1, j1), town.Crossing(i0, j1) };
            var loop = Marker(root, "TrafficLoop" + town.name, "trafficLoop", town.name, new Vector3(town.center[0], 0, town.center[1]));
            loop.points = corners.Select(p => new Vector3(p.X, 0.5f, p.Y)).ToArray();
        }
        // One zone a road segment outside the towns, with the limit of the road it belongs to.
        foreach (var s in world.Segments.Where(s => s.Town == ""))
        {
            var mid = Vector2.Lerp(s.A, s.B, 0.5f);
            var zone = Marker(root, "Speed" + s.SpeedLimit, "zone", "", new Vector3(mid.X, world.RoadHeight(mid), mid.Y));
            zone.speedLimit = s.SpeedLimit;
            zone.size = new Vector3(s.Width + 6f, 12f, s.Length * 0.6f);
            zone.Transform.Rotation = MathUtil.Euler(0, MathUtil.Heading(s.B - s.A), 0);
            LimitZone(zone);
        }
        foreach (var site in world.Map.sites)
        {
            var p = world.PlaceOf(site);
            var town = world.Map.Town(site.town);
            // On the street south of the site's block, facing east.
            var at = new Vector2(p.X, p.Y - town.block / 2f - 2.2f);
            var spawn = Marker(root, "Spawn" + site.id, "spawn", site.town, new Vector3(at.X, world.RoadHeight(at) + 0.7f, at.Y));
            spawn.Transform.Rotation = MathUtil.Euler(0, 90f, 0);
        }
        return root.Transform.Children.Select(c => c.SceneObject.GetComponent<MapMarker>()).OfType<MapMarker>().ToList();
    }

    /// <summary>The zone's volume, which posts its limit when the truck drives into it.</summary>
    static void LimitZone(MapMarker zone)
    {
        var volume = zone.SceneObject.AddComponent<BoxCollider>();
        volume.size = zone.size;
        volume.isTrigger = true;
        zone.SceneObject.AddComponent<TriggerSpeedLimit>();
    }

    static MapMarker Marker(SceneObject root, string name, string kind, string town, Vector3 at)
    {
        var obj = root.CreateChild(name);
        obj.Transform.Position = at;
        var m = obj.AddComponent<MapMarker>();
        m.kind = kind;
        m.town = town;
        return m;
    }

    /// <summary>Two bus stops a town beside its streets, each named by the road-graph node in front of it; returns them.</summary>
    public static List<BusStop> BusStops(Scene scene, WorldLayout world, List<Waypoint> nodes)
    {
        var stops = new List<BusStop>();
        var root = scene.CreateObject("BusStops");
        var pole = WorldKit.Paint("StopPole", new Color(0.6f, 0.6f, 0.62f));
        var sign = WorldKit.Paint("StopSign", new Color(0.15f, 0.45f, 0.8f));
        var shelter = WorldKit.Paint("Shelter", new Color(0.75f, 0.85f, 0.9f, 0.6f), transparent: true);
        foreach (var town in world.Map.towns)
        {
            for (int k = 0; k < 2; k++)
            {
                // Half-way along a street, on the pavement to the right of the eastbound lane.
                var a = town.Crossing(k, 1);
                var b = town.Crossing(k + 1, 1);
                var mid = Vector2.Lerp(a, b, 0.5f);
                var at = mid + new Vector2(0f, -7.5f);
                var stop = root.CreateChild($"BusStop{town.name}{k + 1}");
                stop.Transform.Position = new Vector3(at.X, world.RoadHeight(at), at.Y);
                var component = stop.AddComponent<BusStop>();
                stops.Add(component);
                component.busStopName = $"{town.name} {k + 1}";
                component.stopHere = k == 0;
                var signObj = stop.CreateChild("Sign");
                WorldKit.Box(signObj, "Pole", new Vector3(0, 1.4f, 0), new Vector3(0.12f, 2.8f, 0.12f), pole);
                WorldKit.Box(signObj, "Plate", new Vector3(0, 2.6f, 0), new Vector3(0.6f, 0.6f, 0.06f), sign);
                component.stopSign = signObj;
                WorldKit.Box(stop, "Shelter", new Vector3(3f, 1.2f, -0.8f), new Vector3(3.5f, 2.4f, 0.1f), shelter);
                var node = nodes.Where(n => n.Transform.Forward.X > 0.9f)
                    .OrderBy(n => Vector2.Distance(new Vector2(n.Transform.Position.X, n.Transform.Position.Z), at)).FirstOrDefault();
                if (node is not null) node.busStop = stop;
            }
        }
        return stops;
    }
}
