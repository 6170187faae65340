/*
 * Runs the proving ground scene headless until the trial asks to quit, then holds the measurements
 * left in ProvingGroundTrial.Results against limits for each truck.
 */
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class ProvingGroundTests
{
    [Fact]
    public void Every_truck_meets_the_driving_targets_on_the_proving_ground()
    {
        using var t = TestRuntime.WithGame(firstScene: ProvingGroundScene.SCENE_NAME);
        Assert.True(t.Runtime.Platform.Headless);
        Assert.True(t.RunUntil(() => t.Runtime.QuitRequested, 4000f), "the trial did not finish");
        var results = ProvingGroundTrial.Results!;
        // Compared in order, so a truck that is missing, extra or out of turn fails here before
        // its figures are read.
        Assert.Equal(TruckModel.All.Select(m => m.Type.ToString()), results.Select(r => r.model));
        var brivo = results.Single(r => r.model == "brivo");
        Assert.InRange(brivo.zeroTo60s!.Value, 5.5, 8.0);
        foreach (var r in results)
        {
            // A time that was not recorded is null, and reading Value then throws, which fails the
            // test as well.
            Assert.InRange(r.zeroTo60s!.Value, 5.5, 20.0);
            Assert.NotNull(r.zeroTo80s);
            Assert.InRange(r.topSpeedKmh, 100.0, 130.0);
            Assert.InRange(r.brake80To0m!.Value, 10.0, 70.0);
            Assert.False(r.circle40mAt40KmhRolledOver, $"{r.model} rolled over on the circle");
            Assert.False(r.fullLockAt65RolledOver, $"{r.model} rolled over at full lock from 65 km/h");
            Assert.True(r.creepAfter2sKmh < 0.5, $"{r.model} creeps at {r.creepAfter2sKmh} km/h");
            Assert.True(r.slope10PercentHoldsAndClimbs, $"{r.model} on the slope: back {r.slopeRollBackM} m, up {r.slopeClimbM} m");
        }
    }
}
