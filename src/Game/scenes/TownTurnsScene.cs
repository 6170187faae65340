using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Scenes;

/// <summary>
/// The developer's junction ground: the five towns as the game builds them (streets, pavements and buildings,
/// standing from the start) on level ground, with the road graph, where every truck is driven through every turn
/// the towns' junctions offer. Not reachable from the game's menus.
/// </summary>
public static class TownTurnsScene
{
    public const string SCENE_NAME = "TownTurns";

    public static IEnumerable<float> Build(Scene scene)
    {
        var runtime = Runtime.Current;
        WorldKit.Daylight(scene, runtime);
        var world = WorldLayout.Shared;
        // The towns are level and so is the ground just round them; that is all a turn needs.
        var ground = WorldKit.Box(scene.CreateObject("Ground"), "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(world.Map.size, 1f, world.Map.size),
            WorldKit.Paint("Grass", new Color(0.42f, 0.6f, 0.3f)), solid: true);
        ground.GetComponent<MeshRenderer>()!.castShadows = false;
        int done = 0;
        foreach (var town in world.Map.towns)
        {
            CitiesScene.BuildTown(scene, world, town, streamed: false);
            yield return 0.8f * ++done / world.Map.towns.Length;
        }
        var links = new List<RoadGraphBuilder.JunctionLink>();
        RoadGraphBuilder.Build(scene.CreateObject("RouteContainer"), world, links);
        var rig = DrivingRig.Build(scene);
        rig.Controller.placeTruckOnStart = false; // the trial places the trucks
        var trial = scene.CreateObject("Trial").AddComponent<JunctionTurnTrial>();
        trial.turns = JunctionTurnTrial.TownTurns(world.Map, links);
        if (!runtime.Platform.Headless) trial.cameras = rig.Cameras;
        if (JunctionTurnTrial.NextPlan is { } plan)
        {
            trial.models = plan.Models;
            if (plan.Turns is { } wanted) trial.turns = trial.turns.Where(wanted).ToList();
            trial.obstacles = plan.Obstacles ?? [];
        }
        yield return 1f;
    }
}
