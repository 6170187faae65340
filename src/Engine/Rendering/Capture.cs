namespace Vellmora.Engine;

/// <summary>Reads pictures back from what the host drew: the screen, or a camera's render target.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for a picture of the screen; <paramref name="done"/> receives it once the next frame is drawn.</summary>
    void CaptureScreen(Action<Texture2D> done);

    /// <summary>The current picture of a render target, rows from the top; null when it was never drawn.</summary>
    Texture2D? ReadRenderTarget(RenderTarget target);
}
