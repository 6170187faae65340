using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// A button whose look lives in its label (the child object named "Text"): the label takes the button's normal
/// colour, or its disabled colour while it cannot be pressed. Hover and press change nothing, and the button's
/// own background keeps the colour it was given (the workshop paints its colour buttons with the colour chosen).
/// </summary>
public sealed class ButtonWithLabel : Component
{
    public const string LABEL_NAME = "Text";

    UiButton? button;
    UiText? label;

    /// <summary>The label's text widget, found on first use.</summary>
    public UiText? Label => label ??= Transform.Find(LABEL_NAME)?.SceneObject.GetComponent<UiText>();

    protected override void OnEnabled()
    {
        button = GetComponent<UiButton>();
        // The host tints a button's target graphic by its look; pointing it at the label leaves the background alone.
        if (button is not null && Label is { } text) button.targetGraphic = text;
        Refresh();
    }

    protected override void OnAfterFrame() => Refresh();

    void Refresh()
    {
        if (button is null || Label is not { } text) return;
        text.color = button.IsInteractable ? button.normalColor : button.disabledColor;
    }
}
