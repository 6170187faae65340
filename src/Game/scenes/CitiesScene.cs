using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game;

/// <summary>
/// The towns "GameSceneCities": street grids with their markings, pavements and buildings in each town's own
/// style; one town a step, each town an area of its own.
/// </summary>
public static class CitiesScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var world = WorldScene.Layout;
        int done = 0;
        foreach (var town in world.Map.towns)
        {
            BuildTown(scene, world, town);
            yield return ++done / (float)world.Map.towns.Length;
        }
    }

    static readonly IReadOnlyDictionary<string, Color[]> Palettes = new Dictionary<string, Color[]>()
    {
        ["city"] = [new(0.78f, 0.75f, 0.7f), new(0.6f, 0.62f, 0.66f), new(0.7f, 0.55f, 0.45f), new(0.45f, 0.5f, 0.58f)],
        ["port"] = [new(0.55f, 0.6f, 0.65f), new(0.7f, 0.45f, 0.3f), new(0.8f, 0.78f, 0.72f)],
        ["market"] = [new(0.9f, 0.82f, 0.62f), new(0.85f, 0.6f, 0.45f), new(0.75f, 0.8f, 0.7f), new(0.95f, 0.9f, 0.85f)],
        ["industry"] = [new(0.55f, 0.55f, 0.52f), new(0.65f, 0.6f, 0.5f), new(0.45f, 0.47f, 0.5f)],
        ["village"] = [new(0.95f, 0.92f, 0.85f), new(0.85f, 0.75f, 0.6f), new(0.8f, 0.85f, 0.8f)],
    };

    static void BuildTown(Scene scene, WorldLayout world, MapTown town)
    {
        var root = scene.CreateObject(town.name);
        var streets = new MeshBuilder("Streets");
        var lines = new MeshBuilder("StreetLines");
        var batch = new StaticBatch(town.name);
        foreach (var s in world.Segments.Where(s => s.Town == town.name))
        {
            WorldMeshes.Ribbon(streets, world, s.A, s.B, s.Width + 1f, 0.06f, WorldScene.RoadColor);
            WorldMeshes.Dashes(lines, world, s.A, s.B, 0f, 0.15f, 3f, 9f, WorldScene.LineColor);
        }
        var pavement = WorldKit.Paint("Pavement", new Color(0.7f, 0.69f, 0.66f));
        float pavementSize = town.block - 10f;
        for (int i = 0; i < town.BlocksX; i++)
            for (int j = 0; j < town.BlocksZ; j++)
            {
                var c = town.BlockCenter(i, j);
                batch.Box(new Vector3(c.X, 0.06f, c.Y), new Vector3(pavementSize, 0.16f, pavementSize), pavement);
            }
        WorldScene.Add(root, "Streets", streets, WorldKit.Paint("Road", Color.White));
        WorldScene.Add(root, "StreetLines", lines, WorldKit.Paint("RoadLinePaint", Color.White));

        var colliders = root.CreateChild("Colliders");
        var random = new Random(town.name.Length * 7919 + town.BlocksX);
        var palette = Palettes.TryGetValue(town.style, out var p) ? p : Palettes["city"];
        var roof = WorldKit.Paint("Roof" + town.style, town.style == "village" ? new Color(0.6f, 0.22f, 0.15f) : new Color(0.3f, 0.3f, 0.32f));
        var window = WorldKit.Paint("Windows", new Color(0.32f, 0.42f, 0.52f));
        var occupied = world.Map.sites.Concat(world.Map.stations).Append(world.Map.dealership).Where(s => s is not null && s.town == town.name)
            .Select(s => (s!.corner[0], s.corner[1])).ToHashSet();
        for (int i = 0; i < town.BlocksX; i++)
        {
            for (int j = 0; j < town.BlocksZ; j++)
            {
                if (occupied.Contains((i, j))) continue; // a site stands here
                var c = town.BlockCenter(i, j);
                float inner = town.block - 18f;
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
                        var at = new Vector3(c.X + local.X, height / 2f, c.Y + local.Y);
                        int shade = random.Next(palette.Length);
                        var wall = WorldKit.Paint($"Wall{town.style}{shade}", palette[shade]);
                        batch.Box(at, size, wall);
                        batch.Box(at + new Vector3(0, height / 2f + 0.3f, 0), size * new Vector3(1.04f, 0f, 1.04f) + new Vector3(0, 0.6f, 0), roof);
                        if (height > 6f) batch.Box(at + new Vector3(0, height * 0.1f, 0), size * new Vector3(1.01f, 0.08f, 1.01f), window);
                        var collider = colliders.CreateChild("Building");
                        collider.Transform.LocalPosition = at;
                        collider.AddComponent<BoxCollider>().size = size;
                    }
                }
            }
        }
        batch.Build(root);
    }
}
