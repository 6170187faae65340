using System.Collections;
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// The workshop's preview camera: <see cref="TakeShot"/> switches it on for one frame, reads what it drew into
/// a picture of <see cref="resWidth"/> × <see cref="resHeight"/> and hands it on as a JPEG at quality 75.
/// Without a window nothing is drawn, so the picture is then a drawn card of the design instead.
/// </summary>
public sealed class CameraScreenShot : Component
{
    public const int JPEG_QUALITY = 75;

    public delegate void OnTakePhoto(byte[] photo);

    public Camera? currentCamera;
    public int resWidth = 2550, resHeight = 3300;
    public event OnTakePhoto? onTakePhoto;
    /// <summary>Draws the picture when there is no window to read one from.</summary>
    public Func<int, int, Texture2D>? drawWithoutWindow;

    bool shooting;

    public void TakeShot()
    {
        if (currentCamera is null || shooting) return;
        currentCamera.targetTexture ??= new RenderTarget("Preview", resWidth, resHeight);
        currentCamera.Enabled = true;
        shooting = true;
        StartRoutine(Shoot());
    }

    IEnumerator Shoot()
    {
        yield return Wait.EndOfFrame; // the host has drawn the camera into its target by now
        var picture = currentCamera?.targetTexture is { } target ? Runtime.Capture?.ReadRenderTarget(target) : null;
        picture ??= drawWithoutWindow?.Invoke(resWidth, resHeight);
        if (currentCamera is not null) currentCamera.Enabled = false;
        shooting = false;
        if (picture is null) yield break;
        var photo = Pictures.EncodeJpeg(picture, JPEG_QUALITY);
        onTakePhoto?.Invoke(photo);
    }
}
