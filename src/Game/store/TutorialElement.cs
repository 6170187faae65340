using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>One step of a tutorial: its text's key and the element of the screen it reveals (or none).</summary>
public sealed class TutorialElement
{
    public string text = "";
    public SceneObject? element;

    public TutorialElement() { }

    public TutorialElement(string text, SceneObject? element)
    {
        this.text = text;
        this.element = element;
    }
}
