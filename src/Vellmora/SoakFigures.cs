using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora;

/// <summary>
/// A line of figures for every minute of game time: scene objects, live traffic, the managed heap and the jobs
/// paid, so that a long run shows whether anything piles up.
/// </summary>
public sealed class SoakFigures
{
    public sealed record Minute(int minute, int sceneObjects, int pathVehicles, int roadCars, double heapMb, int jobsPaid);

    readonly List<Minute> minutes = new();
    int next = 1;

    public IReadOnlyList<Minute> Minutes => minutes;

    public void AfterFrame(Runtime runtime)
    {
        if (runtime.Time.Time < next * 60.0) return;
        minutes.Add(new Minute(next, runtime.ObjectCount(), NPCPathController.currentNpcNumber,
            runtime.FindComponents<TrafficSystemVehicle>().Length, Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1),
            Autoplay.Current?.Driven.Count ?? 0));
        next++;
    }
}
