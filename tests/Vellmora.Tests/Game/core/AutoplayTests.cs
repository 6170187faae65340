/*
 * Runs autoplay through the real game loop and checks how a run goes and how it ends. One test
 * empties the tank mid-drive and follows tow, pump and departure; one starts it in the store
 * without enough cash; one lets it drive a whole job by pressing keys. Each starts Autoplay on a
 * runtime, steps frames until a condition holds or a time limit passes, then reads the game's
 * shared state, such as UserProfile, FuelController and GameController.
 */
using Vellmora.Game;
using Vellmora.Engine;

namespace Vellmora.Tests.Game.Core;

public class AutoplayTests
{
    [Fact]
    public void Run_dry_on_the_road_autoplay_calls_the_tow_fills_up_at_the_pump_and_drives_on()
    {
        using var t = TestRuntime.WithDrive();
        Autoplay.Start(t.Runtime, 1, quitWhenDone: false);
        Assert.True(t.RunUntilDriving());
        var game = GameController.Instance!;
        var truck = game.GetVehicle()!;
        Assert.False(game.IsInsideStation);
        UserProfile.GetInstance().availableCache = 1000;
        // The tank state counts upwards as fuel is used: 0 is full, as awaited after the
        // refuelling below, so 100.5 leaves the truck dry at once.
        FuelController.currentGasTankState = 100.5f;

        Assert.True(t.RunUntil(() => game.canvasOutOfGas!.ActiveSelf, 20f));
        Assert.True(t.RunUntil(() => !game.canvasOutOfGas!.ActiveSelf, 5f), "the tow is called");
        // The route on starts where the tow left the truck, not where the tank ran dry.
        float fromRoute = System.Numerics.Vector3.Distance(RouteCalculator.CurrentRoute[0].Transform.Position, truck.Transform.Position);
        Assert.True(fromRoute < 60f, $"the route starts {fromRoute:0} m from the towed truck");
        var pump = game.gasPumpController!;
        Assert.True(t.RunUntil(() => pump.SceneObject.ActiveSelf, 5f), "the pump at the station the tow brought it to");
        // A scheduled CloseGasPump means the filling is over but the pump is still up, which is
        // the moment to read the final cost.
        Assert.True(t.RunUntil(() => pump.IsScheduled(nameof(GasPumpController.CloseGasPump)), 150f));
        int charged = pump.RefuelCost;
        Assert.True(t.RunUntil(() => FuelController.currentGasTankState == 0f, 10f));
        // The exact balance shows that the tow and the fuel were each paid once and nothing else
        // was charged.
        Assert.Equal(1000 - GameController.TOW_COST - charged, UserProfile.GetInstance().availableCache);

        var filledAt = truck.Transform.Position;
        Assert.True(t.RunUntil(() => System.Numerics.Vector3.Distance(filledAt, truck.Transform.Position) > 10f, 30f), "it drives on");
        // Off the forecourt and onto its way, without being put back on the road.
        var autopilot = truck.GetComponent<AutopilotDriver>()!;
        // Counted from here, so recoveries made before the refuelling do not matter.
        int before = autopilot.Recoveries;
        Assert.True(t.RunUntil(() => System.Numerics.Vector3.Distance(filledAt, truck.Transform.Position) > 60f, 60f), $"still at {truck.Transform.Position}");
        Assert.True(before == autopilot.Recoveries, string.Join("; ", t.Runtime.Log.Entries.Where(e => e.Message.StartsWith("Autopilot")).Select(e => e.Message)));
    }

    [Fact]
    public void With_no_truck_owned_and_no_cash_to_buy_one_autoplay_says_so_and_ends_the_run_with_code_1()
    {
        using var t = TestRuntime.WithGame(firstScene: Constants.SCENE_TRUCK_STORE);
        UserProfile.GetInstance().availableCache = 10;
        Autoplay.Start(t.Runtime, 2, quitWhenDone: true);
        // RunUntil gives false when its time is up, so an autoplay that hangs fails here instead
        // of blocking the test run.
        Assert.True(t.RunUntil(() => t.Runtime.QuitRequested, 30f), "autoplay waited for ever in the store");
        Assert.Equal(1, t.Runtime.ExitCode);
        Assert.Contains(t.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no job can be taken"));
    }

    [Fact]
    public void A_driver_at_the_keyboard_finishes_the_first_job_with_the_keys_alone_in_under_ten_minutes_without_a_recovery()
    {
        using var t = TestRuntime.WithGame();
        var autoplay = Autoplay.Start(t.Runtime, 1, quitWhenDone: true, keys: true);
        var pressed = new HashSet<Key>();
        bool playerDrove = true;
        // The guard bounds the loop at 60,000 frames; a run that never asks to quit then fails on
        // the checks below.
        for (int guard = 0; guard < 60_000 && !t.Runtime.QuitRequested; guard++)
        {
            t.Frame();
            foreach (var key in Enum.GetValues<Key>()) if (t.Runtime.Input.IsHeld(key)) pressed.Add(key);
            // Frames without a truck or a driver, as in menus, do not match the pattern and are
            // not held against the player's driver.
            if (GameController.carControllerV3 is { driver: { } driver } && driver is not PlayerDriver) playerDrove = false;
        }
        // Assert.Single also fails on a second job, so the run must have stopped after the one it
        // was asked for.
        var job = Assert.Single(autoplay.Driven);
        Assert.Equal(TestRuntime.FirstJob, job.missionId);
        Assert.True(job.seconds < 600, $"{job.seconds} s");
        Assert.Equal(0, job.recoveries);
        Assert.True(playerDrove, "the truck was driven by the player's own driver");
        Assert.Subset(KeyboardBot.Keys.ToHashSet(), pressed); // it pressed nothing but its keys
        Assert.InRange(job.loadKmh, 0.0, 0.999);
    }
}
