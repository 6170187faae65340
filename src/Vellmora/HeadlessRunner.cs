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

    /// <summary>Writes the run's recording where --record named; false (said) when it cannot be written.</summary>
    public static bool RecordingKept(GameOptions options)
    {
        if (options.Record is not { } path || GameSession.Recording is not { } recording) return true;
        try
        {
            recording.Write(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vellmora: the recording {path} could not be written: {e.Message}");
            return false;
        }
    }

    public static int Run(Runtime runtime, GameOptions options)
    {
        // The developer scenes' trials and autoplay end the run themselves; elsewhere a run without limits stops after a while.
        bool endsItself = VellmoraGame.DeveloperSceneNames.Contains(options.Scene) || options.Autoplay is not null;
        // A replay lasts as long as its recording.
        double maxSeconds = options.Seconds ?? (options.Frames is not null || options.Replaying is not null ? double.MaxValue : endsItself ? Math.Max(TrialLimitSeconds, (options.Autoplay ?? 0) * 600.0) : DefaultSeconds);
        var run = new RunFigures(runtime, options, new FrameLoop(runtime, options.Frames, maxSeconds, RunFigures.ClockMs));
        float dt = options.FixedDt ?? DefaultFrameTime;
        if (options.Replaying is { } replay)
        {
            // The recorded frame times and input, to the last recorded frame.
            foreach (var frame in replay.Frames)
            {
                if (run.Loop.Done) break;
                InputRecorder.Apply(runtime, frame);
                run.Loop.RunFrame(frame.Dt);
            }
        }
        else if (GameSession.Recording is { } recording)
        {
            var recorder = new InputRecorder(recording);
            while (!run.Loop.Done)
            {
                recorder.Capture(runtime, dt, []);
                run.Loop.RunFrame(dt);
            }
        }
        else run.Loop.RunToEnd(dt);
        if (!RecordingKept(options)) return 1;
        bool reported = run.WriteReport(drawn: false);
        return runtime.ExitCode != 0 ? runtime.ExitCode : reported ? 0 : 1;
    }
}
