using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>Shows the colour of the material the paint sliders work on, live.</summary>
public sealed class MaterialSwatch : Component
{
    public ColorComposerController? composer;
    UiImage? image;

    protected override void OnFrame()
    {
        image ??= GetComponent<UiImage>();
        if (image is not null && composer?.targetMaterial is { } m) image.color = m.Color with { a = 1f };
    }
}
