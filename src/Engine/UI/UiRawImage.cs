namespace Vellmora.Engine;

/// <summary>Shows a picture or a render target as it is.</summary>
public sealed class UiRawImage : UiGraphic
{
    public ITexture? texture;
}
