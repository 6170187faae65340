using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Traffic;

public class TownTrafficTests
{
    [Fact]
    public void The_towns_fill_up_to_the_limit_and_their_vehicles_drive_their_loops()
    {
        using var t = TestRuntime.WithDrive();
        Assert.True(t.RunUntil(() => GameController.Instance?.GetVehicle() is not null && VellmoraGame.IsScreenClear(t.Runtime), 60f));
        t.GameSeconds(3.0);
        var vehicles = t.Runtime.FindComponents<NPCPathFollow>();
        Assert.Equal(WayPoint.GetMaxNPCNumber(), NPCPathController.currentNpcNumber);
        Assert.Equal(NPCPathController.currentNpcNumber, vehicles.Length);
        var before = vehicles.Select(v => v.Transform.Position).ToArray();
        t.GameSeconds(5.0);
        for (int i = 0; i < vehicles.Length; i++)
        {
            float moved = Vector3.Distance(before[i], vehicles[i].Transform.Position);
            Assert.True(moved > 10f || vehicles[i].IsHeld, $"{vehicles[i].Name} moved {moved:0.0} m");
            Assert.InRange(vehicles[i].Transform.Position.Y, -5f, 10f); // on the road, not fallen through it
        }
    }
}
