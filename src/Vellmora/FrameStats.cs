using System.Text.Json;
using Vellmora.Engine;

namespace Vellmora;

/// <summary>
/// Frame timings of a run and the JSON report made from them: the whole run, and each scene on its own from
/// the frame after its screen became clear (fade-in over, nothing loading), so that fades and loading do not
/// flatter or spoil a scene's figures.
/// </summary>
public sealed class FrameStats
{
    readonly Series all = new();
    readonly Dictionary<string, Series> scenes = new();
    readonly Func<bool> screenClear;
    int gcStart = GC.CollectionCount(0);
    int steadyFrom;
    long steadyAllocatedStart;
    string? scene;
    bool counting;

    /// <summary>Frames after which a run counts as steady (scenes loaded, caches warm).</summary>
    public const int SteadyAfter = 30;

    /// <param name="screenClear">Whether the player sees the scene now: no fade running or held, no load under way.</param>
    public FrameStats(Func<bool> screenClear) => this.screenClear = screenClear;

    public int Frames => all.Count;

    public void Add(FrameRecord frame)
    {
        if (all.Count == SteadyAfter) { steadyFrom = all.Count; steadyAllocatedStart = GC.GetAllocatedBytesForCurrentThread(); }
        all.Add(frame);
        if (frame.Scene != scene) { scene = frame.Scene; counting = false; }
        if (counting)
        {
            if (!scenes.TryGetValue(frame.Scene, out var series)) scenes[frame.Scene] = series = new Series();
            series.Add(frame);
            series.Memory(GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0));
        }
        else if (screenClear()) counting = true; // from the next frame on
    }

    public static object Summary(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return new { mean = 0.0, p50 = 0.0, p99 = 0.0, max = 0.0 };
        var sorted = values.Order().ToArray();
        double Percentile(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        return new { mean = Math.Round(values.Average(), 4), p50 = Math.Round(Percentile(0.5), 4), p99 = Math.Round(Percentile(0.99), 4), max = Math.Round(sorted[^1], 4) };
    }

    public Dictionary<string, object> Report(int totalFrames, string activeScene, bool drawn, double wallSeconds, IDictionary<string, object>? extra = null)
    {
        var report = new Dictionary<string, object>
        {
            ["frames"] = totalFrames,
            ["activeScene"] = activeScene,
            ["frameMs"] = Summary(all.FrameMs),
            ["simMs"] = Summary(all.SimMs),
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
            report["drawMs"] = Summary(all.DrawMs);
            // Frames per second while running: the first frames (window and GPU set-up) are left out.
            report["fps"] = all.Fps(skip: Math.Min(10, all.Count / 4), drawn);
        }
        report["scenes"] = scenes.ToDictionary(s => s.Key, s => s.Value.Report(drawn));
        if (extra is not null)
        {
            foreach (var (k, v) in extra) report[k] = v;
        }
        return report;
    }

    public void WriteReport(string path, int totalFrames, string activeScene, bool drawn, double wallSeconds, IDictionary<string, object>? extra = null)
    {
        var report = Report(totalFrames, activeScene, drawn, wallSeconds, extra);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllText(path, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>The figures of a run of frames.</summary>
    sealed class Series
    {
        public readonly List<double> FrameMs = new(1 << 12), SimMs = new(1 << 12), DrawMs = new(1 << 12), IntervalMs = new(1 << 12);

        public int Count => FrameMs.Count;
        long firstAllocated = -1, lastAllocated;
        int firstGc, lastGc;

        /// <summary>The thread's allocated bytes and the collections so far, at the end of a frame of the series.</summary>
        public void Memory(long allocated, int collections)
        {
            if (firstAllocated < 0) { firstAllocated = allocated; firstGc = collections; }
            lastAllocated = allocated;
            lastGc = collections;
        }

        public void Add(FrameRecord f)
        {
            FrameMs.Add(f.FrameMs);
            SimMs.Add(f.SimMs);
            DrawMs.Add(f.DrawMs);
            IntervalMs.Add(f.IntervalMs);
        }

        /// <summary>Drawn runs: frames per second shown; headless: frames per second the work allows.</summary>
        public double Fps(int skip, bool drawn)
        {
            var source = drawn ? IntervalMs : FrameMs;
            var steady = source.Skip(skip).ToArray();
            return steady.Length == 0 || steady.Average() <= 0 ? 0 : Math.Round(1000.0 / steady.Average(), 2);
        }

        public object Report(bool drawn)
        {
            var figures = new Dictionary<string, object>
            {
                ["frames"] = Count,
                ["frameMs"] = Summary(FrameMs),
                ["simMs"] = Summary(SimMs),
                ["fps"] = Fps(0, drawn),
                // Between the series' first and last frame: what a steady frame of the scene leaves to the collector.
                ["allocatedBytesPerFrame"] = Count > 1 ? Math.Round((lastAllocated - firstAllocated) / (double)(Count - 1), 1) : 0,
                ["gcGen0"] = lastGc - firstGc,
            };
            if (drawn) figures["drawMs"] = Summary(DrawMs);
            return figures;
        }
    }
}
