using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>
/// The towns "GameSceneCities": street grids with their markings, pavements and buildings in each town's own
/// style; one town a step, each town an area of its own.
/// </summary>
public static class CitiesScene
{
    /// <summary>Name of the pavements' solid edges, which a wheel climbs.</summary>
    public const string KERB_NAME = "Kerb";

    public static IEnumerable<float> Build(Scene scene)
    {
        var world = WorldLayout.Shared;
        int done = 0;
        foreach (var town in world.Map.towns)
        {
            BuildTown(scene, world, town);
            yield return ++done / (float)world.Map.towns.Length;
        }
    }

    internal static readonly IReadOnlyDictionary<string, Color[]> Palettes = new Dictionary<string, Color[]>()
    {
        ["city"] = [new(0.78f, 0.75f, 0.7f), new(0.6f, 0.62f, 0.66f), new(0.7f, 0.55f, 0.45f), new(0.45f, 0.5f, 0.58f)],
        ["port"] = [new(0.55f, 0.6f, 0.65f), new(0.7f, 0.45f, 0.3f), new(0.8f, 0.78f, 0.72f)],
        ["market"] = [new(0.9f, 0.82f, 0.62f), new(0.85f, 0.6f, 0.45f), new(0.75f, 0.8f, 0.7f), new(0.95f, 0.9f, 0.85f)],
        ["industry"] = [new(0.55f, 0.55f, 0.52f), new(0.65f, 0.6f, 0.5f), new(0.45f, 0.47f, 0.5f)],
        ["village"] = [new(0.95f, 0.92f, 0.85f), new(0.85f, 0.75f, 0.6f), new(0.8f, 0.85f, 0.8f)],
    };

    /// <param name="streamed">The buildings come and go with the truck (the game); otherwise they stand from the start.</param>
    internal static void BuildTown(Scene scene, WorldLayout world, MapTown town, bool streamed = true)
    {
        var root = scene.CreateObject(town.name);
        var streets = new MeshBuilder("Streets");
        var lines = new MeshBuilder("StreetLines");
        var batch = new StaticBatch(town.name) { DistantFrom = PostDetailMetres };
        foreach (var s in world.Segments.Where(s => s.Town == town.name))
        {
            // Between the crossings' squares (below): no stretch of street is drawn twice.
            var along = Vector2.Normalize(s.B - s.A) * (Pavements.KerbLine + Pavements.CornerRadius);
            WorldMeshes.Asphalt(streets, world, s.A + along, s.B - along, s.Width + 1f, 0.06f, WorldScene.RoadColor, sample: 20f); // the towns are level
            WorldMeshes.Dashes(lines, world, s.A, s.B, 0f, 0.15f, 3f, 9f, WorldScene.LineColor, ZebraFrom + ZebraLength + 1f);
            Zebra(lines, world, s.A, s.B, s.Width);
            Zebra(lines, world, s.B, s.A, s.Width);
        }
        // The crossings' squares, out to where the kerbs' curves end.
        float corner = Pavements.KerbLine + Pavements.CornerRadius;
        for (int i = 0; i <= town.BlocksX; i++)
            for (int j = 0; j <= town.BlocksZ; j++)
            {
                var c = town.Crossing(i, j);
                WorldMeshes.Ribbon(streets, world, c - new Vector2(corner, 0f), c + new Vector2(corner, 0f), 2f * corner, 0.06f, WorldScene.RoadColor);
            }
        // The pavements are drawn with the streets (one draw a town, in every camera); the raised ones are solid.
        var forecourts = Pavements.Forecourts(world.Map, town);
        Pavements.AddRaised(streets, town, forecourts);
        Pavements.AddLevel(streets, town, forecourts);
        root.CreateChild(KERB_NAME).AddComponent<MeshCollider>().mesh = Pavements.Kerbs(town, forecourts);
        // In a square a block (its pavement and the half of each street about it), so that a camera leaves out the
        // squares behind it and those the buildings hide; the lines' squares draw nothing from afar, where a dash
        // would be under a pixel across.
        float square = town.block;
        var squares = town.Crossing(0, 0);
        foreach (var piece in MeshSplitter.ByCells(GroundPicture.LaidOnGround(streets.Build()), squares, square))
            WorldKit.Shape(root, "Streets", piece, Vector3.Zero, Vector3.One, GroundPicture.Paint("Road"), castShadows: false);
        foreach (var piece in MeshSplitter.ByCells(lines.Build(), squares, square))
        {
            var r = WorldKit.Shape(root, "StreetLines", piece, Vector3.Zero, Vector3.One, WorldKit.Paint("RoadLinePaint", Color.White), castShadows: false).GetComponent<MeshRenderer>()!;
            (r.distantMesh, r.distantFrom) = (WorldKit.NothingMesh, LineDetailMetres);
        }

        StreetLamps(root, world, town, batch);
        // The buildings' template, its meshes made now while loading (once a run, shared by every copy), so that
        // the drive does not wait for them the first time the truck comes.
        TownBuildings.For(world, town);
        Runtime.Current.Resources.RegisterTemplate(BuildingsPath(town), () => TownBuildings.For(world, town).Instantiate(blocksActive: false));
        batch.Build(root);
        if (!streamed)
        {
            var standing = TownBuildings.For(world, town).Instantiate();
            standing.Transform.Position = new Vector3(town.center[0], 0f, town.center[1]);
            scene.Adopt(standing);
            return;
        }
        // The buildings come and go with the truck: each town has an area reaching well beyond its edge, so
        // that they are there long before they could be seen to appear.
        var area = scene.CreateObject("CityArea" + town.name.Replace(" ", ""));
        area.Transform.Position = new Vector3(town.center[0], 0f, town.center[1]);
        var volume = area.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(town.HalfWidth * 2f + 2f * CityCreatorController.MARGIN, 400f, town.HalfDepth * 2f + 2f * CityCreatorController.MARGIN);
        area.AddComponent<CityCreatorController>().resourcePath = BuildingsPath(town);
    }

    /// <summary>From how far (at the top level) a square of a town's street lines is not drawn.</summary>
    public const float LineDetailMetres = 150f;

    /// <summary>From how far (at the top level) a lamp post is drawn as a four-sided post.</summary>
    public const float PostDetailMetres = 80f;

    /// <summary>Where a zebra crossing begins, from the middle of its crossing, and its length along the street.</summary>
    public const float ZebraFrom = Pavements.KerbLine + Pavements.CornerRadius + 0.4f, ZebraLength = 3f;

    /// <summary>
    /// A zebra crossing on a street just outside the crossing at <paramref name="crossing"/>, where the kerbs'
    /// curves end: bars half a metre wide along the street, a metre apart across it, before the centre line's dashes begin.
    /// </summary>
    public static void Zebra(MeshBuilder lines, WorldLayout world, Vector2 crossing, Vector2 toward, float width)
    {
        const float From = ZebraFrom, Length = ZebraLength, Bar = 0.5f, Pitch = 1f;
        if (Vector2.Distance(crossing, toward) < 2f * (From + Length) + 4f) return; // too short a street for two
        var along = Vector2.Normalize(toward - crossing);
        var across = new Vector2(along.Y, -along.X);
        int bars = (int)((width - 1.5f) / Pitch);
        for (int k = 0; k < bars; k++)
        {
            var middle = crossing + along * (From + Length / 2f) + across * ((k - (bars - 1) / 2f) * Pitch);
            WorldMeshes.Ribbon(lines, world, middle - along * (Length / 2f), middle + along * (Length / 2f), Bar, 0.075f, WorldScene.LineColor);
        }
    }

    /// <summary>
    /// A lamp post at a corner of every crossing; the lit heads and the pools of light under them are one group
    /// that the time of day switches.
    /// </summary>
    static void StreetLamps(SceneObject root, WorldLayout world, MapTown town, StaticBatch posts)
    {
        var metal = WorldKit.Paint("LampPost", new Color(0.3f, 0.32f, 0.35f));
        var heads = new StaticBatch(town.name + "LampHeads");
        var pools = new StaticBatch(town.name + "LampPools");
        var lit = new Material("LampLit", new Color(1f, 0.9f, 0.65f)) { Emission = new Color(1f, 0.85f, 0.55f, 1f) };
        var pool = new Material("LampPool", new Color(1f, 0.82f, 0.5f, 0.32f)) { Transparent = true, Emission = new Color(0.85f, 0.66f, 0.38f, 1f) };
        for (int i = 0; i <= town.BlocksX; i++)
            for (int j = 0; j <= town.BlocksZ; j++)
            {
                var c = town.Crossing(i, j);
                // Alternate corners so that both sides of each street get light.
                var corner = new Vector2((i + j) % 2 == 0 ? 8.6f : -8.6f, 8.6f); // on the pavement, inside the kerb's curve
                var foot = c + corner;
                float y = world.RoadHeight(c);
                var towards = -Vector2.Normalize(corner) * 2.2f;
                posts.Add(WorldKit.TrunkMesh, Matrix4x4.CreateScale(0.22f, 6.4f, 0.22f) * Matrix4x4.CreateTranslation(foot.X, y + 3.2f, foot.Y), metal, distant: WorldKit.DistantTrunkMesh);
                posts.Box(new Vector3(foot.X + towards.X / 2f, y + 6.35f, foot.Y + towards.Y / 2f), new Vector3(MathF.Abs(towards.X) + 0.15f, 0.12f, MathF.Abs(towards.Y) + 0.15f), metal);
                var head = new Vector3(foot.X + towards.X, y + 6.2f, foot.Y + towards.Y);
                posts.Box(head + new Vector3(0f, 0.12f, 0f), new Vector3(0.7f, 0.18f, 0.45f), metal);
                heads.Box(head - new Vector3(0f, 0.04f, 0f), new Vector3(0.62f, 0.1f, 0.4f), lit);
                heads.Sphere(head - new Vector3(0f, 0.16f, 0f), new Vector3(0.32f, 0.22f, 0.32f), lit);
                pools.Cylinder(new Vector3(head.X, y + 0.2f, head.Z), new Vector3(11f, 0.02f, 11f), pool);
            }
        var group = root.CreateChild("StreetLampsLit");
        heads.Build(group, castShadows: false);
        pools.Build(group, castShadows: false);
        root.AddComponent<NightLightsController>().listOfLigths = [group];
    }

    public static string BuildingsPath(MapTown town) => "Towns/" + town.name;
}

/// <summary>
/// A town's buildings, a block at a time: the block's walls, roofs and window bands merged into one mesh (one
/// material, the colours in the vertices), with a box collider for each building on the same object, so that a
/// camera's line of sight finds the block it is hidden by. The town's streets and pavements are not part of it:
/// they stay, the buildings are streamed.
/// </summary>
public sealed class TownBuildings
{
    /// <summary>Layer of the building blocks: the layer whose objects fade out of a camera's way.</summary>
    public const int LAYER = 1;

    sealed record Block(string Name, Vector3 Centre, Mesh? Mesh, Mesh? Distant, List<(Vector3 At, Vector3 Size)> Solids);

    /// <summary>From how far (at the top level) a block is drawn without the ledges over its ground floors.</summary>
    public const float BuildingDetailMetres = 120f;

    readonly string name;
    readonly List<Block> blocks;

    TownBuildings(string name, List<Block> blocks)
    {
        this.name = name;
        this.blocks = blocks;
    }

    static readonly RuntimeLocal<Dictionary<string, TownBuildings>> made = new(() => new());

    /// <summary>The town's buildings, made once a runtime.</summary>
    public static TownBuildings For(WorldLayout world, MapTown town) =>
        made.Value.TryGetValue(town.name, out var known) ? known : made.Value[town.name] = Make(world, town);

    /// <param name="blocksActive">False for the streamed town: its blocks come switched off, to be switched on a few a frame.</param>
    public SceneObject Instantiate(bool blocksActive = true)
    {
        var root = new SceneObject("Buildings" + name.Replace(" ", ""));
        var material = WorldKit.Paint("TownBlock", Color.White);
        material.Texture = FacadePicture.Texture;
        foreach (var block in blocks)
        {
            var obj = root.CreateChild(block.Name);
            obj.SetActive(blocksActive);
            obj.Layer = LAYER;
            obj.Transform.LocalPosition = block.Centre;
            if (block.Mesh is { } mesh)
            {
                var r = obj.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                r.material = material;
                if (block.Distant is { } distant) (r.distantMesh, r.distantFrom) = (distant, BuildingDetailMetres);
                // The walls are the buildings' solids: closed, opaque boxes.
                r.occluders = block.Solids.Select(s => (s.At - block.Centre, s.Size)).ToArray();
            }
            foreach (var (at, size) in block.Solids)
            {
                var box = obj.AddComponent<BoxCollider>();
                box.center = at - block.Centre;
                box.size = size;
            }
        }
        return root;
    }

    /// <summary>From a street's middle to the buildings' fronts: the pavement is 5 m wide.</summary>
    public const float Setback = 10f;

    public static TownBuildings Make(WorldLayout world, MapTown town)
    {
        var blocks = new List<Block>();
        var random = new Random(town.name.Length * 7919 + town.BlocksX);
        var palette = CitiesScene.Palettes.TryGetValue(town.style, out var p) ? p : CitiesScene.Palettes["city"];
        var roof = town.style == "village" ? new Color(0.6f, 0.22f, 0.15f) : new Color(0.3f, 0.3f, 0.32f);
        var ledge = new Color(0.55f, 0.55f, 0.56f);
        var material = WorldKit.Paint("TownBlock", Color.White);
        var occupied = world.Map.sites.Concat(world.Map.stations).Append(world.Map.dealership).Where(s => s is not null && s.town == town.name)
            .Select(s => (s!.corner[0], s.corner[1])).ToHashSet();
        for (int i = 0; i < town.BlocksX; i++)
        {
            for (int j = 0; j < town.BlocksZ; j++)
            {
                if (occupied.Contains((i, j))) continue; // a site stands here
                var c = town.BlockCenter(i, j);
                var centre = new Vector3(c.X - town.center[0], 0f, c.Y - town.center[1]); // from the town's centre
                var batch = new StaticBatch(town.name);
                var solids = new List<(Vector3, Vector3)>();
                void Box(Vector3 at, Vector3 size, Color colour, Mesh? distant = null) =>
                    batch.Add(FacadePicture.PlainBox, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at - centre), material, colour, distant);
                void Walls(Vector3 at, Vector3 size, Color colour) =>
                    batch.Add(FacadePicture.WallBox(size), Matrix4x4.CreateTranslation(at - centre), material, colour);
                float inner = town.block - 2f * Setback;
                int perSide = town.style == "village" ? 2 : 3;
                for (int side = 0; side < 4; side++)
                {
                    for (int k = 0; k < perSide; k++)
                    {
                        float along = -inner / 2 + (k + 0.5f) * inner / perSide;
                        float depth = 9f + random.Next(0, 6);
                        float width = inner / perSide - 2f;
                        float height = town.style switch
                        {
                            "city" => 10f + random.Next(0, 28),
                            "village" => 5f + random.Next(0, 3),
                            "industry" => 7f + random.Next(0, 8),
                            _ => 7f + random.Next(0, 10),
                        };
                        var local = side switch
                        {
                            0 => new Vector2(along, -inner / 2 + depth / 2),
                            1 => new Vector2(along, inner / 2 - depth / 2),
                            2 => new Vector2(-inner / 2 + depth / 2, along),
                            _ => new Vector2(inner / 2 - depth / 2, along),
                        };
                        bool turned = side >= 2;
                        var size = turned ? new Vector3(depth, height, width) : new Vector3(width, height, depth);
                        var at = centre + new Vector3(local.X, height / 2f, local.Y);
                        var wall = palette[random.Next(palette.Length)];
                        Walls(at, size, wall);
                        Box(at + new Vector3(0, height / 2f + 0.3f, 0), size * new Vector3(1.04f, 0f, 1.04f) + new Vector3(0, 0.6f, 0), roof);
                        // A ledge over the ground floor of the taller houses.
                        if (height > 6f) Box(at + new Vector3(0, -height / 2f + FacadePicture.CellHeight, 0), size * new Vector3(1.02f, 0f, 1.02f) + new Vector3(0, 0.25f, 0), ledge, WorldKit.NothingMesh);
                        solids.Add((at, size));
                    }
                }
                var meshes = batch.BuildMeshes();
                Mesh? One(IReadOnlyList<Mesh> parts, string name) => parts.Count switch
                {
                    0 => null,
                    1 => parts[0],
                    _ => MeshCombiner.Combine(parts.Select(m => new CombineInstance(m, Matrix4x4.Identity)).ToList(), name),
                };
                var mesh = One(meshes.Select(m => m.Mesh).ToList(), town.name);
                var distant = meshes.Any(m => m.Distant is not null) ? One(meshes.Select(m => m.Distant ?? m.Mesh).ToList(), town.name + "Distant") : null;
                blocks.Add(new Block($"Block{i}-{j}", centre, mesh, distant, solids));
            }
        }
        return new TownBuildings(town.name, blocks);
    }
}
