using System.Numerics;
using Raylib_cs;
using Vellmora.Engine;
using EKey = Vellmora.Engine.Key;
using EPad = Vellmora.Engine.GamepadButton;

namespace Vellmora.Desktop;

/// <summary>
/// Feeds the runtime's input from raylib each frame: keys, the mouse as pointer events and as the "Mouse X",
/// "Mouse Y" and "Mouse ScrollWheel" axes, the first gamepad, and a device tilt emulated with keys.
/// </summary>
sealed class DesktopInput
{
    /// <summary>Axis units per pixel of mouse movement, and per notch of the wheel.</summary>
    public const float MouseAxisPerPixel = 0.1f, WheelAxisPerNotch = 0.1f;

    /// <summary>How far the emulated tilt leans, in g, and how fast it follows the keys.</summary>
    const float TiltReach = 0.6f, TiltRate = 3f;

    static readonly (EKey key, KeyboardKey raylib)[] Keys = BuildKeys();
    static readonly (EPad button, Raylib_cs.GamepadButton raylib)[] Pads =
    [
        (EPad.A, Raylib_cs.GamepadButton.RightFaceDown), (EPad.B, Raylib_cs.GamepadButton.RightFaceRight),
        (EPad.X, Raylib_cs.GamepadButton.RightFaceLeft), (EPad.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (EPad.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (EPad.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EPad.Back, Raylib_cs.GamepadButton.MiddleLeft), (EPad.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EPad.LeftStick, Raylib_cs.GamepadButton.LeftThumb), (EPad.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (EPad.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (EPad.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EPad.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (EPad.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    Vector2 lastMouse = new(float.NaN);
    // Opened with the first frame: X is asked for the device's button events only once there is a window.
    RawButtonEvents? rawButtons;
    readonly ClickLatch clicks = new();
    readonly HashSet<KeyboardKey> tapped = new();
    float tilt;

    static (EKey, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(EKey, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((EKey.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((EKey.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((EKey.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (EKey.Space, KeyboardKey.Space), (EKey.Enter, KeyboardKey.Enter), (EKey.Escape, KeyboardKey.Escape),
            (EKey.Backspace, KeyboardKey.Backspace), (EKey.Tab, KeyboardKey.Tab),
            (EKey.LeftShift, KeyboardKey.LeftShift), (EKey.RightShift, KeyboardKey.RightShift),
            (EKey.LeftControl, KeyboardKey.LeftControl), (EKey.RightControl, KeyboardKey.RightControl),
            (EKey.LeftAlt, KeyboardKey.LeftAlt), (EKey.RightAlt, KeyboardKey.RightAlt),
            (EKey.UpArrow, KeyboardKey.Up), (EKey.DownArrow, KeyboardKey.Down), (EKey.LeftArrow, KeyboardKey.Left), (EKey.RightArrow, KeyboardKey.Right),
            (EKey.PageUp, KeyboardKey.PageUp), (EKey.PageDown, KeyboardKey.PageDown), (EKey.Home, KeyboardKey.Home), (EKey.End, KeyboardKey.End),
            (EKey.Insert, KeyboardKey.Insert), (EKey.Delete, KeyboardKey.Delete),
        ]);
        return list.ToArray();
    }

    /// <summary>Hands a frame's pointer to the UI: a press, a move, a release (a click inside one frame is a press and a release).</summary>
    internal void Pointer(UiSystem ui, Vector2 pointer, bool down, bool up)
    {
        pointerEvents.Clear();
        if (down) { ui.PointerDown(pointer); pointerEvents.Add(new PointerEvent('d', pointer.X, pointer.Y)); }
        else if (!float.IsNaN(lastMouse.X) && pointer != lastMouse) { ui.PointerMove(pointer); pointerEvents.Add(new PointerEvent('m', pointer.X, pointer.Y)); }
        if (up) { ui.PointerUp(pointer); pointerEvents.Add(new PointerEvent('u', pointer.X, pointer.Y)); }
    }

    readonly List<PointerEvent> pointerEvents = new();

    /// <summary>The pointer events this frame handed to the interface (a recording keeps them).</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => pointerEvents;

    bool pressOnWidget;

    public void Poll(Runtime runtime, float realDelta)
    {
        var input = runtime.Input;
        // A key pressed and let go between two frames (a quick tap at a low frame rate) is down for this frame:
        // raylib queues every press, also those that are over by now.
        tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) tapped.Add((KeyboardKey)k);
        foreach (var (key, raylib) in Keys) input.SetKey(key, Raylib.IsKeyDown(raylib) || tapped.Contains(raylib));

        int height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, height - mouse.Y); // the runtime's screen origin is bottom-left
        var (rawPresses, rawReleases) = (rawButtons ??= new RawButtonEvents()).Take();
        // The device's events count only while the pointer is over this window (not over another one on top of it).
        if (!Raylib.IsCursorOnScreen()) rawPresses = rawReleases = 0;
        var (down, up) = clicks.Frame(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left), rawPresses, rawReleases);
        Pointer(runtime.Ui, pointer, down, up);

        // Drags that did not start on a widget turn the camera. The press is looked at here, where it happens: the UI
        // hears of it only later in the frame, and a slider's first drag would otherwise turn the view as well.
        if (down) pressOnWidget = runtime.Ui.Raycast(pointer) is not null;
        var delta = Raylib.GetMouseDelta();
        bool dragging = (Raylib.IsMouseButtonDown(MouseButton.Left) && !pressOnWidget) || Raylib.IsMouseButtonDown(MouseButton.Right);
        input.SetAxis(InputState.MouseX, dragging ? delta.X * MouseAxisPerPixel : 0f);
        input.SetAxis(InputState.MouseY, dragging ? -delta.Y * MouseAxisPerPixel : 0f);
        input.SetAxis(InputState.MouseScrollWheel, Raylib.GetMouseWheelMove() * WheelAxisPerNotch);
        lastMouse = pointer;

        input.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (input.GamepadConnected)
        {
            input.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            input.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            input.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
            input.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
            foreach (var (button, raylib) in Pads) input.SetButton(button, Raylib.IsGamepadButtonDown(0, raylib));
        }

        // Tilt steering on a desktop: Z leans the device left, X right; it swings back when released.
        float target = (Raylib.IsKeyDown(KeyboardKey.X) ? TiltReach : 0f) - (Raylib.IsKeyDown(KeyboardKey.Z) ? TiltReach : 0f);
        tilt += Math.Clamp(target - tilt, -TiltRate * realDelta, TiltRate * realDelta);
        input.Acceleration = new Vector3(tilt, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - tilt * tilt)));
    }
}
