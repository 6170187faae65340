using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>
/// The driving world "GameSceneWorld": terrain, the roads between the towns with their markings and bridges, the
/// lake, hills with trees, the job sites, gas stations and dealership, the road graph with route guidance, the
/// minimap, and the driving rig. The towns are the scene "GameSceneCities", loaded beside it.
/// </summary>
public static class WorldScene
{

    public static readonly Color RoadColor = new(0.26f, 0.27f, 0.29f);
    public static readonly Color LineColor = new(0.95f, 0.94f, 0.88f);

    public const int TerrainCells = 150, TerrainTiles = 15;

    public static IEnumerable<float> Build(Scene scene)
    {
        var runtime = Runtime.Current;
        var world = WorldLayout.Shared;
        var sun = WorldKit.Daylight(scene, runtime).GetComponent<Light>()!;
        // The fog ends before the far clip: what is not drawn is not missed.
        runtime.Rendering.FogStart = 220f;
        runtime.Rendering.FogEnd = 760f;
        yield return 0.05f;

        var ground = scene.CreateObject("Terrain");
        var terrainMesh = WorldMeshes.Terrain(world, TerrainCells);
        var groundCollider = ground.AddComponent<MeshCollider>();
        groundCollider.mesh = terrainMesh;
        groundCollider.surfaceAt = p => world.SurfaceAt(p.X, p.Z); // grass off the roads: slower and looser
        // Drawn in patches, so that what is behind the camera costs nothing.
        var terrainPaint = GroundPicture.Paint("Terrain");
        foreach (var (near, far) in WorldMeshes.TerrainTiles(world, TerrainCells, TerrainTiles))
        {
            var tile = WorldKit.Shape(ground, "TerrainTile", near, Vector3.Zero, Vector3.One, terrainPaint, castShadows: false).GetComponent<MeshRenderer>()!;
            if (far != near) (tile.distantMesh, tile.distantFrom) = (far, TerrainDetailMetres);
        }
        var terrain = ground.AddComponent<Terrain>();
        yield return 0.3f;

        BuildRoads(scene, world);
        yield return 0.45f;
        BuildLakeAndBridges(scene, world);
        BuildCountryside(scene, world, terrain);
        yield return 0.6f;
        BuildSites(scene, world);
        var markers = WorldMarkers.Build(scene, world);
        TrafficLights.Build(scene, world, markers);
        RoadSigns.Build(scene, world);
        yield return 0.7f;

        var routes = scene.CreateObject("RouteContainer");
        var calculator = routes.AddComponent<RouteCalculator>();
        calculator.material = WorldKit.Paint("RouteLine", new Color(1f, 0.8f, 0.1f));
        var icon = WorldKit.Box(scene.CreateObject("DestinationIcon"), "Icon", Vector3.Zero, new Vector3(26f, 1f, 26f), WorldKit.Paint("DestinationIcon", new Color(0.95f, 0.2f, 0.15f)));
        icon.Transform.Parent!.SceneObject.Layer = icon.Layer = runtime.Layers.NameToLayer(VellmoraGame.LAYER_MINIMAP);
        calculator.destinationMapIcon = icon.Transform.Parent!;
        var nodes = RoadGraphBuilder.Build(routes, world);
        var busStops = WorldMarkers.BusStops(scene, world, nodes);
        TownTraffic.Build(scene, world, markers, busStops);
        RoadTraffic.Build(scene, world, nodes);
        scene.CreateObject("PathFinder").AddComponent<PathFinder>();
        yield return 0.85f;

        Minimap.BuildGround(scene, world);
        var rig = DrivingRig.Build(scene);
        rig.Cameras.listOfCameras[0].farClip = 800f;
        var minimap = Minimap.BuildCamera(scene, rig.Hud.Canvas, out var distance);
        rig.Cameras.minimap = minimap;
        rig.Controller.textTotalDistance = distance;
        rig.Controller.defaultSpawnPoint = DefaultSpawn(scene, world);
        RoadRulesHud.Build(scene, rig.Controller, rig.Hud.Canvas, rig.Hud.Tachometer);
        GuidanceLine.Build(rig.Hud.Canvas);
        var jobs = JobPanels.JobList(scene, rig.Controller);
        JobPanels.JobCompleted(scene, rig.Controller, jobs);
        var stopHere = JobPanels.StopHere(scene);
        jobs.missionPack = JobWorld.Build(scene, world, nodes, stopHere);
        RadioPanel.Build(scene, rig.Hud.Canvas);
        Environment(scene, world, rig, sun, terrain);
        PartShowcase.Build(scene, rig.Hud.Canvas, stopHere);
        var tutorial = StoreScene.Tutorial(scene, [
            new TutorialElement("TUTORIAL_DRIVE_WELCOME", null),
            new TutorialElement("TUTORIAL_DRIVE_CAMERAS", rig.Hud.CameraStrip.SceneObject),
            new TutorialElement("TUTORIAL_DRIVE_GPS", null), // the route read-out, found by name when the tutorial starts
            new TutorialElement("TUTORIAL_DRIVE_PEDALS", null),
        ], TutorialType.game_scene);
        tutorial.SceneObject.SetActive(false);
        rig.Controller.canvasTutorial = tutorial.SceneObject;
    }

    /// <summary>
    /// The world's light and looks: the time of day with its sun pair (the shadowless twin stands in when shadows
    /// are off), the graphics settings, the trees' reach, the sun's flare, and the fog under the lake's surface.
    /// </summary>
    static void Environment(Scene scene, WorldLayout world, DrivingRig.Parts rig, Light sun, Terrain terrain)
    {
        var twin = scene.CreateObject("SunWithoutShadow");
        twin.Transform.LocalRotation = sun.Transform.LocalRotation;
        var twinLight = twin.AddComponent<Light>();
        twinLight.color = sun.color;
        twinLight.intensity = sun.intensity;
        twinLight.castsShadows = false;
        twin.SetActive(false);
        var day = scene.CreateObject("DayTime").AddComponent<DayTimeController>();
        day.materialDay = new Material("SkyDay", new Color(0.55f, 0.7f, 0.88f));
        day.materialDuskDawn = new Material("SkyDusk", new Color(0.78f, 0.5f, 0.34f));
        day.materialNight = new Material("SkyNight", new Color(0.03f, 0.05f, 0.1f));
        day.lightWithShadow = sun;
        day.lightWithoutShadow = twinLight;

        ControlsPanel? controls = null;
        var quality = SettingsPanel.Build(scene, rig.Hud.Canvas, terrain, sun, twinLight, () => controls?.Open());
        controls = ControlsPanel.Build(scene, quality.panelSettings);
        KeysHelp.Build(rig.Hud.Canvas);
        var vegetation = scene.CreateObject("Vegetation").AddComponent<TerrainVegetationController>();
        vegetation.treeDistance = 650;
        vegetation.listOfTerrains = [terrain];

        var camera = rig.Cameras.SceneObject;
        camera.AddComponent<MainCamera>();
        camera.AddComponent<FadeoutLineOfSight>().layerMask = 1 << TownBuildings.LAYER;
        camera.AddComponent<ResolutionController>(); // its scale follows the quality level
        camera.AddComponent<Underwater>().underwaterLevel = (int)MathF.Round(world.Map.waterLevel);

        var rescue = scene.CreateObject("TruckRescue").AddComponent<TruckRescue>();
        rescue.groundHeight = world.GroundHeight;
        rescue.naturalHeight = world.NaturalHeight;
        rescue.waterLevel = world.Map.waterLevel;

        var flare = scene.CreateObject("SunFlare");
        flare.AddComponent<LensFlare>().brightness = 0.8f;
        var follow = flare.AddComponent<LensFlareController>();
        follow.sun = sun;
        follow.distanceReference = LensFlareController.SunDistance;
    }

    /// <summary>A place on a street of the first town, on the right lane, facing along the street.</summary>
    static Transform DefaultSpawn(Scene scene, WorldLayout world)
    {
        var spawn = world.Map.spawn ?? new MapSpawn { town = world.Map.towns[0].name, street = [0, 0] };
        var town = world.Map.Town(spawn.town);
        var a = town.Crossing(spawn.street[0], spawn.street[1]);
        var b = town.Crossing(spawn.street[0] + 1, spawn.street[1]);
        var dir = Vector2.Normalize(b - a);
        var at = Vector2.Lerp(a, b, 0.35f) + new Vector2(dir.Y, -dir.X) * 2.2f;
        var point = scene.CreateObject("DefaultSpawnPoint");
        point.Transform.Position = new Vector3(at.X, world.RoadHeight(at) + 0.7f, at.Y);
        point.Transform.Rotation = MathUtil.Euler(0, MathUtil.Heading(dir), 0);
        return point.Transform;
    }

    static void BuildRoads(Scene scene, WorldLayout world)
    {
        var roads = scene.CreateObject("Roads");
        var surface = new MeshBuilder("RoadSurface");
        var lines = new MeshBuilder("RoadLines");
        foreach (var s in world.Segments.Where(s => s.Town == ""))
        {
            WorldMeshes.Asphalt(surface, world, s.A, s.B, s.Width, 0.05f, RoadColor);
            WorldMeshes.Dashes(lines, world, s.A, s.B, 0f, 0.2f, 4f, 12f, LineColor);
            foreach (var side in new[] { -1f, 1f })
                WorldMeshes.Dashes(lines, world, s.A, s.B, side * (s.Width / 2f - 0.4f), 0.18f, 11.9f, 12f, LineColor);
        }
        foreach (var road in world.Map.roads)
        {
            var line = world.RoadLine(road);
            for (int k = 1; k + 1 < line.Count; k++)
                WorldMeshes.Joint(surface, world, line[k], line[k] - line[k - 1], line[k + 1] - line[k], road.Width, 0.05f, RoadColor);
        }
        if (surface.VertexCount > 0) AddInPieces(roads, "RoadSurface", GroundPicture.LaidOnGround(surface.Build()), GroundPicture.Paint("Road"));
        if (lines.VertexCount > 0) AddInPieces(roads, "RoadLines", lines.Build(), WorldKit.Paint("RoadLinePaint", Color.White));
    }

    /// <summary>Side of the squares the highways are drawn in: the pieces behind the camera or past the draw distance cost nothing.</summary>
    const float RoadPiece = 250f;

    static void AddInPieces(SceneObject parent, string name, Mesh mesh, Material material)
    {
        foreach (var piece in MeshGrid.Split(mesh, RoadPiece))
            WorldKit.Shape(parent, name, piece, Vector3.Zero, Vector3.One, material, castShadows: false);
    }


    static void BuildLakeAndBridges(Scene scene, WorldLayout world)
    {
        if (world.Map.lake is not { } lake) return;
        var water = scene.CreateObject("Lake");
        water.Layer = Runtime.Current.Layers.NameToLayer("Water");
        WorldKit.Box(water, "Water", new Vector3(lake.center[0], world.Map.waterLevel, lake.center[1]), new Vector3(lake.radius[0] * 3.4f, 0.1f, lake.radius[1] * 3.4f),
            WorldKit.Paint("Water", new Color(0.22f, 0.45f, 0.62f, 0.85f), transparent: true)).GetComponent<MeshRenderer>()!.castShadows = false;
        var deck = WorldKit.Paint("BridgeDeck", new Color(0.6f, 0.58f, 0.55f));
        var batch = new StaticBatch("Bridges");
        var bridges = scene.CreateObject("Bridges");
        foreach (var s in world.Segments.Where(s => s.Town == ""))
        {
            float length = s.Length;
            float yaw = MathUtil.Heading(s.B - s.A);
            var across = Vector2.Normalize(s.B - s.A);
            across = new Vector2(across.Y, -across.X);
            for (float d = 0f; d < length; d += 8f)
            {
                var p = Vector2.Lerp(s.A, s.B, d / length);
                // Decked wherever the road is raised above the land, not only over the water: the land's mesh,
                // coarser than the road, dips between its points where the shore falls away, and a truck that
                // drops into the dip meets the deck's end as a wall.
                if (world.RoadHeight(p) - world.NaturalHeight(p.X, p.Y) < 0.3f) continue;
                float h = world.RoadHeight(p);
                var piece = bridges.CreateChild("Deck");
                piece.Transform.LocalPosition = new Vector3(p.X, h - 0.5f, p.Y);
                piece.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
                piece.AddComponent<BoxCollider>().size = new Vector3(s.Width + 1f, 1f, 8.4f);
                batch.Box(new Vector3(p.X, h - 0.5f, p.Y), new Vector3(s.Width + 1.2f, 0.9f, 8.2f), deck, yaw);
                if ((int)(d / 8f) % 3 == 0) batch.Box(new Vector3(p.X, (h + world.Map.waterLevel - 6f) / 2f, p.Y), new Vector3(1.5f, h - world.Map.waterLevel + 6f, 1.5f), deck, yaw);
                foreach (var side in new[] { -1f, 1f })
                {
                    var off = across * side * (s.Width / 2f + 0.5f);
                    batch.Box(new Vector3(p.X + off.X, h + 0.5f, p.Y + off.Y), new Vector3(0.25f, 1f, 8.2f), deck, yaw);
                }
            }
        }
        batch.Build(bridges);
    }

    /// <summary>Beyond this from a patch of woods, at the finest level, its trees are drawn coarse (a quarter of the triangles).</summary>
    public const float TreeDetailMetres = 140f;
    /// <summary>From how far (at the top level) the ground is drawn on every other point of its grid.</summary>
    public const float TerrainDetailMetres = TreeDetailMetres;

    /// <summary>Trees a group: the quality's tree density shows a share of the groups.</summary>
    public const int TreeGroups = 4;

    static void BuildCountryside(Scene scene, WorldLayout world, Terrain terrain)
    {
        var random = new Random(42);
        var batches = Enumerable.Range(0, TreeGroups).Select(g => new StaticBatch("Trees" + g) { DistantFrom = TreeDetailMetres, PictureDistance = 60f }).ToArray();
        // One material for every tree, the parts told apart by their vertex colours: a patch of woods is one draw.
        var tree = WorldKit.Paint("Tree", Color.White);
        float half = world.Map.size / 2f - 40f;
        int planted = 0;
        for (int tries = 0; tries < 6000 && planted < 1400; tries++)
        {
            float x = (float)(random.NextDouble() * 2 - 1) * half, z = (float)(random.NextDouble() * 2 - 1) * half;
            if (world.NearRoadOrTown(x, z, 18f)) continue;
            float h = world.GroundHeight(x, z);
            if (h < world.Map.waterLevel + 1f) continue;
            float s = 0.7f + (float)random.NextDouble() * 0.7f;
            Tree(batches[planted % TreeGroups], tree, random, new Vector3(x, h, z), s);
            planted++;
        }
        var woods = scene.CreateObject("Woods");
        terrain.treeGroups = batches.Select((b, g) =>
        {
            var group = woods.CreateChild("Group" + g);
            b.Build(group);
            return group.GetComponentsInChildren<MeshRenderer>().ToList();
        }).ToArray();
    }

    static readonly Color[] Greens = [new(0.22f, 0.45f, 0.2f), new(0.3f, 0.5f, 0.18f), new(0.18f, 0.4f, 0.22f), new(0.36f, 0.52f, 0.22f)];
    static readonly Color[] Autumn = [new(0.72f, 0.45f, 0.14f), new(0.62f, 0.26f, 0.12f), new(0.78f, 0.62f, 0.2f)];
    static readonly Color Bark = new(0.4f, 0.28f, 0.18f), BirchBark = new(0.86f, 0.85f, 0.8f), FirGreen = new(0.13f, 0.3f, 0.19f);

    /// <summary>
    /// One tree of <paramref name="size"/> (about 1) standing at <paramref name="foot"/>: a round broadleaf, a fir of
    /// three tiers, a tall poplar or a white-stemmed birch, each with its own shade of green (a few turning).
    /// </summary>
    static void Tree(StaticBatch batch, Material material, Random random, Vector3 foot, float size)
    {
        void Part(Mesh mesh, Vector3 scale, float up, Color colour) =>
            batch.Add(mesh, Matrix4x4.CreateScale(scale * size) * Matrix4x4.CreateTranslation(foot + new Vector3(0f, up * size, 0f)), material, colour, Distant(mesh));
        static Mesh Distant(Mesh mesh) =>
            mesh == WorldKit.SphereMesh ? WorldKit.DistantCrownMesh : mesh == WorldKit.ConeMesh ? WorldKit.DistantConeMesh : WorldKit.DistantTrunkMesh;
        Color Shade(Color c) => Color.Lerp(c, new Color(0.05f, 0.1f, 0.04f), (float)random.NextDouble() * 0.3f);
        int kind = random.Next(100);
        if (kind < 40)
        {
            var leaves = Shade(random.Next(12) == 0 ? Autumn[random.Next(Autumn.Length)] : Greens[random.Next(Greens.Length)]);
            Part(WorldKit.TrunkMesh, new Vector3(0.5f, 3f, 0.5f), 1.5f, Bark);
            Part(WorldKit.SphereMesh, new Vector3(5f, 5.5f, 5f), 4.5f, leaves);
        }
        else if (kind < 70)
        {
            var needles = Shade(FirGreen);
            Part(WorldKit.TrunkMesh, new Vector3(0.45f, 2.4f, 0.45f), 1.2f, Bark);
            Part(WorldKit.ConeMesh, new Vector3(4.6f, 4f, 4.6f), 3.6f, needles);
            Part(WorldKit.ConeMesh, new Vector3(3.5f, 3.6f, 3.5f), 5.7f, needles);
            Part(WorldKit.ConeMesh, new Vector3(2.2f, 3.2f, 2.2f), 7.8f, needles);
        }
        else if (kind < 85)
        {
            Part(WorldKit.TrunkMesh, new Vector3(0.4f, 2.5f, 0.4f), 1.25f, Bark);
            Part(WorldKit.SphereMesh, new Vector3(2.6f, 9f, 2.6f), 6.8f, Shade(Greens[1]));
        }
        else
        {
            Part(WorldKit.TrunkMesh, new Vector3(0.35f, 4f, 0.35f), 2f, BirchBark);
            Part(WorldKit.SphereMesh, new Vector3(3.6f, 4.6f, 3.6f), 5.6f, Shade(Greens[3]));
        }
    }

    static void BuildSites(Scene scene, WorldLayout world)
    {
        var sites = scene.CreateObject("Sites");
        var batch = new StaticBatch("Sites");
        foreach (var site in world.Map.sites) SiteProps.Build(batch, sites, world, site);
        foreach (var station in world.Map.stations) SiteProps.Station(batch, sites, world, station);
        if (world.Map.dealership is { } dealer) SiteProps.Dealership(batch, sites, world, dealer);
        batch.Build(sites);
    }
}
