/*
 * Plays scripted frames of mouse state through a ClickLatch and counts how often a UiButton fires.
 * Each case goes frame by frame into latch.Frame, whose down and up are handed to
 * DesktopInput.Pointer at the button's centre before the game frame runs. One latch and one input
 * serve a whole case, because a click may start in one frame and end in a later one.
 */
using System.Numerics;
using Vellmora.Desktop;
using Vellmora.Engine;

namespace Vellmora.Tests.Desktop;

public sealed class ClickLatchTests
{
    // A frame as the window sees it: raylib's pressed, released and held at the frame's end, and the device's
    // presses and releases since the last frame.
    public static TheoryData<string, (bool, bool, bool, int, int)[], int> Sequences => new()
    {
        { "a tap inside one frame", [(false, false, false, 1, 1)], 1 },
        { "a tap across a frame's edge", [(false, false, false, 1, 0), (false, false, false, 0, 1)], 1 },
        { "a click raylib sees", [(true, false, true, 1, 0), (false, false, true, 0, 0), (false, true, false, 0, 1)], 1 },
        { "raylib sees the press a frame after the device", [(false, false, false, 1, 0), (true, false, true, 0, 0), (false, true, false, 0, 1)], 1 },
        { "no device events to be had", [(true, false, true, 0, 0), (false, true, false, 0, 0), (true, false, true, 0, 0), (false, true, false, 0, 0)], 2 },
        { "two taps in two frames", [(false, false, false, 1, 1), (false, false, false, 1, 1)], 2 },
        { "a press still held is no click yet", [(false, false, false, 1, 0), (false, false, false, 0, 0)], 0 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_click_the_device_made_reaches_the_buttons_once(string what, (bool, bool, bool, int, int)[] frames, int clicks)
    {
        using var t = new TestRuntime(frameTime: 0.05f); // 20 fps
        var canvas = t.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = canvas.CreateChild("Button");
        obj.AddComponent<UiRect>().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        obj.AddComponent<UiImage>();
        int fired = 0;
        obj.AddComponent<UiButton>().onClick.AddListener(() => fired++);
        t.Frame();
        var input = new DesktopInput();
        var latch = new ClickLatch();
        var at = t.Runtime.Ui.ScreenCenterOf(obj);
        // In the case where raylib lags the device, the count of 1 in the first frame and the
        // pressed flag in the second are the same press, so the total must be 1 and not 2.
        foreach (var (pressed, released, held, presses, releases) in frames)
        {
            var (down, up) = latch.Frame(pressed, released, held, presses, releases);
            input.Pointer(t.Runtime.Ui, at, down, up);
            t.Frame();
        }
        // No idle frame follows the sequence, so a click must have fired by the last listed frame.
        // A doubled click fails as surely as a lost one.
        Assert.True(clicks == fired, $"{what}: {fired} clicks");
    }
}
