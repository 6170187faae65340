namespace Vellmora.Engine;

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
