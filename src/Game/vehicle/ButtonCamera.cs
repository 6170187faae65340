using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>A camera mode's button: switches the camera to its mode and closes the strip.</summary>
public sealed class ButtonCamera : Component
{
    public VehicleCameraController? vehicleCameraController;
    public ButtonShowCameras? buttonShowCameras;
    UiRect? rect;

    protected override void OnFirstFrame() => rect = GetComponent<UiRect>();

    public void OnButtonCameraClicked(int index)
    {
        vehicleCameraController?.SetupCamera(index, null);
        buttonShowCameras?.HideCameras();
    }

    public void OnUpdate(Vector2 position)
    {
        rect ??= GetComponent<UiRect>();
        if (rect is not null) rect.anchoredPosition = position;
    }
}
