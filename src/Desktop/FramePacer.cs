using System.Diagnostics;

namespace Vellmora.Desktop;

/// <summary>Holds frames to a target rate: sleeps most of the wait, then spins the last moment for accuracy.</summary>
sealed class FramePacer
{
    const double SpinMs = 1.5;
    long last = Stopwatch.GetTimestamp();

    /// <summary>What is left of the frame's 1/<paramref name="targetFps"/> s (0 without a target).</summary>
    public double MillisecondsLeft(int targetFps) =>
        targetFps > 0 ? Math.Max(0, 1000.0 / targetFps - Stopwatch.GetElapsedTime(last).TotalMilliseconds) : 0;

    /// <summary>Waits until the frame has lasted 1/<paramref name="targetFps"/> s (no wait at 0 or less); returns the frame's whole length in ms.</summary>
    public double Wait(int targetFps)
    {
        double left = MillisecondsLeft(targetFps);
        if (left > SpinMs) Thread.Sleep(TimeSpan.FromMilliseconds(left - SpinMs));
        while (MillisecondsLeft(targetFps) > 0) Thread.SpinWait(64);
        long now = Stopwatch.GetTimestamp();
        double interval = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
        return interval;
    }
}
