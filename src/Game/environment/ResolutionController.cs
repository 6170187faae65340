using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>
/// Draws the 3D view at a fraction of the screen's size and stretches it over the screen: the renderer fills
/// a quarter of the pixels at half the size, which is where a software renderer spends its time.
/// </summary>
public sealed class ResolutionController : Component
{
    public float scale = 1f;

    protected override void OnFirstFrame() => Apply();

    public void Apply() => Runtime.Rendering.RenderScale = scale;

    /// <summary>The picture's size for a screen, as the renderer makes it.</summary>
    public static (int width, int height) TargetSize(float scale, int screenWidth, int screenHeight) => RenderSettings.ScaledSize(scale, screenWidth, screenHeight);
}
