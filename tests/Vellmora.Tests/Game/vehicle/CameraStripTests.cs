/*
 * Drives the strip of camera buttons through opening, reversing halfway, opening fully and
 * choosing a mode. The strip and its eight buttons share one VehicleCameraController, which holds
 * the current and the previous mode. A button's place in listOfRectTransform is also the number of
 * its mode, so the tint and the click argument both depend on that order.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Vehicle;

public class CameraStripTests
{
    [Fact]
    public void The_strip_slides_out_tinting_the_current_mode_and_a_mode_button_switches_and_closes_it()
    {
        using var t = new TestRuntime();
        var cameras = t.Scene.CreateObject("Rig").AddComponent<VehicleCameraController>();
        var strip = t.Scene.CreateObject("Strip").AddComponent<ButtonShowCameras>();
        strip.vehicleCameraController = cameras;
        // The slide lasts 0.4 s, so the 0.15 s below stops it midway, while the 2 s waits are long
        // enough for it to end.
        strip.animationTime = 0.4f;
        strip.offset = 100f;
        strip.setp = 90f;
        var rects = new List<UiRect>();
        for (int i = 0; i < 8; i++)
        {
            var b = t.Scene.CreateObject("Button" + i);
            var r = b.AddComponent<UiRect>();
            r.anchoredPosition = ButtonShowCameras.CollapsedPosition;
            b.AddComponent<UiImage>();
            var bc = b.AddComponent<ButtonCamera>();
            bc.vehicleCameraController = cameras;
            bc.buttonShowCameras = strip;
            rects.Add(r);
        }
        strip.listOfRectTransform = rects.ToArray();

        strip.OnButtonShowCamerasClicked();
        Assert.True(strip.visible);
        Assert.Equal(ButtonShowCameras.Green, rects[1].GetComponent<UiImage>()!.color); // third_person is current
        Assert.Equal(Color.White, rects[0].GetComponent<UiImage>()!.color);
        t.Host.Seconds(0.15f);
        var midway = rects[3].anchoredPosition;
        strip.OnButtonShowCamerasClicked(); // closing halfway reverses from where each button stands
        t.Frame();
        var now = rects[3].anchoredPosition;
        Assert.InRange(now.X, ButtonShowCameras.CollapsedPosition.X, midway.X); // on its way back from where it stood
        Assert.True(now.X < midway.X);
        t.Host.Seconds(2f);
        Assert.Equal(ButtonShowCameras.CollapsedPosition, rects[3].anchoredPosition);

        strip.ShowCameras();
        t.Host.Seconds(2f);
        // Button 3 rests at the offset plus three steps: 100 + 90 × 3 = 370.
        Assert.Equal(new Vector2(100f + 90f * 3f, -50f), rects[3].anchoredPosition);
        // Choosing the current mode still closes the strip but must not disturb the remembered
        // mode.
        rects[1].GetComponent<ButtonCamera>()!.OnButtonCameraClicked(1); // the mode already current
        Assert.False(strip.visible);
        Assert.Equal(VehicleCameraType.third_person, cameras.previousCameraType);
        // The strip is already closed here, and the click still switches: mode 5 is top, and
        // third_person becomes the previous mode.
        rects[5].GetComponent<ButtonCamera>()!.OnButtonCameraClicked(5);
        Assert.Equal((VehicleCameraType.top, VehicleCameraType.third_person), (cameras.vehicleCameraType, cameras.previousCameraType));
    }
}
