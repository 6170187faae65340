/*
 * Relays the pointer events UiSystem sends to a widget into callback lists, one per kind of event.
 * UiSystem picks the nearest object up the tree with an enabled handler, so this component takes
 * presses, clicks and drags from its ancestors even with no callback bound.
 */
namespace Vellmora.Engine;

/// <summary>A general pointer-event receiver: each pointer event of its widget calls the callbacks bound to it.</summary>
public class EventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler, IEndDragHandler
{
    public readonly UiEvent<PointerEventData> pointerDown = new();
    public readonly UiEvent<PointerEventData> pointerUp = new();
    public readonly UiEvent<PointerEventData> pointerClick = new();
    public readonly UiEvent<PointerEventData> pointerEnter = new();
    public readonly UiEvent<PointerEventData> pointerExit = new();
    public readonly UiEvent<PointerEventData> drag = new();
    /// <summary>
    /// Runs after pointerUp and any click, and only if the pointer passed the drag threshold.
    /// </summary>
    public readonly UiEvent<PointerEventData> endDrag = new();

    /// <summary>
    /// UiSystem reuses one event object, so callbacks must copy values they keep.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData e) => pointerDown.Invoke(e);
    public virtual void OnPointerUp(PointerEventData e) => pointerUp.Invoke(e);
    public virtual void OnPointerClick(PointerEventData e) => pointerClick.Invoke(e);
    public virtual void OnPointerEnter(PointerEventData e) => pointerEnter.Invoke(e);
    public virtual void OnPointerExit(PointerEventData e) => pointerExit.Invoke(e);
    public virtual void OnDrag(PointerEventData e) => drag.Invoke(e);
    public virtual void OnEndDrag(PointerEventData e) => endDrag.Invoke(e);
}
