namespace Vellmora.Game.Core;

public static class ToolBox
{
    /// <summary>Turns the tables' line-break marker "&lt;br&gt;" into line feeds.</summary>
    public static string FormatText(string text) => text.Replace("<br>", "\n", StringComparison.Ordinal);
}
