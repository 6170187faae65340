/*
 * Checks the order in which components take the physics step. One test runs the real dashboard and
 * truck with a rule built ahead of them and compares the two speeds the rule sees; the other uses
 * bare probes that write their names into a shared list.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class StepOrderTests
{
    /// <summary>A road rule as the fuel and speeding rules are: it reads the dashboard's speed in the physics step.</summary>
    sealed class SpeedRule : Component
    {
        public VehicleController? truck;
        public readonly List<(float dashboard, float truck)> seen = new();
        /// <summary>
        /// Named in full because the property being defined hides the type StepOrder.
        /// </summary>
        protected override int StepOrder => Vellmora.Engine.StepOrder.RoadRules;
        protected override void OnPhysicsStep() => seen.Add((DashBoard.speedoMeterVelo, truck!.SpeedKmh));
    }

    [Fact]
    public void The_dashboard_and_a_rule_built_before_the_truck_read_this_steps_speed()
    {
        using var t = new TestRuntime();
        VellmoraGame.Install(t.Runtime);
        var ground = t.Scene.CreateObject("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(500, 1, 500);
        // Built first, so that the order of building would put them before the truck.
        var rule = t.Scene.CreateObject("Rule").AddComponent<SpeedRule>();
        t.Scene.CreateObject("Dashboard").AddComponent<DashBoard>();
        var truck = TruckPlacement.PlaceTruck(VehicleType.brivo, Vector3.Zero, 0f);
        // The rule dereferences truck in its step, so it must be set before time runs.
        rule.truck = truck;
        truck.SceneObject.AddComponent<ScriptedDriver>().Set(1f, 0f, 0f);

        t.Host.Seconds(4f);
        // If the truck never moved, the next check could pass on 0 against 0.
        Assert.Contains(rule.seen, s => s.truck > 10f);
        // Equality is exact: a dashboard stepping after the rule would still show the previous
        // step's speed.
        Assert.All(rule.seen, s => Assert.Equal(s.truck, s.dashboard));
    }

    [Fact]
    public void Components_of_a_lower_order_run_first_and_equal_orders_keep_the_order_they_were_switched_on()
    {
        using var t = new TestRuntime();
        var calls = new List<string>();
        foreach (var (name, order) in new[] { ("rest", 0), ("rule", -100), ("truck", -300), ("dash", -200), ("rest2", 0), ("truck2", -300) })
        {
            var obj = t.Scene.CreateObject(name);
            obj.SetActive(false);
            var probe = obj.AddComponent<OrderProbe>();
            // Order and list are set while the object is inactive, so the probe is never switched
            // on with order 0 by default or a null list.
            probe.order = order;
            probe.calls = calls;
            obj.SetActive(true);
        }
        t.Frame();
        Assert.Equal(["truck", "truck2", "dash", "rule", "rest", "rest2"], calls);
    }

    sealed class OrderProbe : Component
    {
        public int order;
        public List<string> calls = null!;
        protected override int StepOrder => order;
        protected override void OnPhysicsStep() => calls.Add(Name);
    }
}
