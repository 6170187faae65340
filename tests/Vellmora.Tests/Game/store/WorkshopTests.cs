/*
 * Opens the workshop scene with a chosen truck and checks what the player can do there: painting,
 * turning the camera, moving between menus and putting decals on doors. OpenWorkshop sets the
 * chosen truck and marks the garage tutorial as done before it waits for the scene, and the tests
 * then work through WorkshopController.Instance and its menu and colour controllers. Paint gives a
 * truck's materials and decals, where the effect of a press is read back.
 */
using System.Numerics;
using Vellmora.Engine;
using Vellmora.Game;

namespace Vellmora.Tests.Game.Store;

public class WorkshopTests
{
    /// <summary>The game opened in the workshop with <paramref name="truck"/> picked in the store.</summary>
    public static TestRuntime OpenWorkshop(VehicleType truck, ISettingsStore? settings = null)
    {
        var t = TestRuntime.WithGame(settings, firstScene: Constants.SCENE_WORK_SHOP);
        // The choice is made before the wait, because the workshop picks its truck from the
        // profile as it opens.
        UserProfile.GetInstance().lastSelectedVehicle = truck;
        t.Runtime.Settings.SetInt(TutorialType.garage.ToString(), Constants.TUTORIAL_COMPLETED); // seen before
        Assert.True(t.RunUntil(() => WorkshopController.Instance is { IsActiveAndEnabled: true } && t.Runtime.Scenes.ActiveSceneName == Constants.SCENE_WORK_SHOP && !ScreenFader.IsBusy, 30f));
        t.Frame();
        return t;
    }

    /// <summary>
    /// The list is indexed by the vehicle type's number, so it has to keep the order of the enum.
    /// </summary>
    public static TruckPaint Paint(VehicleType truck) => WorkshopController.Instance!.listOfTruckPaint[(int)truck];

    [Fact]
    public void The_picked_truck_alone_stands_on_the_turntable_and_painting_without_saving_is_undone_on_leaving()
    {
        using var t = OpenWorkshop(VehicleType.quelm);
        var workshop = WorkshopController.Instance!;
        Assert.Equal([TruckModel.For(VehicleType.quelm)!.TemplateName + "Workshop"], workshop.listOfTruckPaint.Where(p => p.truck!.ActiveSelf).Select(p => p.truck!.Name));
        Assert.True(workshop.panelCustomButtons!.ActiveSelf);
        var paint = Paint(VehicleType.quelm);
        // Taken before the slider moves, to compare with after leaving.
        var original = paint.listOfMaterials[0].Color;
        var composer = workshop.colorComposerController!;
        Assert.Same(paint.listOfMaterials[0], composer.targetMaterial);
        // The slider paints the material at once, without a save; only green changes, red, blue
        // and alpha stay.
        composer.sliderGreen!.Value = 0.05f;
        Assert.Equal(original with { g = 0.05f }, paint.listOfMaterials[0].Color);

        workshop.OnButtonMaterial02Clicked(workshop.listOfButtons[1]);
        Assert.Same(paint.listOfMaterials[1], composer.targetMaterial);
        // Choosing another material loads its colour into the sliders, so the next drag starts
        // from that colour and not from the last material's.
        Assert.Equal(paint.listOfMaterials[1].Color.b, composer.sliderBlue!.Value, 4);
        Assert.Equal(ButtonWorkshopOptions.Selected, workshop.listOfButtons[1].targetGraphic!.color);

        // Switching the controller off stands for leaving the workshop: whatever was not saved
        // goes back.
        workshop.SceneObject.SetActive(false);
        Assert.Equal(original, paint.listOfMaterials[0].Color);
    }

    /// <summary>
    /// The three rows keep the two rules apart: the tarvok has no buttons but gets no dialog, the
    /// rusker gets the dialog with its buttons still there, and the brivo is the plain case.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.tarvok, false, false)]
    [InlineData(VehicleType.rusker, true, true)]
    [InlineData(VehicleType.brivo, true, false)]
    public void The_tarvok_has_no_customise_buttons_and_a_truck_that_cannot_be_customised_gets_the_dialog(VehicleType truck, bool customButtons, bool dialog)
    {
        using var t = OpenWorkshop(truck);
        Assert.Equal(customButtons, WorkshopController.Instance!.panelCustomButtons!.ActiveSelf);
        var shown = t.Runtime.FindComponent<MessageDialog>();
        Assert.Equal(dialog, shown is not null);
        if (dialog)
        {
            Assert.Equal(LocalizationManager.GetText("TRUCK_NOT_CUSTOMIZABLE"), shown!.textMessage!.text);
            Assert.Contains(t.Runtime.Platform.Analytics.Events, e => e.Contains("Invalid Truck Selection: rusker"));
        }
    }

    [Fact]
    public void The_camera_height_stays_within_its_limits_however_long_the_drag()
    {
        using var t = OpenWorkshop(VehicleType.brivo);
        var workshop = WorkshopController.Instance!;
        // The directions are opposed: a negative axis raises the camera to its maximum, a positive
        // one lowers it to its minimum. A hundred frames are more than enough to run into either
        // limit.
        foreach (var (axis, limit) in new[] { (-50f, workshop.maxCameraHeight), (50f, workshop.minCameraHeight) })
        {
            for (int i = 0; i < 100; i++)
            {
                t.Runtime.Input.SetAxis(InputState.MouseY, axis); // a drag sets the axis every frame
                t.Frame();
            }
            Assert.Equal(Constants.SCENE_WORK_SHOP, t.Runtime.Scenes.ActiveSceneName);
            Assert.Equal(limit, workshop.mainCamera!.Transform.LocalPosition.Y, 3);
        }
        // The vertical drag is stopped first, so only the sideways one is at work when the turn is
        // measured.
        t.Runtime.Input.SetAxis(InputState.MouseY, 0f);
        t.Runtime.Input.SetAxis(InputState.MouseX, 1f);
        float yaw = workshop.pivotCamera!.LocalEulerAngles.Y;
        t.Frame();
        Assert.NotEqual(yaw, workshop.pivotCamera.LocalEulerAngles.Y);
    }

    [Fact]
    public void A_change_of_menu_slides_the_open_panel_out_and_then_the_next_in_and_Back_in_the_main_menu_only_folds_rows()
    {
        using var t = OpenWorkshop(VehicleType.brivo);
        var menu = WorkshopController.Instance!.workshopMenuController!;
        var main = menu.rectTransformWorkshopMenu!;
        var paint = menu.rectTransformCustomPaint!;
        var decal = menu.rectTransformDecal!;
        menu.OnButtonDecalClicked();
        t.Host.Seconds(0.6f);
        // Each panel has its own two places: the main menu and the decal panel lie at -100 when
        // away and 55 when open, the paint panel at -160 and 120.
        Assert.Equal((MenuType.decal, -100f, 55f), (menu.menuType, main.anchoredPosition.X, decal.anchoredPosition.X));

        menu.OnButtonCustomPaintClicked(); // from the decal panel: it is the decal panel that slides out first
        // A moment inside the first slide: the decal panel is between its places, and the paint
        // panel must not have started from -160.
        t.GameSeconds(0.12);
        Assert.InRange(decal.anchoredPosition.X, -100f, 54f);
        Assert.Equal(-160f, paint.anchoredPosition.X);
        t.GameSeconds(0.6);
        Assert.Equal(-100f, decal.anchoredPosition.X, 1);
        Assert.Equal((MenuType.customPaint, 120f), (menu.menuType, paint.anchoredPosition.X));

        menu.OnButtonBackClicked();
        t.Host.Seconds(0.6f);
        Assert.Equal((MenuType.workshop, 55f, -160f), (menu.menuType, main.anchoredPosition.X, paint.anchoredPosition.X));

        var doors = t.Runtime.Find("ButtonDoors")!.GetComponent<ButtonMultiOptions>()!;
        var hood = t.Runtime.Find("ButtonHood")!.GetComponent<ButtonMultiOptions>()!;
        doors.OnButtonShowCamerasClicked();
        hood.OnButtonShowCamerasClicked(); // opening one row folds the other
        Assert.False(doors.IsVisible);
        Assert.True(hood.IsVisible);
        // The main menu has no menu to go back to, so Back folds the open row and the panel must
        // be where it was.
        var before = main.anchoredPosition;
        menu.OnButtonBackClicked();
        t.Host.Seconds(0.6f);
        Assert.False(hood.IsVisible);
        Assert.Equal(before, main.anchoredPosition);
    }

    [Fact]
    public void Door_options_put_their_two_pictures_on_the_doors_and_the_no_decal_option_takes_both_off()
    {
        using var t = OpenWorkshop(VehicleType.brivo);
        var paint = Paint(VehicleType.brivo);
        var options = t.Runtime.Find("ButtonDoorsOptions")!.GetComponentsInChildren<ButtonWorkshopOptions>();
        // Option 0 means no decal, so the designs are counted from one: option 1 puts on
        // DoorDesigns[0], with a picture of its own for each side.
        options[1].OnButtonWorkshopDecalDoorClicked(1);
        var left = paint.listOfDecals[(int)DecalPosition.left]!;
        var right = paint.listOfDecals[(int)DecalPosition.right]!;
        Assert.True(left.SceneObject.ActiveSelf && right.SceneObject.ActiveSelf);
        Assert.Equal((DecalArt.DoorLeft(DecalArt.DoorDesigns[0]), DecalArt.DoorRight(DecalArt.DoorDesigns[0])), (left.Picture!.Name, right.Picture!.Name));
        // A decal can be active and still touch nothing; triangles show that it found a surface.
        Assert.True(left.TriangleCount > 0 && right.TriangleCount > 0, "the pictures lie on the doors");
        Assert.Equal(ButtonWorkshopOptions.Selected, options[1].GetComponent<UiImage>()!.color);

        options[0].OnButtonWorkshopDecalDoorClicked(0);
        Assert.False(left.SceneObject.ActiveSelf || right.SceneObject.ActiveSelf);
        // Taking the decals off also takes the highlight from the option chosen before.
        Assert.Equal(Color.White, options[1].GetComponent<UiImage>()!.color);
    }
}
