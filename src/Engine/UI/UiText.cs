namespace Vellmora.Engine;

/// <summary>
/// A text. With <see cref="richText"/> the colour tag &lt;color=#RRGGBB&gt;…&lt;/color&gt; colours a part of it.
/// </summary>
public sealed class UiText : UiGraphic
{
    public UiText() => raycastTarget = false;

    public string text = "";
    public float fontSize = 28f;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool wrap = true;
    public bool bold;
    public bool richText = true;
    /// <summary>Shrinks the text to fit its rectangle when it would overflow.</summary>
    public bool bestFit;
}
