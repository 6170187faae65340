using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>Red, green and blue sliders (0..1) that paint the main colour of one material.</summary>
public sealed class ColorComposerController : Component
{
    public UiSlider? sliderRed, sliderGreen, sliderBlue;
    public Material? targetMaterial;

    /// <summary>Sets the sliders to the colour's red, green and blue; its alpha is left out.</summary>
    public void Setup(Color color)
    {
        sliderRed?.SetValueWithoutNotify(color.r);
        sliderGreen?.SetValueWithoutNotify(color.g);
        sliderBlue?.SetValueWithoutNotify(color.b);
    }

    public void OnValueChanged(UiSlider sender)
    {
        if (targetMaterial is null) return;
        var c = targetMaterial.Color;
        string name = sender.Name;
        if (name.Contains("Red", StringComparison.Ordinal)) c = c with { r = sender.Value };
        else if (name.Contains("Green", StringComparison.Ordinal)) c = c with { g = sender.Value };
        else if (name.Contains("Blue", StringComparison.Ordinal)) c = c with { b = sender.Value };
        targetMaterial.Color = c;
    }
}
