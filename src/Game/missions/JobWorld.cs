using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Missions;

/// <summary>
/// The jobs in the driving world: a loading bay at every job site (a start and an end checkpoint with their gate,
/// ground marker and minimap pin), the loads waiting at the start sites and those left at the destinations, a
/// spawn point a block's stretch before each job's start, the world job records, and the dealership's forecourt.
/// </summary>
public static class JobWorld
{
    /// <summary>How far along the street past the site's middle the bay lies, and how far before it a job's truck starts.</summary>
    public const float BayOffset = 12f, SpawnBefore = 45f;
    public static readonly Vector3 BaySize = new(7f, 5f, 20f);

    public sealed record Bay(SceneObject Start, SceneObject End, Vector3 Centre);

    /// <summary>From a bay towards its site: the bay's lane runs east along the block's north side.</summary>
    static readonly Vector3 IntoSite = new(0f, 0f, -1f);

    static JobPlace? Place(WorldLayout world, string siteId) =>
        world.Map.sites.FirstOrDefault(s => s.id == siteId) is { } site ? new JobPlace(site.town, site.kind) : null;

    public static MissionsPack Build(Scene scene, WorldLayout world, List<Waypoint> nodes, SceneObject panelStopHere)
    {
        var root = scene.CreateObject("Jobs");
        var bays = new Dictionary<string, Bay>();
        foreach (var site in world.Map.sites) bays[site.id] = BuildBay(root, world, nodes, site, panelStopHere);
        var left = new Dictionary<string, int>();
        var missions = new List<Mission>();
        foreach (var job in world.Map.jobs)
        {
            var from = bays[job.from];
            var to = bays[job.to];
            // The load waits beside the bay, on the site's side (one job runs at a time, so one load waits);
            // delivered loads stand further in, side by side.
            int l = left[job.to] = left.GetValueOrDefault(job.to) + 1;
            var pickupAt = from.Centre + IntoSite * 9f;
            var pickup = Pile(root, world, "Load_" + job.id, job.Cargo, pickupAt);
            var droppedAt = to.Centre + IntoSite * 17f + new Vector3(-24f + (l - 1) * 9f, 0f, 0f);
            var dropped = Pile(root, world, "Delivered_" + job.id, job.Cargo, droppedAt);
            var spawn = root.CreateChild("Spawn_" + job.id);
            var spawnXZ = new Vector2(from.Centre.X - SpawnBefore, from.Centre.Z);
            spawn.Transform.Position = new Vector3(spawnXZ.X, world.RoadHeight(spawnXZ) + 0.7f, spawnXZ.Y);
            spawn.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
            var endRing = to.End.Transform.Find("Gate")!.SceneObject;
            missions.Add(new Mission
            {
                missionId = job.id,
                reward = job.reward,
                wrongTruckPenalty = job.penalty,
                compatibleTruckType = job.Truck,
                spawnPoint = spawn.Transform,
                from = Place(world, job.from),
                to = Place(world, job.to),
                onMissionStart = new MissionEvent { listOfObjectsToActivate = [from.Start, pickup], listOfObjectsToDeactivate = [dropped] },
                onFirstCheckPoint = new MissionEvent { listOfObjectsToActivate = [to.End], listOfObjectsToDeactivate = [pickup] },
                onLastCheckPoint = new MissionEvent { listOfObjectsToActivate = [dropped], listOfObjectsToDeactivate = [endRing] },
            });
        }
        if (world.Map.dealership is { } dealer) DealershipForecourt(root, world, dealer);
        return new MissionsPack { listOfMissions = missions.ToArray() };
    }

    /// <summary>
    /// A site's bay: on the street along the north side of its block, in the eastbound lane, which has the block on
    /// its right; the start and end checkpoints share it.
    /// </summary>
    static Bay BuildBay(SceneObject root, WorldLayout world, List<Waypoint> nodes, MapSite site, SceneObject panelStopHere)
    {
        var p = world.PlaceOf(site);
        var town = world.Map.Town(site.town);
        var street = new Vector2(p.X + BayOffset, p.Y + town.block / 2f);
        var lane = nodes.Where(n => n.Transform.Forward.X > 0.9f)
            .OrderBy(n => Vector2.Distance(new Vector2(n.Transform.Position.X, n.Transform.Position.Z), street)).First();
        var centre2 = new Vector2(street.X, lane.Transform.Position.Z);
        var centre = new Vector3(centre2.X, world.RoadHeight(centre2), centre2.Y);
        var start = Checkpoint(root, "CheckPointStart_" + site.id, CheckPointType.start, centre, lane, panelStopHere, new Color(1f, 0.78f, 0.15f));
        var end = Checkpoint(root, "CheckPointEnd_" + site.id, CheckPointType.end, centre, lane, panelStopHere, new Color(0.2f, 0.85f, 0.45f));
        return new Bay(start, end, centre);
    }

    static SceneObject Checkpoint(SceneObject root, string name, CheckPointType type, Vector3 centre, Waypoint node, SceneObject panelStopHere, Color colour)
    {
        var obj = root.CreateChild(name);
        obj.Tag = Constants.TAG_CHECK_POINT;
        obj.Transform.Position = centre;
        obj.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var volume = obj.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = BaySize;
        volume.center = new Vector3(0f, BaySize.Y / 2f, 0f);
        var controller = obj.AddComponent<CheckPointController>();
        controller.checkPointType = type;
        controller.waypoint = node;
        controller.panelStopHere = panelStopHere;

        // The gate: a glowing frame on the ground, two posts with a beam over the far end.
        var gate = obj.CreateChild("Gate");
        var glow = WorldKit.Paint("CheckPointGlow" + type, colour with { a = 0.9f });
        glow.Emission = colour with { a = 0.8f };
        var floor = WorldKit.Paint("CheckPointFloor" + type, colour with { a = 0.28f }, transparent: true);
        floor.Emission = colour with { a = 0.3f };
        float hw = BaySize.X / 2f, hl = BaySize.Z / 2f;
        WorldKit.Box(gate, "Floor", new Vector3(0f, 0.08f, 0f), new Vector3(BaySize.X, 0.02f, BaySize.Z), floor);
        foreach (var s in new[] { -1f, 1f })
        {
            WorldKit.Box(gate, "Edge", new Vector3(s * hw, 0.1f, 0f), new Vector3(0.3f, 0.06f, BaySize.Z), glow);
            WorldKit.Box(gate, "End", new Vector3(0f, 0.1f, s * hl), new Vector3(BaySize.X, 0.06f, 0.3f), glow);
            WorldKit.Box(gate, "Post", new Vector3(s * (hw + 0.3f), 2.6f, hl), new Vector3(0.25f, 5.2f, 0.25f), glow);
        }
        WorldKit.Box(gate, "Beam", new Vector3(0f, 5.1f, hl), new Vector3(BaySize.X + 0.9f, 0.35f, 0.25f), glow);
        foreach (var r in gate.SelfAndDescendants().Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>()) r.castShadows = false;
        gate.AddComponent<CargoProp>().scale = Vector3.One;
        gate.AddComponent<CombineChildren>();

        // Its pin on the minimap.
        var pin = obj.CreateChild("MapPin");
        pin.Layer = Runtime.Current.Layers.NameToLayer(VellmoraGame.LAYER_MINIMAP);
        var pinObj = WorldKit.Shape(pin, "Pin", WorldKit.CylinderMesh, new Vector3(0f, Minimap.GroundHeight + 12f - centre.Y, 0f), new Vector3(34f, 0.1f, 34f), WorldKit.Paint("MapPin" + type, colour));
        pinObj.Layer = pin.Layer;
        pinObj.GetComponent<MeshRenderer>()!.castShadows = false;
        obj.SetActive(false);
        return obj;
    }

    static SceneObject Pile(SceneObject root, WorldLayout world, string name, CargoKind kind, Vector3 at)
    {
        var xz = new Vector2(at.X, at.Z);
        var size = kind switch
        {
            CargoKind.container => new Vector3(2.4f, 2.5f, 6f),
            CargoKind.tank => new Vector3(2.3f, 2.3f, 6f),
            CargoKind.gravel => new Vector3(5f, 1.8f, 7f),
            CargoKind.logs => new Vector3(2.6f, 1.6f, 6f),
            _ => new Vector3(2.4f, 1.8f, 5f),
        };
        var pile = CargoLoads.Build(root, name, kind, new Vector3(at.X, world.GroundHeight(xz.X, xz.Y), at.Z), size, yaw: 90f);
        pile.AddComponent<CombineChildren>(); // a load of crates or logs is a few draws, not one a piece
        pile.SetActive(false);
        return pile;
    }

    static void DealershipForecourt(SceneObject root, WorldLayout world, MapSite dealer)
    {
        var p = world.PlaceOf(dealer);
        var forecourt = root.CreateChild("DealershipForecourt");
        forecourt.Transform.Position = new Vector3(p.X, world.GroundHeight(p.X, p.Y) + 2f, p.Y + 10f);
        var volume = forecourt.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(24f, 4f, 14f);
        forecourt.AddComponent<BelvarraDieselTrigger>();
        var paint = WorldKit.Paint("DealerForecourt", new Color(0.95f, 0.75f, 0.15f, 0.45f), transparent: true);
        WorldKit.Box(forecourt, "Marker", new Vector3(0f, -1.9f, 0f), new Vector3(22f, 0.04f, 12f), paint).GetComponent<MeshRenderer>()!.castShadows = false;
    }
}
