namespace Vellmora.Engine;

/// <summary>A drawn widget: it has a colour and, when <see cref="raycastTarget"/> is set, catches the pointer.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
}

public enum ImageFill { Simple, Horizontal, Vertical, Radial }

/// <summary>A coloured rectangle or a picture, tinted by its colour; a fill amount shows part of it (bars, dials).</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? sprite;
    public bool preserveAspect;
    public ImageFill fill = ImageFill.Simple;
    public float fillAmount = 1f;
    /// <summary>Corner radius in canvas units, for rounded panels.</summary>
    public float cornerRadius;
    /// <summary>When set, the image fades from its colour at the top to this colour at the bottom.</summary>
    public Color? gradientBottom;
}

/// <summary>Shows a picture or a render target as it is.</summary>
public sealed class UiRawImage : UiGraphic
{
    public ITexture? texture;
}

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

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
