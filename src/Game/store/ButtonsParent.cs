using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>On the parent of a row of option buttons: clears the row's selection marks.</summary>
public sealed class ButtonsParent : Component
{
    public UiImage[] listOfButtonBackground = [];

    public void ClearSelection()
    {
        foreach (var image in listOfButtonBackground) image.color = Color.White;
    }
}
