using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// Writes down, after the host has read its devices, what the frame's input changed; and plays such frames back in
/// place of the devices. Only the host's input is kept: what the game itself decides (the autopilot, the keyboard
/// bot) comes out the same again.
/// </summary>
public sealed class InputRecorder
{
    static readonly string[] Axes = [InputState.MouseX, InputState.MouseY, InputState.MouseScrollWheel];
    // Asked every frame: the lists are made once, not by each call.
    static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    readonly HashSet<Key> held = new();
    readonly List<Key> changed = new();
    bool focus = true, paused;
    PadState pad = Unplugged;
    static readonly PadState Unplugged = new(false, 0f, 0f, 0f, 0f, 0f, 0f, []);

    public DriveRecording Recording { get; }

    public InputRecorder(DriveRecording recording) => Recording = recording;

    /// <summary>The frame about to run: <paramref name="pointer"/> are the pointer events the host gave the interface in it.</summary>
    public void Capture(Runtime runtime, float dt, IReadOnlyList<PointerEvent> pointer)
    {
        var input = runtime.Input;
        var frame = new RecordedFrame { Dt = dt };
        // Most frames change no key: nothing is made for them but the frame itself.
        changed.Clear();
        foreach (var k in InputState.AllKeys) if (input.IsHeld(k) != held.Contains(k)) changed.Add(k);
        if (changed.Count > 0)
        {
            var down = changed.Where(k => !held.Contains(k)).ToArray();
            var up = changed.Where(held.Contains).ToArray();
            foreach (var k in down) held.Add(k);
            foreach (var k in up) held.Remove(k);
            if (down.Length > 0) frame.Down = down;
            if (up.Length > 0) frame.Up = up;
        }
        foreach (var axis in Axes)
            if (input.GetAxis(axis) is var v && v != 0f) (frame.Axes ??= new())[axis] = v;
        if (pointer.Count > 0) frame.Pointer = pointer.ToList();
        if (input.WindowFocused != focus) frame.Focus = focus = input.WindowFocused;
        if (runtime.IsAppPaused != paused) frame.AppPaused = paused = runtime.IsAppPaused;
        var nowPad = PadOf(input);
        if (!Same(nowPad, pad)) frame.Pad = pad = nowPad;
        Recording.Frames.Add(frame);
    }

    static bool Same(PadState a, PadState b) => a with { Held = [] } == b with { Held = [] } && a.Held.SequenceEqual(b.Held);

    static PadState PadOf(InputState input) => !input.GamepadConnected ? Unplugged : new PadState(true, input.LeftStick.X, input.LeftStick.Y,
        input.RightStick.X, input.RightStick.Y, input.LeftTrigger, input.RightTrigger,
        AllButtons.Where(input.IsHeld).ToArray());

    /// <summary>Puts a recorded frame's input in place of the devices' before the frame runs.</summary>
    public static void Apply(Runtime runtime, RecordedFrame frame)
    {
        var input = runtime.Input;
        foreach (var k in frame.Down ?? []) input.SetKey(k, true);
        foreach (var k in frame.Up ?? []) input.SetKey(k, false);
        foreach (var axis in Axes) input.SetAxis(axis, frame.Axes is { } axes && axes.TryGetValue(axis, out var v) ? v : 0f);
        if (frame.Focus is { } focus) input.WindowFocused = focus;
        if (frame.AppPaused is { } paused) runtime.SetAppPaused(paused);
        if (frame.Pad is { } pad)
        {
            input.GamepadConnected = pad.Connected;
            input.LeftStick = new Vector2(pad.LeftX, pad.LeftY);
            input.RightStick = new Vector2(pad.RightX, pad.RightY);
            input.LeftTrigger = pad.LeftTrigger;
            input.RightTrigger = pad.RightTrigger;
            foreach (var b in AllButtons) input.SetButton(b, pad.Held.Contains(b));
        }
        foreach (var e in frame.Pointer ?? [])
        {
            var at = new Vector2(e.X, e.Y);
            input.PointerPosition = at;
            switch (e.Kind)
            {
                case 'd': runtime.Ui.PointerDown(at); break;
                case 'u': runtime.Ui.PointerUp(at); break;
                default: runtime.Ui.PointerMove(at); break;
            }
        }
    }
}
