namespace Vellmora.Engine;

/// <summary>One frame as the loop ran it: its frame time, its work in milliseconds and the scene it ended in.</summary>
public readonly record struct FrameRecord(long Index, float DeltaTime, double FrameMs, double SimMs, double DrawMs, double IntervalMs, string Scene);

/// <summary>
/// The loop every host runs: one runtime frame at a time, up to a number of frames or seconds of frame time
/// (or until the game quits), timing each frame's simulation and drawing with the host's clock and telling
/// <see cref="FrameEnded"/>. The window, the headless game and the tests all step through it.
/// </summary>
public sealed class FrameLoop
{
    readonly Runtime runtime;
    readonly Func<double> clockMs;
    Action? draw;
    double drawMs;

    /// <param name="clockMs">A monotonic clock in milliseconds for the frame figures; without one they read 0.</param>
    public FrameLoop(Runtime runtime, int? maxFrames = null, double? maxSeconds = null, Func<double>? clockMs = null)
    {
        this.runtime = runtime;
        MaxFrames = maxFrames;
        MaxSeconds = maxSeconds;
        this.clockMs = clockMs ?? (static () => 0);
    }

    public Runtime Runtime => runtime;
    public int? MaxFrames { get; }
    /// <summary>Seconds of frame time (real, or fixed when the host runs a fixed frame time).</summary>
    public double? MaxSeconds { get; }
    public int Frames { get; private set; }
    public double Seconds { get; private set; }

    /// <summary>Told after every frame.</summary>
    public event Action<FrameRecord>? FrameEnded;

    /// <summary>Whether the run is over: a limit reached or the game asked to quit.</summary>
    public bool Done => runtime.QuitRequested || Frames >= (MaxFrames ?? int.MaxValue) || Seconds >= (MaxSeconds ?? double.MaxValue) - 1e-6;

    /// <summary>Whether a frame of <paramref name="dt"/> seconds would be the run's last (the window saves its picture then).</summary>
    public bool IsLastFrame(float dt) => Frames + 1 >= (MaxFrames ?? int.MaxValue) || Seconds + dt >= (MaxSeconds ?? double.MaxValue) - 1e-6;

    /// <summary>What the host draws in each frame; the loop times it apart from the simulation.</summary>
    public Action? Draw
    {
        get => draw;
        set
        {
            draw = value;
            runtime.Draw = value is null ? null : TimedDraw;
        }
    }

    void TimedDraw()
    {
        double start = clockMs();
        draw!();
        drawMs += clockMs() - start;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; <paramref name="afterFrame"/> (audio, pacing) returns the time to the next frame.</summary>
    public FrameRecord RunFrame(float dt, Func<double>? afterFrame = null)
    {
        drawMs = 0;
        double start = clockMs();
        runtime.RunFrame(dt);
        double frameMs = clockMs() - start;
        double intervalMs = afterFrame?.Invoke() ?? 0;
        var record = new FrameRecord(Frames, dt, frameMs, frameMs - drawMs, drawMs, intervalMs, runtime.Scenes.ActiveSceneName);
        Frames++;
        Seconds += dt;
        FrameEnded?.Invoke(record);
        return record;
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds until the run is over.</summary>
    public void RunToEnd(float dt)
    {
        while (!Done) RunFrame(dt);
    }
}
