using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>What a graphics level asks of the renderer on the desktop.</summary>
/// <param name="RenderScale">The 3D view's size as a fraction of the window's (the lever that counts when filling pixels is the cost).</param>
/// <param name="ShadowMapSize">Side of the shadow picture in texels; 0 for none (the cheap shader draws no shadows).</param>
/// <param name="SoftShadows">A shadow lookup blends the shadow picture's four nearest texels instead of taking the nearest.</param>
/// <param name="ShadowDistance">Metres from the camera that shadows reach.</param>
/// <param name="DrawDistance">Nothing farther is drawn.</param>
/// <param name="TreeDensity">Share of the trees planted that are drawn.</param>
/// <param name="FogStart">Where the fog begins; it is thick at the draw distance, so the edge is never seen.</param>
/// <param name="PictureInterval">The minimap and the mirrors draw every this many frames.</param>
/// <param name="MinimumPixelSize">Things smaller than this many pixels across in the picture drawn are left out.</param>
/// <param name="DetailScale">How far out things keep their full meshes, as a share of the distance set for each.</param>
public sealed record QualityPreset(float RenderScale, int ShadowMapSize, bool SoftShadows, float ShadowDistance, float DrawDistance, float TreeDensity, float FogStart, int PictureInterval, float MinimumPixelSize, float DetailScale)
{
    /// <summary>Puts the preset into the renderer's settings and makes <paramref name="level"/> the current level.</summary>
    public void Apply(RenderSettings rendering, int level)
    {
        rendering.QualityLevel = level;
        rendering.RenderScale = RenderScale;
        rendering.ShadowMapSize = ShadowMapSize;
        rendering.SoftShadows = SoftShadows;
        rendering.ShadowDistance = ShadowDistance;
        rendering.DrawDistance = DrawDistance;
        rendering.FogStart = FogStart;
        rendering.FogEnd = DrawDistance - 40f;
        rendering.TargetCameraInterval = PictureInterval;
        rendering.MinimumPixelSize = MinimumPixelSize;
        rendering.DetailScale = DetailScale;
    }
}

/// <summary>The desktop's four presets, simplest first (the README's table lists them).</summary>
public static class QualityPresets
{
    public static readonly QualityPreset[] Desktop =
    [
        new(RenderScale: 0.5f, ShadowMapSize: 0, SoftShadows: false, ShadowDistance: 0f, DrawDistance: 450f, TreeDensity: 0.5f, FogStart: 140f, PictureInterval: 2, MinimumPixelSize: 4f, DetailScale: 0.5f),
        new(RenderScale: 1f, ShadowMapSize: 512, SoftShadows: false, ShadowDistance: 50f, DrawDistance: 600f, TreeDensity: 0.75f, FogStart: 180f, PictureInterval: 2, MinimumPixelSize: 2f, DetailScale: 0.7f),
        new(RenderScale: 1f, ShadowMapSize: 1024, SoftShadows: false, ShadowDistance: 60f, DrawDistance: 700f, TreeDensity: 1f, FogStart: 200f, PictureInterval: 1, MinimumPixelSize: 1.5f, DetailScale: 0.85f),
        new(RenderScale: 1f, ShadowMapSize: 1024, SoftShadows: true, ShadowDistance: 70f, DrawDistance: 800f, TreeDensity: 1f, FogStart: 220f, PictureInterval: 1, MinimumPixelSize: 1.5f, DetailScale: 1f),
    ];

    public static QualityPreset For(int level) => Desktop[Math.Clamp(level, 0, Desktop.Length - 1)];
}
