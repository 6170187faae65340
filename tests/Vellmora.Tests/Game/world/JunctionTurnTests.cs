using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.World;

public sealed class JunctionTurnTests
{
    /// <summary>Runs the junction trial in a runtime of its own (on the calling thread) with <paramref name="plan"/>.</summary>
    static List<TurnTrialResult> Trial(JunctionTurnTrial.Plan plan)
    {
        using var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        JunctionTurnTrial.NextPlan = plan;
        VellmoraGame.Start(t.Runtime, TownTurnsScene.SCENE_NAME);
        // The limit is in game seconds: some five hundred turns of about 17 s.
        Assert.True(t.RunUntil(() => t.Runtime.QuitRequested, 20_000f), "the trial did not finish");
        return JunctionTurnTrial.Results!;
    }

    [Fact]
    public async Task Every_truck_takes_every_town_turn_at_20_kmh_without_touching_a_building_or_climbing_a_kerb()
    {
        // One runtime a truck, side by side: each drives some five hundred turns.
        var runs = TruckModel.All.Select(m => Task.Run(() => Trial(new JunctionTurnTrial.Plan([m.Type])))).ToArray();
        var results = (await Task.WhenAll(runs)).SelectMany(r => r).ToList();

        Assert.Equal(TruckModel.All.Select(m => EnumText.Name(m.Type)), results.Select(r => r.model).Distinct());
        var turns = results.GroupBy(r => r.model).Select(g => g.Count()).Distinct().Single();
        Assert.True(turns > 300, $"only {turns} turns found in the towns");
        // The highway gates are among them, and the roads meet the edge streets square there.
        Assert.Contains(results, r => r.turn == "Elsworth 0,2 eastbound right (90°)");
        var failed = results.Where(r => r.buildingContacts > 0 || r.kerbsMounted > 0 || !r.completed)
            .Select(r => $"{r.model} {r.turn}: {r.buildingContacts} buildings, {r.kerbsMounted} kerbs{(r.completed ? "" : ", not through")}").ToList();
        Assert.True(failed.Count == 0, string.Join("\n", failed.Take(20)));
    }

    [Fact]
    public void A_building_in_the_way_of_a_turn_is_counted()
    {
        var town = new WorldLayout(MapData.Load()).Map.Town("Elsworth");
        var crossing = town.Crossing(1, 1);
        // Where a right turn from the south cuts across the crossing, and a left turn from the south does not come.
        var wall = new OrientedBox(new Vector3(crossing.X + 5.5f, 2f, crossing.Y - 1f), Quaternion.Identity, new Vector3(1f, 2f, 1f));
        var results = Trial(new JunctionTurnTrial.Plan([VehicleType.brivo], turn => turn.Name.StartsWith("Elsworth 1,1 northbound"), [wall]));

        var right = Assert.Single(results, r => r.turn.Contains("right"));
        Assert.Equal(1, right.buildingContacts);
        var left = Assert.Single(results, r => r.turn.Contains("left"));
        Assert.Equal(0, left.buildingContacts);
    }
}
