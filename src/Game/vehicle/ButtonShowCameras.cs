/*
 * Each press of the camera button shows or hides the strip, and both ways pass every mode button
 * to Slide, which runs one tween per button. A button's index in listOfRectTransform must equal
 * its mode's number, because that index decides which one turns green. The visible flag changes
 * when a slide starts, so a press during the slide reverses it.
 */
using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Vehicle;

/// <summary>The camera button's strip: slides the mode buttons out in a row (the current one green) and back.</summary>
public sealed class ButtonShowCameras : Component
{
    public static readonly Vector2 CollapsedPosition = new(50f, -50f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    public VehicleCameraController? vehicleCameraController;
    public float animationTime = 0.4f;
    public float offset = 60f;
    public float setp = 90f;
    public UiRect[] listOfRectTransform = [];
    public bool visible;

    public void OnButtonShowCamerasClicked()
    {
        if (visible) HideCameras();
        else ShowCameras();
    }

    public void ShowCameras()
    {
        for (int i = 0; i < listOfRectTransform.Length; i++)
        {
            var rect = listOfRectTransform[i];
            var image = rect.GetComponent<UiImage>();
            if (image is not null) image.color = vehicleCameraController is not null && i == (int)vehicleCameraController.vehicleCameraType ? Green : Color.White;
            // With the default spacing the buttons stop at x 60, 150, 240 and so on.
            Slide(rect, new Vector2(offset + setp * i, rect.anchoredPosition.Y));
        }
        visible = true;
    }

    public void HideCameras()
    {
        foreach (var rect in listOfRectTransform) Slide(rect, CollapsedPosition);
        visible = false;
    }

    void Slide(UiRect rect, Vector2 to)
    {
        var button = rect.GetComponent<ButtonCamera>();
        // Ends a slide still running, which would otherwise compete for the position; the new one
        // starts from wherever the button is now.
        Runtime.Tweens.Stop(rect);
        var from = new Vector3(rect.anchoredPosition, 0f);
        Runtime.Tweens.Value(rect, from, new Vector3(to, 0f), animationTime, p =>
        {
            var position = new Vector2(p.X, p.Y);
            if (button is not null) button.OnUpdate(position);
            else rect.anchoredPosition = position;
        });
    }
}
