/*
 * Runs the real drive scene to check two rules about routes: the self-driving truck reverses into
 * a start gate it has overshot, and a newly started job clears the previous route. Both tests wait
 * with RunUntil for a state instead of counting frames.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Missions;

public class AutopilotTests
{
    [Fact]
    public void A_truck_that_rolls_past_the_start_gate_backs_into_it_and_loads_without_a_recovery()
    {
        using var t = TestRuntime.WithDrive();
        Autoplay.Start(t.Runtime, 1, quitWhenDone: false);
        Assert.True(t.RunUntilDriving());
        var controller = GameController.Instance!;
        var truck = controller.GetVehicle()!;
        Assert.True(t.RunUntil(() => truck.GetComponent<AutopilotDriver>() is not null, 10f));
        var gate = t.Runtime.FindComponents<CheckPointController>().Single(c => c.IsActiveAndEnabled && c.checkPointType == CheckPointType.start);
        // A few metres short of the gate's middle, too fast to stop in them, on the way to the node beyond it.
        var on = gate.waypoint!.Transform.Position - gate.Transform.Position;
        // Flattened so that the direction, and the heading and speed made from it, stay level.
        on.Y = 0f;
        var ahead = Vector3.Normalize(on);
        truck.Transform.Position = gate.Transform.Position - ahead * 2f + new Vector3(0f, 0.6f, 0f);
        truck.Transform.Rotation = MathUtil.Euler(0f, MathUtil.Heading(new Vector2(ahead.X, ahead.Z)), 0f);
        // The route leads to the node beyond the gate, so without backing up the truck would drive
        // on unloaded.
        controller.CauculateRoute(gate.waypoint!);
        t.Frame();
        truck.GetComponent<Rigidbody>()!.Velocity = ahead * 9f;
        Assert.True(t.RunUntil(() => FuelController.truckLoaded, 60f), $"the truck is at {truck.Transform.Position}, the gate at {gate.Transform.Position}");
        // Loading after a recovery would not count: the truck has to get there by driving.
        Assert.Equal(0, truck.GetComponent<AutopilotDriver>()!.Recoveries);
    }

    [Fact]
    public void A_job_that_starts_forgets_the_last_jobs_route()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntilDriving());
        // Waits for a route first, since an empty one would prove nothing below.
        Assert.True(t.RunUntil(() => RouteCalculator.CurrentRoute.Count > 0, 15f));
        DriveSession.Current.Jobs!.StartMission(); // Next job: the same world, a new job, its route drawn a few seconds on
        Assert.Empty(RouteCalculator.CurrentRoute);
        Assert.Null(RouteCalculator.RouteLine);
    }
}
