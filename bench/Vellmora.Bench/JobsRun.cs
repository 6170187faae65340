using System.Diagnostics;
using System.Globalization;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Bench;

/// <summary>
/// Drives every job of the world with its own truck model under autoplay, each in a fresh game, and prints a table:
/// job, route length (start to end checkpoint), game seconds, reward, recoveries; then how many jobs a player needs
/// to afford each truck model. dotnet run -c Release --project bench/Vellmora.Bench -- jobs [JOB_ID ...]
/// </summary>
public static class JobsRun
{
    public const double GameSecondsLimit = 1500;
    public const double KeyboardSecondsLimit = 600;

    /// <summary>With <paramref name="keys"/>, every job of the brivo (or those named) driven by the keyboard bot instead.</summary>
    public static int Run(string[] only, bool keys = false)
    {
        var map = MapData.Load();
        var jobs = map.jobs.Where(j => only.Length == 0 ? !keys || j.Truck == VehicleType.brivo : only.Contains(j.id)).ToList();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("| job | truck | route m | seconds | reward | recoveries | completed |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---|");
        int failures = 0;
        foreach (var job in jobs)
        {
            var (metres, seconds, completed, recoveries, wall) = Drive(job, keys);
            // The keyboard's drives prove that a person can finish the job: no recovery, and within ten minutes.
            if (!completed || recoveries > (keys ? 0 : 1) || (keys && seconds > KeyboardSecondsLimit)) failures++;
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2:0} | {3:0.0} | {4} | {5} | {6} |", job.id, job.truck, metres, seconds, job.reward, recoveries, completed ? $"yes ({wall:0.0} s wall)" : "NO"));
        }
        if (keys) return failures == 0 ? 0 : 1;
        Console.WriteLine();
        Console.WriteLine("| truck | price | jobs to afford it, saving from the start with the brivo's jobs | with the truck before it | buying every model in turn, in all |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        double inAll = 0;
        var prices = GameContent.TruckPriceList().Where(e => TruckModel.For(e.vehicleType) is not null).OrderBy(e => e.price).ToList();
        double Average(VehicleType t) => map.jobs.Where(j => j.Truck == t).Average(j => j.reward);
        for (int i = 0; i < prices.Count; i++)
        {
            var e = prices[i];
            string fromBrivo = i == 0 ? "0 (the starting cash)" : Math.Ceiling(e.price / Average(VehicleType.brivo)).ToString(inv);
            string fromBefore = i == 0 ? "-" : Math.Ceiling(e.price / Average(prices[i - 1].vehicleType)).ToString(inv);
            if (i > 0) inAll += Math.Ceiling(e.price / Average(prices[i - 1].vehicleType));
            Console.WriteLine($"| {e.vehicleType} | {e.price} | {fromBrivo} | {fromBefore} | {inAll.ToString(inv)} |");
        }
        return failures == 0 ? 0 : 1;
    }

    static (float metres, double seconds, bool completed, int recoveries, double wall) Drive(MapJob job, bool keys)
    {
        using var drive = new BenchDrive(job.id, job.Truck);
        var (runtime, host) = (drive.Runtime, drive.Host);
        // Where the autopilot had to recover the truck, and why, goes to the error stream.
        runtime.Log.Sink = entry => { if (entry.Message.StartsWith("Autopilot:")) Console.Error.WriteLine($"{job.id}: {entry.Message}"); };
        var autoplay = Autoplay.Start(runtime, 1, quitWhenDone: true, keys: keys);
        var wall = Stopwatch.StartNew();
        float metres = 0f;
        double started = -1;
        while (!runtime.QuitRequested && runtime.Time.Time < GameSecondsLimit)
        {
            host.Frame();
            if (started < 0 && GameController.Instance?.GetVehicle() is not null && VellmoraGame.IsScreenClear(runtime)) started = runtime.Time.Time;
            if (FuelController.truckLoaded) metres = MathF.Max(metres, RouteCalculator.totalDistance);
        }
        var driven = autoplay.Driven.FirstOrDefault();
        int recoveries = GameController.Instance?.GetVehicle()?.GetComponent<AutopilotDriver>()?.Recoveries ?? 0;
        return (metres, driven?.seconds ?? runtime.Time.Time - started, driven is not null, driven?.recoveries ?? recoveries, wall.Elapsed.TotalSeconds);
    }
}
