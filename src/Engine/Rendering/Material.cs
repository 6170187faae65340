using System.Numerics;

namespace Vellmora.Engine;

/// <summary>How a surface looks: a colour, an optional texture, transparency and the shader by name.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    /// <summary>"Standard" (lit per pixel, shadowed) or "Legacy Shaders/Diffuse" (lit per vertex, no shadows: the cheap one).</summary>
    public string Shader { get; set; } = StandardShader;
    public const string StandardShader = "Standard", SimpleShader = "Legacy Shaders/Diffuse";
    public Color Color { get; set; }
    public ITexture? Texture { get; set; }
    public bool Transparent { get; set; }
    /// <summary>Light the surface gives off by itself (lamps, lit gauges).</summary>
    public Color Emission { get; set; } = Color.Clear;

    /// <summary>Whether the surface gives off light of its own (a lit lamp): such things are always drawn, and drawn on their own.</summary>
    public bool Glows => Emission.r + Emission.g + Emission.b > 0.001f;
}
