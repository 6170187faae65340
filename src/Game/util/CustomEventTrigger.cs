using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>A pointer-event receiver whose press calls <see cref="onTouchDown"/>; its other pointer events behave as usual.</summary>
public sealed class CustomEventTrigger : EventTrigger
{
    public delegate void OnTouchDown();

    public OnTouchDown? onTouchDown;

    public override void OnPointerDown(PointerEventData e) => onTouchDown?.Invoke();
}
