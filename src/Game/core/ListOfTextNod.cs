namespace Vellmora.Game.Core;

/// <summary>A text table as stored: {"list":[{"key":…,"text":…},…]}.</summary>
public sealed class ListOfTextNod
{
    public TextNod[] list = [new TextNod()];
}
