namespace Vellmora.Engine;

/// <summary>
/// Runs a runtime without a window at a fixed frame time: the test harness and the headless game.
/// Keys and pointer presses go through the same input paths a player's do.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(Runtime runtime, float frameTime = 0.02f)
    {
        Runtime = runtime;
        FrameTime = frameTime;
        Loop = new FrameLoop(runtime);
    }

    public Runtime Runtime { get; }

    /// <summary>The loop the frames run through, as in the game's own hosts.</summary>
    public FrameLoop Loop { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Loop.RunFrame(FrameTime);
    }

    /// <summary>Runs frames for <paramref name="realSeconds"/> of real time.</summary>
    public void Seconds(float realSeconds)
    {
        int frames = (int)MathF.Ceiling(realSeconds / FrameTime - 1e-4f);
        Frame(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxRealSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds = 30f)
    {
        double end = Runtime.Time.RealTime + maxRealSeconds;
        while (!condition())
        {
            if (Runtime.Time.RealTime >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Holds a key down for one frame, then releases it.</summary>
    public void Press(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Frame();
        Runtime.Input.SetKey(key, false);
        Frame();
    }

    /// <summary>Clicks the middle of a widget and runs the frame that delivers the click.</summary>
    public void Click(SceneObject widget)
    {
        Runtime.Ui.Click(widget);
        Frame();
    }

    public void Dispose() => Runtime.Dispose();
}
