namespace Vellmora.Game.Core;

/// <summary>One entry of a text table.</summary>
public sealed class TextNod
{
    public string key = "";
    public string text = "";
}
