namespace Vellmora.Engine;

/// <summary>A drawn widget: it has a colour and, when <see cref="raycastTarget"/> is set, catches the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
}
