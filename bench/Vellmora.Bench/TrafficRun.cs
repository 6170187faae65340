using System.Diagnostics;
using System.Globalization;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Bench;

/// <summary>
/// What the traffic costs: the driving world's simulation a frame (median and mean of 1000 frames at 0.02 s, truck
/// parked) with the game's own traffic, and with 60 town vehicles put on the loops of all the towns.
/// dotnet run -c Release --project bench/Vellmora.Bench -- traffic
/// </summary>
public static class TrafficRun
{
    public static int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        // The first run warms the code up and is not shown.
        foreach (int movers in new[] { -1, 0, 60 })
        {
            using var drive = new BenchDrive("JOB_BRIVO_MARKET", VehicleType.brivo, settings =>
            {
                foreach (var tutorial in Enum.GetValues<TutorialType>()) settings.SetInt(tutorial.ToString(), Constants.TUTORIAL_COMPLETED);
            });
            var (runtime, host) = (drive.Runtime, drive.Host);
            drive.WaitForTheDrive();
            // The vehicle limit follows the stored level; the graphics settings store theirs when the drive starts,
            // so the bench's higher limit is stored after that.
            QualityLevel.Store(runtime.Settings, Math.Max(movers, 3));
            if (movers > 0)
            {
                // All in the truck's own town, where the creation zone keeps them: one on every node of its loop.
                var truck = GameController.Instance!.GetVehicle()!.Transform.Position;
                var town = runtime.FindComponents<NPCPathController>().MinBy(c => System.Numerics.Vector3.Distance(c.Transform.Parent!.Position, truck) + c.path!.listOfWaypoints.Min(n => System.Numerics.Vector3.Distance(n.Transform.Position, truck)))!;
                var nodes = town.path!.listOfWaypoints;
                // The truck stands in the loop's middle, so that the whole loop is inside the creation zone.
                var middle = nodes.Aggregate(System.Numerics.Vector3.Zero, (sum, n) => sum + n.Transform.Position) / nodes.Length;
                var body = GameController.Instance!.GetVehicle()!;
                body.GetComponent<Rigidbody>()!.IsKinematic = true;
                body.Transform.Position = middle + new System.Numerics.Vector3(0f, 30f, 0f);
                for (int i = 0; i < nodes.Length && NPCPathController.currentNpcNumber < movers; i++) town.Spawn(nodes[i]);
            }
            host.Frame(300);
            var times = new List<double>();
            for (int i = 0; i < 1000; i++)
            {
                long start = Stopwatch.GetTimestamp();
                host.Frame();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            times.Sort();
            if (movers < 0) continue;
            Console.WriteLine(string.Format(inv, "{0} town vehicles alive ({1} road cars): simulation {2:0.000} ms median, {3:0.000} ms mean a frame",
                runtime.FindComponents<NPCPathFollow>().Length, runtime.FindComponents<TrafficSystemVehicle>().Length, times[times.Count / 2], times.Average()));
        }
        return 0;
    }
}
