using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>
/// An on-screen pedal (gas, brake): its value rises while held and falls when released, at the rates of the
/// vehicle settings. On the desktop the mouse works as a finger, and its key lights it: the key's own gas and
/// brake reach the truck through the player's driver, which shapes them for a keyboard, so the pedal does not add
/// them a second time.
/// </summary>
public sealed class PedalButtonController : Component, IPedalInput, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    public Key keycode = Key.None;
    public PedalRole role = PedalRole.Gas;
    public float input;
    public bool pressing;
    UiImage? image;
    bool pointerHeld;

    public PedalRole Role => role;
    public float Value => input;

    protected override void OnFirstFrame() => image = GetComponent<UiImage>();

    protected override void OnEnabled()
    {
        Runtime.Service<PedalButtons>().Add(this);
    }

    protected override void OnDisabled()
    {
        Runtime.Service<PedalButtons>().Remove(this);
        input = 0f;
        pressing = false;
        pointerHeld = false;
    }

    public void OnPointerDown(PointerEventData e) { pointerHeld = true; OnPress(true); }
    public void OnPointerUp(PointerEventData e) { pointerHeld = false; OnPress(false); }

    public void OnPress(bool isPressed) => pressing = isPressed;

    protected override void OnFrame()
    {
        if (!Runtime.Platform.IsMobile)
        {
            // The mouse stands in for a finger; the key only lights the pedal.
            pressing = pointerHeld;
            bool lit = pressing || (keycode != Key.None && Runtime.Input.IsHeld(keycode));
            image ??= GetComponent<UiImage>();
            if (image is not null) image.color = lit ? Green : Color.White;
        }
        var settings = Runtime.Service<VehicleSettings>();
        float dt = Runtime.Time.DeltaTime;
        input += pressing ? dt * settings.ButtonSensitivity : -dt * settings.ButtonGravity;
        input = Math.Clamp(input, 0f, 1f);
    }
}
