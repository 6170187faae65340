using System.Text.Json;

namespace Vellmora;

/// <summary>Frame timings of a run and the JSON report made from them.</summary>
public sealed class FrameStats
{
    readonly List<double> frameMs = new(1 << 16);
    readonly List<double> simMs = new(1 << 16);
    readonly List<double> drawMs = new(1 << 16);
    readonly List<double> intervalMs = new(1 << 16);
    int gcStart = GC.CollectionCount(0);
    int steadyFrom;
    long steadyAllocatedStart;

    /// <summary>Frames after which a run counts as steady (scenes loaded, caches warm).</summary>
    public const int SteadyAfter = 30;

    public int Frames => frameMs.Count;

    /// <summary>One frame: its work, split into simulation and drawing, and (drawn runs) the time to the next frame.</summary>
    public void Add(double frame, double sim, double draw, double interval = 0)
    {
        if (frameMs.Count == SteadyAfter) { steadyFrom = frameMs.Count; steadyAllocatedStart = GC.GetAllocatedBytesForCurrentThread(); }
        frameMs.Add(frame);
        simMs.Add(sim);
        drawMs.Add(draw);
        intervalMs.Add(interval);
    }

    /// <summary>Forgets the frames so far (the warm-up of the first frames).</summary>
    public void Restart()
    {
        frameMs.Clear();
        simMs.Clear();
        drawMs.Clear();
        intervalMs.Clear();
        gcStart = GC.CollectionCount(0);
    }

    public static object Summary(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return new { mean = 0.0, p50 = 0.0, p99 = 0.0, max = 0.0 };
        var sorted = values.Order().ToArray();
        double Percentile(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        return new { mean = Math.Round(values.Average(), 4), p50 = Math.Round(Percentile(0.5), 4), p99 = Math.Round(Percentile(0.99), 4), max = Math.Round(sorted[^1], 4) };
    }

    public void WriteReport(string path, int totalFrames, string activeScene, bool drawn, double wallSeconds, IDictionary<string, object>? extra = null)
    {
        var report = new Dictionary<string, object>
        {
            ["frames"] = totalFrames,
            ["activeScene"] = activeScene,
            ["frameMs"] = Summary(frameMs),
            ["simMs"] = Summary(simMs),
            ["gcGen0"] = GC.CollectionCount(0) - gcStart,
            ["gcGen0Per1000Frames"] = Frames == 0 ? 0 : Math.Round((GC.CollectionCount(0) - gcStart) * 1000.0 / Frames, 3),
            ["measuredFrames"] = Frames,
            ["allocatedBytesPerFrame"] = Frames > steadyFrom + 1 && steadyFrom > 0
                ? Math.Round((GC.GetAllocatedBytesForCurrentThread() - steadyAllocatedStart) / (double)(Frames - steadyFrom), 1) : 0,
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["workingSetMB"] = Math.Round(Environment.WorkingSet / (1024.0 * 1024.0), 1),
        };
        if (drawn)
        {
            report["drawMs"] = Summary(drawMs);
            // Frames per second while running: the first frames (window and GPU set-up) are left out.
            var steady = intervalMs.Skip(Math.Min(10, intervalMs.Count / 4)).ToArray();
            report["fps"] = steady.Length == 0 ? 0 : Math.Round(1000.0 / steady.Average(), 2);
        }
        if (extra is not null)
        {
            foreach (var (k, v) in extra) report[k] = v;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
