namespace Vellmora.Engine;

public enum WidgetLook { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A button: a click (press and release on it) calls <see cref="onClick"/>. Its look follows the pointer;
/// the host tints its target graphic with the colour of the current look.
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly UiEvent onClick = new();
    public bool interactable = true;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);
    /// <summary>The graphic whose tint shows the look; the image on the same object by default.</summary>
    public UiGraphic? targetGraphic;

    bool hovered, pressed;

    public bool IsInteractable => interactable && Runtime.Ui.GroupsAllowInteraction(SceneObject);

    public WidgetLook Look => !IsInteractable ? WidgetLook.Disabled : pressed ? WidgetLook.Pressed : hovered ? WidgetLook.Highlighted : WidgetLook.Normal;

    public Color LookColor => Look switch
    {
        WidgetLook.Disabled => disabledColor,
        WidgetLook.Pressed => pressedColor,
        WidgetLook.Highlighted => highlightedColor,
        _ => normalColor,
    };

    protected internal override void OnCreated() => targetGraphic ??= GetComponent<UiGraphic>();

    protected internal override void OnDisabled() { hovered = false; pressed = false; }

    public void OnPointerDown(PointerEventData e) => pressed = true;
    public void OnPointerUp(PointerEventData e) => pressed = false;
    public void OnPointerEnter(PointerEventData e) => hovered = true;
    public void OnPointerExit(PointerEventData e) => hovered = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        Runtime.Ui.ButtonClicked?.Invoke(this);
        onClick.Invoke();
    }
}
