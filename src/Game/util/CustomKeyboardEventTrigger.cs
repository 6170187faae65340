using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>A keyboard shortcut for an on-screen button: each press of <see cref="keycode"/> acts as a press on the trigger.</summary>
public sealed class CustomKeyboardEventTrigger : Component
{
    public Key keycode = Key.None;
    /// <summary>When set, asked instead of the key: whether the shortcut was pressed this frame (a key the player may change).</summary>
    public Func<bool>? pressed;
    CustomEventTrigger? customEventTrigger;

    protected override void OnFirstFrame() => customEventTrigger = GetComponent<CustomEventTrigger>();

    protected override void OnFrame()
    {
        bool press = pressed is not null ? pressed() : keycode != Key.None && Runtime.Input.WasPressed(keycode);
        if (press) customEventTrigger?.OnPointerDown(new PointerEventData());
    }
}
