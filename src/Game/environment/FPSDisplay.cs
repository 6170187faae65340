/*
 * Each frame updates a running average and the counter, then writes both to the text if one is
 * set.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>Shows the smoothed frame time and rate, and a frame counter that wraps at 2000.</summary>
public sealed class FPSDisplay : Component
{
    public UiText? text;
    float smoothed;
    int counter;

    public float SmoothedFrameTime => smoothed;
    public int Counter => counter;

    protected override void OnFrame()
    {
        // Moves a tenth of the way to the newest frame time. It starts from 0, so steady 20 ms
        // frames read 2 ms, then 3.8 ms.
        smoothed += (Runtime.Time.UnscaledDeltaTime - smoothed) * 0.1f;
        counter = counter >= 2000 ? 0 : counter + 1;
        if (text is not null) text.text = Format(smoothed, counter);
    }

    /// <summary>
    /// A frame time of 0 shows 0 fps instead of dividing by zero.
    /// </summary>
    public static string Format(float frameTime, int counter) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", frameTime * 1000f, frameTime > 0f ? 1f / frameTime : 0f) + " - " + counter;
}
