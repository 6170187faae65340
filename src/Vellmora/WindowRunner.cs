using System.Diagnostics;
using Vellmora.Desktop;
using Vellmora.Engine;

namespace Vellmora;

/// <summary>Runs the game in its window and writes the report with drawing figures.</summary>
public static class WindowRunner
{
    public static int Run(Runtime runtime, GameOptions options)
    {
        var stats = new FrameStats();
        var driving = new DrivingFigures();
        int triangles = 0;
        long maxTriangles = 0;
        var wall = Stopwatch.StartNew();
        int frames = DesktopHost.Run(runtime, new DesktopRunSettings
        {
            FixedFrameTime = options.FixedDt,
            MaxFrames = options.Frames,
            MaxSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            OnFrame = f =>
            {
                stats.Add(f.FrameMs, f.SimMs, f.DrawMs, f.IntervalMs);
                driving.AfterFrame(runtime, f.FrameMs);
                triangles = f.Triangles;
                maxTriangles = Math.Max(maxTriangles, f.Triangles);
            },
        });
        if (options.Report is { } report)
        {
            var extras = driving.Report();
            extras["trianglesDrawn"] = triangles;
            extras["trianglesDrawnMax"] = maxTriangles;
            stats.WriteReport(report, frames, runtime.Scenes.ActiveSceneName, drawn: true, wall.Elapsed.TotalSeconds, extras);
        }
        if (options.Screenshot is { } shot && !File.Exists(shot))
        {
            Console.Error.WriteLine($"vellmora: the screenshot {shot} could not be written.");
            return 1;
        }
        return 0;
    }
}
