using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Bench;

/// <summary>
/// One hour of game time (fixed 0.02 s frames) with the game's traffic, the truck standing by each town with
/// lights in turn for five minutes, and every vehicle that drives into a crossing on red written down; also the
/// live-vehicle count checked against the vehicles alive each minute.
/// dotnet run -c Release --project bench/Vellmora.Bench -- redlights [MINUTES]
/// </summary>
public static class RedLightRun
{
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        double minutes = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, inv, out var m) ? m : 60.0;
        using var drive = new BenchDrive("JOB_BRIVO_MARKET", VehicleType.brivo, settings =>
        {
            foreach (var tutorial in Enum.GetValues<TutorialType>()) settings.SetInt(tutorial.ToString(), Constants.TUTORIAL_COMPLETED);
        });
        var (runtime, host) = (drive.Runtime, drive.Host);
        drive.WaitForTheDrive();
        var watch = runtime.Scenes.ActiveScene.CreateObject("RedLightWatch").AddComponent<RedLightWatch>();
        var truck = GameController.Instance!.GetVehicle()!;
        var body = truck.GetComponent<Rigidbody>()!;
        var crossings = runtime.FindComponents<TrafficLightGroupController>();
        var towns = WorldLayout.Shared.Map.towns.Where(t => crossings.Any(c => Inside(t, c.Transform.Position))).ToArray();
        int leaks = 0;
        var wall = Stopwatch.StartNew();
        double start = runtime.Time.Time;
        for (int minute = 0; minute < minutes; minute++)
        {
            if (minute % 5 == 0)
            {
                var town = towns[minute / 5 % towns.Length];
                float x = town.center[0] - town.HalfWidth + 30f;
                body.Velocity = Vector3.Zero;
                truck.Transform.Position = new Vector3(x, WorldLayout.Shared.GroundHeight(x, town.center[1] - town.HalfDepth - 20f) + 1.2f, town.center[1] - town.HalfDepth - 20f);
            }
            while (runtime.Time.Time < start + (minute + 1) * 60.0) host.Frame();
            if (runtime.FindComponents<NPCPathFollow>().Length != NPCPathController.currentNpcNumber) leaks++;
        }
        Console.WriteLine(string.Format(inv, "{0:0} min of game time in {1:0} s: {2} crossings, {3} entered at least once, {4} entries, {5} on red, {6} minutes whose count did not match",
            minutes, wall.Elapsed.TotalSeconds, crossings.Length, watch.Visited.Count, watch.Entries, watch.Violations.Count, leaks));
        foreach (var v in watch.Violations.Take(10)) Console.WriteLine("  " + v);
        return watch.Violations.Count == 0 && leaks == 0 ? 0 : 1;
    }

    static bool Inside(MapTown town, Vector3 p) =>
        MathF.Abs(p.X - town.center[0]) <= town.HalfWidth + 1f && MathF.Abs(p.Z - town.center[1]) <= town.HalfDepth + 1f;
}
