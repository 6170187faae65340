using Vellmora.Desktop;
using Vellmora.Engine;

namespace Vellmora;

/// <summary>Runs the game in its window and writes the report with drawing figures.</summary>
public static class WindowRunner
{
    public static int Run(Runtime runtime, GameOptions options)
    {
        var run = new RunFigures(runtime, options, new FrameLoop(runtime, options.Frames, options.Seconds, RunFigures.ClockMs));
        int triangles = 0, drawCalls = 0;
        long maxTriangles = 0, maxDrawCalls = 0;
        var views = new ViewFigures();
        var cycle = options.QualityCycle is { } turn ? new LevelCycle(turn, LevelCycle.ShowThroughSettings) : null;
        double lastDrawMs = 0;
        if (cycle is not null) run.Loop.FrameEnded += frame => lastDrawMs = frame.DrawMs;
        DesktopHost.Run(run.Loop, new DesktopRunSettings
        {
            FixedFrameTime = options.FixedDt,
            ScreenshotPath = options.Screenshot,
            ScreenshotEvery = options.ScreenshotEvery,
            Uncapped = options.Uncapped,
            Width = options.Width,
            Height = options.Height,
            // A run that takes pictures or measures keeps its own size; a player's window opens as it was left.
            KeepPlace = !options.SizeGiven && options.Screenshot is null && options.Tour is null && options.Replaying is null,
            Recorder = GameSession.Recording is { } recording ? new InputRecorder(recording) : null,
            Replay = options.Replaying?.Frames,
            // What a lock or the disk kept back is tried again while the window is open; what still cannot be written is said.
            BeforeClose = () => runtime.Settings is SqliteSettingsStore store && !store.WriteKeptBack()
                ? LocalizationManager.GetText("NOT_SAVED_AT_EXIT").Replace("#KEYS#", string.Join(", ", store.PendingKeys), StringComparison.Ordinal)
                : null,
            OnFrameDrawn = (n, calls) =>
            {
                triangles = n;
                maxTriangles = Math.Max(maxTriangles, n);
                drawCalls = calls;
                maxDrawCalls = Math.Max(maxDrawCalls, calls);
                string? view = ViewFigures.CurrentView();
                if (view is not null) views.Add(view, n, calls);
                cycle?.FrameDrawn(lastDrawMs, n, calls, inDrive: view is not null);
            },
        });
        bool kept = HeadlessRunner.RecordingKept(options);
        bool reported = run.WriteReport(drawn: true, new Dictionary<string, object>
        {
            ["trianglesDrawn"] = triangles, ["trianglesDrawnMax"] = maxTriangles,
            ["drawCalls"] = drawCalls, ["drawCallsMax"] = maxDrawCalls,
            // The drive's figures by camera view (the last frame drawn from each, its median and its most).
            ["views"] = views.Report(),
            ["qualityLevel"] = runtime.Rendering.QualityLevel,
            // Each level's frames of the drive when they were drawn in turn.
            ["levels"] = cycle?.Report() ?? new Dictionary<string, object>(),
            ["windowSize"] = $"{(int)runtime.Ui.ScreenSize.X}x{(int)runtime.Ui.ScreenSize.Y}",
        });
        if (options.Screenshot is { } shot && !File.Exists(shot))
        {
            Console.Error.WriteLine($"vellmora: the screenshot {shot} could not be written.");
            return 1;
        }
        return runtime.ExitCode != 0 ? runtime.ExitCode : reported && kept ? 0 : 1;
    }
}
