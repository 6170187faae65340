namespace Vellmora.Engine;

/// <summary>The look of the world as a whole: sky, ambient light, fog, shadows, and the quality level's switches.</summary>
public sealed class RenderSettings
{
    public Color SkyColor { get; set; } = new(0.55f, 0.72f, 0.9f, 1f);
    public Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.5f, 1f);
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f, 1f);
    /// <summary>Linear fog: clear up to this distance ...</summary>
    public float FogStart { get; set; } = 150f;
    /// <summary>... and fully fogged from this distance on.</summary>
    public float FogEnd { get; set; } = 600f;
    public bool ShadowsEnabled { get; set; } = true;
    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance { get; set; } = 60f;
    /// <summary>Frames per second the host aims at; 0 or less: as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; } = true;
}
