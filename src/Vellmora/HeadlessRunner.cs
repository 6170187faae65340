using Vellmora.Engine;

namespace Vellmora;

/// <summary>Runs the game without a window, at a fixed frame time or as fast as it goes, and writes the report.</summary>
public static class HeadlessRunner
{
    /// <summary>Frame time when no --fixed-dt is given.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>A run without a limit stops after this much game-clock time.</summary>
    public const float DefaultSeconds = 10f;

    /// <summary>The longest a trial may run, in (fixed-step) seconds: a guard, the trials end themselves.</summary>
    public const float TrialLimitSeconds = 100_000f;

    public static int Run(Runtime runtime, GameOptions options)
    {
        // The developer scenes' trials and autoplay end the run themselves; elsewhere a run without limits stops after a while.
        bool endsItself = VellmoraGame.DeveloperSceneNames.Contains(options.Scene) || options.Autoplay is not null;
        double maxSeconds = options.Seconds ?? (options.Frames is not null ? double.MaxValue : endsItself ? Math.Max(TrialLimitSeconds, (options.Autoplay ?? 0) * 600.0) : DefaultSeconds);
        var run = new RunFigures(runtime, options, new FrameLoop(runtime, options.Frames, maxSeconds, RunFigures.ClockMs));
        run.Loop.RunToEnd(options.FixedDt ?? DefaultFrameTime);
        bool reported = run.WriteReport(drawn: false);
        return runtime.ExitCode != 0 ? runtime.ExitCode : reported ? 0 : 1;
    }
}
