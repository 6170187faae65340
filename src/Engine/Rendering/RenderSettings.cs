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
    /// <summary>Above 0 the fog thickens exponentially with this density per metre instead (under water, say).</summary>
    public float FogDensity { get; set; }
    public bool ShadowsEnabled { get; set; } = true;
    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance { get; set; } = 60f;
    /// <summary>Side of the square shadow picture in texels; 0: the level draws no shadows at all.</summary>
    public int ShadowMapSize { get; set; } = 1024;
    /// <summary>Whether shadow edges are softened (four lookups a pixel) or hard (one).</summary>
    public bool SoftShadows { get; set; } = true;
    /// <summary>Frames per second the host aims at; 0 or less: as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; } = true;

    /// <summary>The platform's quality level now in force (−1 until one is chosen).</summary>
    public int QualityLevel { get; set; } = -1;
    /// <summary>The 3D view is drawn at this fraction of the window's size and stretched over it.</summary>
    public float RenderScale { get; set; } = 1f;

    /// <summary>The reduced view's size for a screen: each side the scaled size to the nearest pixel, halves to even.</summary>
    public static (int width, int height) ScaledSize(float scale, int screenWidth, int screenHeight) =>
        ((int)MathF.Round(scale * screenWidth, MidpointRounding.ToEven), (int)MathF.Round(scale * screenHeight, MidpointRounding.ToEven));
    /// <summary>Nothing farther than this from a camera is drawn, whatever the camera's own far clip.</summary>
    public float DrawDistance { get; set; } = float.MaxValue;
    /// <summary>
    /// Things that would cover fewer pixels than this across (their bounds' diagonal, in the picture drawn) are not
    /// drawn; glowing ones (lit lamps) always are. A draw call costs about as much as a small object's pixels.
    /// </summary>
    public float MinimumPixelSize { get; set; }
    /// <summary>Scales the distance at which things change to their coarser meshes (<see cref="MeshRenderer.distantMesh"/>).</summary>
    public float DetailScale { get; set; } = 1f;
    /// <summary>Picture cameras marked <see cref="Camera.throttled"/> (the minimap, the mirrors) draw every this many frames; the picture stays between.</summary>
    public int TargetCameraInterval { get; set; } = 1;
    /// <summary>A level given for this run only (the command line's); the stored choice stays as it is.</summary>
    public int? ForcedQualityLevel { get; set; }

    /// <summary>Draw calls of the last frame drawn, all cameras and passes together (told by the host).</summary>
    public int DrawCalls { get; set; }
}
