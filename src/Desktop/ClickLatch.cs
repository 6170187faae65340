namespace Vellmora.Desktop;

/// <summary>
/// What the pointer did in a frame: raylib's view at the frame's end (pressed or released since the last frame,
/// held now), made good with the device's own presses and releases. A press and its release that come between two
/// of raylib's looks leave it seeing the button up each time; when the device made a press and a release that
/// raylib never showed, that is a click all the same. The two sources may see an event a frame apart, so they are
/// compared by counts, not frame by frame.
/// </summary>
sealed class ClickLatch
{
    long devicePresses, deviceReleases, shownPresses, shownReleases;

    public (bool down, bool up) Frame(bool pressed, bool released, bool held, int rawPresses, int rawReleases)
    {
        devicePresses += rawPresses;
        deviceReleases += rawReleases;
        if (pressed) shownPresses++;
        if (released) shownReleases++;
        // What raylib showed without the device's events (none to be had, or from before they were asked for).
        devicePresses = Math.Max(devicePresses, shownPresses);
        deviceReleases = Math.Max(deviceReleases, shownReleases);
        if (!pressed && !released && !held && devicePresses > shownPresses && deviceReleases > shownReleases)
        {
            shownPresses++;
            shownReleases++;
            return (true, true);
        }
        return (pressed, released);
    }
}
