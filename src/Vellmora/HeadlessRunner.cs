using System.Diagnostics;
using Vellmora.Engine;

namespace Vellmora;

/// <summary>Runs the game without a window, at a fixed frame time or as fast as it goes, and writes the report.</summary>
public static class HeadlessRunner
{
    /// <summary>Frame time when no --fixed-dt is given.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>A run without a limit stops after this much game-clock time.</summary>
    public const float DefaultSeconds = 10f;

    /// <summary>The longest a trial may run, in (fixed-step) seconds.</summary>
    public const float TrialLimitSeconds = 6000f;

    public static int Run(Runtime runtime, GameOptions options)
    {
        float dt = options.FixedDt ?? DefaultFrameTime;
        int maxFrames = options.Frames ?? int.MaxValue;
        // The proving ground's trial ends the run itself; elsewhere a run without limits stops after a while.
        bool endsItself = options.Scene == Game.ProvingGroundScene.SCENE_NAME;
        double maxSeconds = options.Seconds ?? (options.Frames is not null ? double.MaxValue : endsItself ? TrialLimitSeconds : DefaultSeconds);
        var stats = new FrameStats();
        var driving = new DrivingFigures();
        var wall = Stopwatch.StartNew();
        int frames = 0;
        double clock = 0;
        while (frames < maxFrames && clock < maxSeconds - 1e-6 && !runtime.QuitRequested)
        {
            long start = Stopwatch.GetTimestamp();
            runtime.RunFrame(dt);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            stats.Add(ms, ms, 0);
            driving.AfterFrame(runtime, ms);
            frames++;
            clock += dt;
        }
        if (options.Report is { } report)
            stats.WriteReport(report, frames, runtime.Scenes.ActiveSceneName, drawn: false, wall.Elapsed.TotalSeconds, driving.Report());
        return 0;
    }
}
