using System.Diagnostics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora;

/// <summary>What a run of the game measures, whichever host runs it: frame figures, per scene, and the driving world's figures.</summary>
public sealed class RunFigures
{
    readonly Runtime runtime;
    readonly GameOptions options;
    readonly FrameStats stats;
    readonly DrivingFigures driving = new();
    readonly SoakFigures soak = new();
    readonly Stopwatch wall = Stopwatch.StartNew();

    public RunFigures(Runtime runtime, GameOptions options, FrameLoop loop)
    {
        this.runtime = runtime;
        this.options = options;
        Loop = loop;
        stats = new FrameStats(() => VellmoraGame.IsScreenClear(runtime));
        loop.FrameEnded += frame =>
        {
            stats.Add(frame);
            driving.AfterFrame(runtime, frame.FrameMs);
            soak.AfterFrame(runtime);
        };
    }

    public FrameLoop Loop { get; }

    /// <summary>The host's clock for frame figures, in milliseconds.</summary>
    public static double ClockMs() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    /// <summary>Writes the report when one was asked for; false (said on the error stream) when it could not be written.</summary>
    public bool WriteReport(bool drawn, IDictionary<string, object>? hostFigures = null)
    {
        if (options.Report is not { } path) return true;
        string state = StateHash.Of(runtime); // before the figures below, which ask for a route once more
        var extras = driving.Report();
        extras["stateHash"] = state;
        if (soak.Minutes.Count > 0) extras["soak"] = soak.Minutes;
        if (hostFigures is not null) foreach (var (k, v) in hostFigures) extras[k] = v;
        try
        {
            stats.WriteReport(path, Loop.Frames, runtime.Scenes.ActiveSceneName, drawn, wall.Elapsed.TotalSeconds, extras);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vellmora: the report {path} could not be written: {e.Message}");
            return false;
        }
    }
}
