using System.Numerics;

namespace Vellmora.Engine;

/// <summary>
/// The input of the current frame, filled by the host before the frame runs: keys held and pressed this
/// frame, the virtual axes ("Mouse X", "Mouse Y", "Mouse ScrollWheel"), the gamepad and the device tilt.
/// </summary>
public sealed class InputState
{
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    readonly HashSet<GamepadButton> padHeld = new();
    readonly HashSet<GamepadButton> padPressed = new();

    public bool IsHeld(Key key) => held.Contains(key);
    public bool WasPressed(Key key) => pressed.Contains(key);
    public bool WasReleased(Key key) => released.Contains(key);
    public bool AnyKeyHeld => held.Count > 0;
    /// <summary>Every key there is (Key.None left out), in the order of their names' list.</summary>
    public static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    /// <summary>Whether a key or a gamepad button went down in this frame.</summary>
    public bool AnyPressed => pressed.Count > 0 || padPressed.Count > 0;

    /// <summary>The host reports a key's state; a change to down counts as a press this frame.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key)) pressed.Add(key);
        }
        else if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    /// <summary>A virtual axis; unknown axes read 0.</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetAxis(string name, float value) => axes[name] = value;

    /// <summary>Device acceleration in g (x right, y up, z out of the screen); a device lying flat reads (0, 0, -1).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    public bool GamepadConnected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }
    public bool IsHeld(GamepadButton button) => padHeld.Contains(button);
    public bool WasPressed(GamepadButton button) => padPressed.Contains(button);

    public void SetButton(GamepadButton button, bool down)
    {
        if (down) { if (padHeld.Add(button)) padPressed.Add(button); }
        else padHeld.Remove(button);
    }

    /// <summary>Whether the window has the keyboard's focus (always, headless).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether the last pointer press landed on a widget (drags outside widgets move the axes).</summary>
    public bool PointerOverWidget { get; internal set; }

    internal void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        padPressed.Clear();
        axes[MouseX] = 0f;
        axes[MouseY] = 0f;
        axes[MouseScrollWheel] = 0f;
    }
}
