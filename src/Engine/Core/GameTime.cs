namespace Vellmora.Engine;

/// <summary>
/// The runtime's clocks. Game time advances by real frame time × <see cref="TimeScale"/>;
/// real time ignores the scale. Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Largest real frame time accepted; longer frames (a stall, a debugger) are cut to this.</summary>
    public const float MaxFrameTime = 0.1f;

    float timeScale = 1f;
    float frameDelta;

    /// <summary>Fixed physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Global speed of game time; 0 pauses physics, game-time waits, scheduled calls and tweens.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Game seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDelta;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun so far; during the first frame it is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = Math.Clamp(realDelta, 0f, MaxFrameTime);
        frameDelta = UnscaledDeltaTime * timeScale;
        RealTime += UnscaledDeltaTime;
        Time += frameDelta;
    }
}
