using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>A keyboard shortcut for an on-screen button: each press of <see cref="keycode"/> acts as a press on the trigger.</summary>
public sealed class CustomKeyboardEventTrigger : Component
{
    public Key keycode = Key.None;
    CustomEventTrigger? customEventTrigger;

    protected override void OnFirstFrame() => customEventTrigger = GetComponent<CustomEventTrigger>();

    protected override void OnFrame()
    {
        if (keycode != Key.None && Runtime.Input.WasPressed(keycode)) customEventTrigger?.OnPointerDown(new PointerEventData());
    }
}
