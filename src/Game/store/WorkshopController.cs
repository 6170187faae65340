/*
 * Runs one visit to the workshop for the truck named in the user profile. OnFirstFrame either
 * refuses the selection and leads back to the store, or shows the truck, reads its saved slots,
 * notes its two colours and hands its TruckPaint to the save panel. The material buttons then
 * point the colour composer at one of its paints, and the panel's save and load events bring menu
 * and composer into line. OnDisabled puts the colours back and drops the event handlers, guarded
 * by two flags, so selectedTruck must not change in between.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// The workshop: the selected truck on its turntable, the camera turned and raised by dragging and zoomed by a
/// slider, the paint sliders for its two paint materials, the decal rows, the design slots, Back and Drive.
/// Leaving restores the colours the truck had when the workshop opened; saved designs travel by the current-design table.
/// </summary>
public sealed class WorkshopController : Component
{
    public const string INVALID_SELECTION_EVENT = "Invalid Truck Selection: ";

    static readonly RuntimeLocal<WorkshopController?> InstanceLocal = new();
    public static WorkshopController? Instance { get => InstanceLocal.Value; private set => InstanceLocal.Value = value; }

    /// <summary>
    /// Starts empty; StoreController.OnButtonSelectClicked writes the active scene's name just
    /// before it opens the workshop.
    /// </summary>
    static readonly RuntimeLocal<string> previousSceneLocal = new(() => "");
    /// <summary>The scene the workshop was last opened from (kept for the menus; Back always goes to the store).</summary>
    public static string previousScene { get => previousSceneLocal.Value; set => previousSceneLocal.Value = value; }

    public SceneObject? buttonDrive, buttonSave;
    public SceneObject? panelSelectMission;
    public UiSlider? sliderZoomCamera;
    public Transform? pivotCamera, lookAtPivot;
    public Camera? mainCamera;
    /// <summary>
    /// Rates per second at an axis reading of 1: in 0.5 seconds the pivot turns 60 * 0.5 = 30
    /// degrees and the camera moves 4 * 0.5 = 2 units.
    /// </summary>
    public float speedCameraVertical = 4f, speedCameraHorizontal = 60f;
    /// <summary>
    /// Limits of the camera's local height; the minimum must not exceed the maximum, or Math.Clamp
    /// throws.
    /// </summary>
    public float maxCameraHeight = 6f, minCameraHeight = 0.6f;
    public ColorComposerController? colorComposerController;
    /// <summary>
    /// The VehicleType as a number, which is also the index into listOfTruckPaint.
    /// </summary>
    public int selectedTruck;
    public TruckPaint[] listOfTruckPaint = [];
    public UiButton[] listOfButtons = [];
    public WorkshopMenuController? workshopMenuController;
    public PanelSaveCustomPaint? panelSaveCustomPaint;
    public SceneObject? panelCustomButtons;

    readonly Color[] listOfOriginalColors = new Color[2];
    /// <summary>
    /// Stays false after a refused selection, so that OnDisabled does not write the unfilled
    /// colours above into a truck's materials.
    /// </summary>
    bool opened;
    bool subscribed;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        // If a newer workshop has already taken the place, it must stay.
        if (Instance == this) Instance = null;
    }

    public TruckPaint? PaintOf(VehicleType type) => (int)type >= 0 && (int)type < listOfTruckPaint.Length ? listOfTruckPaint[(int)type] : null;

    TruckPaint? Selected => selectedTruck >= 0 && selectedTruck < listOfTruckPaint.Length ? listOfTruckPaint[selectedTruck] : null;

    public SceneObject? GetSelectedTruck() => Selected?.truck;

    protected override void OnFirstFrame()
    {
        // The trucks are hidden before the selection is checked, so a refused one leaves the
        // turntable empty.
        foreach (var paint in listOfTruckPaint) paint.truck?.SetActive(false);
        // The slider takes over the camera's value here, so its change handler need not run.
        if (mainCamera is not null) sliderZoomCamera?.SetValueWithoutNotify(mainCamera.fieldOfView);
        var vehicle = UserProfile.GetInstance().lastSelectedVehicle;
        selectedTruck = (int)vehicle;
        // Numbers from 7 up are refused even if the list has an entry there; the test of Selected
        // also catches a list that is too short.
        if (selectedTruck >= 7 || selectedTruck < 0 || Selected is null)
        {
            Runtime.Platform.RecordEvent(INVALID_SELECTION_EVENT + vehicle);
            // The dialog pauses the game, and with it any fade: it waits for the screen to be clear, so that it can be seen.
            StartRoutine(NotCustomizable());
            return;
        }
        if (vehicle == VehicleType.tarvok) panelCustomButtons?.SetActive(false);
        Selected.truck?.SetActive(true);
        if (listOfButtons.Length > 0) OnButtonMaterial01Clicked(listOfButtons[0]);
        // Only the truck on the turntable shows its slots: reading (and checking every preview of) the others would be wasted.
        if (SavedDesigns.Load(selectedTruck) is { } stored) Selected.truckCustomizationList = stored;
        // Noted before the save panel gets the truck, so that a design loaded there cannot pass
        // for the colours to restore on leaving.
        if (Selected.listOfMaterials.Length > 1)
        {
            listOfOriginalColors[0] = Selected.listOfMaterials[0].Color;
            listOfOriginalColors[1] = Selected.listOfMaterials[1].Color;
        }
        opened = true;
        if (panelSaveCustomPaint is not null)
        {
            panelSaveCustomPaint.onSaveCustomization += OnSaveCustomizarion;
            panelSaveCustomPaint.onLoadCustomization += OnLoadCustomizarion;
            subscribed = true;
            // The record already holds the stored slots, or its former list when none were stored,
            // and must be set before Init is called.
            panelSaveCustomPaint.truckPaint = Selected;
            panelSaveCustomPaint.selectedTruck = selectedTruck;
            panelSaveCustomPaint.Init();
        }
        ScreenFader.Execute(ScreenFader.Action.fadeIn, null);
    }

    /// <summary>
    /// After a fade-out the fader is idle but the screen is not clear, so a fade-in runs first; on
    /// a clear screen the dialog comes at once. Its button leads to the store.
    /// </summary>
    System.Collections.IEnumerator NotCustomizable()
    {
        yield return Wait.Until(() => !ScreenFader.IsBusy);
        if (!ScreenFader.IsScreenClear)
        {
            ScreenFader.Execute(ScreenFader.Action.fadeIn, null);
            yield return Wait.Until(() => !ScreenFader.IsBusy);
        }
        MessageDialogCreator.ShowMessageDialog("", LocalizationManager.GetText("TRUCK_NOT_CUSTOMIZABLE"), LocalizationManager.GetText("BACK"), _ => OnButtonBackClicked(), null);
    }

    protected override void OnDisabled()
    {
        // The composer is given the truck's own materials, so changes made through it would
        // otherwise stay on them. The length test matches the one used when the colours were
        // noted.
        if (opened && Selected is { listOfMaterials.Length: > 1 } paint)
        {
            paint.listOfMaterials[0].Color = listOfOriginalColors[0];
            paint.listOfMaterials[1].Color = listOfOriginalColors[1];
        }
        if (subscribed && panelSaveCustomPaint is not null)
        {
            panelSaveCustomPaint.onSaveCustomization -= OnSaveCustomizarion;
            panelSaveCustomPaint.onLoadCustomization -= OnLoadCustomizarion;
            subscribed = false;
        }
    }

    protected override void OnFrame()
    {
        float dt = Runtime.Time.DeltaTime;
        if (mainCamera is not null)
        {
            var t = mainCamera.Transform;
            var p = t.LocalPosition;
            // A positive reading lowers the camera. From height 1, a reading of 1 over 0.2 seconds
            // gives 1 - 0.8 = 0.2, which is raised to the minimum 0.6. The clamp also applies in
            // frames without input.
            p.Y = Math.Clamp(p.Y - Runtime.Input.GetAxis(InputState.MouseY) * speedCameraVertical * dt, minCameraHeight, maxCameraHeight);
            t.LocalPosition = p;
        }
        if (pivotCamera is not null)
        {
            var e = pivotCamera.LocalEulerAngles;
            // The turn has no limits, so the camera can go right round the truck.
            pivotCamera.LocalEulerAngles = e with { Y = e.Y + Runtime.Input.GetAxis(InputState.MouseX) * speedCameraHorizontal * dt };
        }
    }

    public void OnSliderZoomValueChange()
    {
        // The value is used unchecked as the field of view, so the slider's own range sets the
        // zoom limits.
        if (mainCamera is not null && sliderZoomCamera is not null) mainCamera.fieldOfView = sliderZoomCamera.Value;
    }

    public void OnButtonMaterial01Clicked(UiButton sender) => PickMaterial(sender, 0);

    public void OnButtonMaterial02Clicked(UiButton sender) => PickMaterial(sender, 1);

    void PickMaterial(UiButton sender, int index)
    {
        // Clearing the whole row first leaves just the sender highlighted. This happens even if
        // the truck lacks the material and the method returns below.
        foreach (var b in listOfButtons) if (b.targetGraphic is { } g) g.color = Color.White;
        if (sender.targetGraphic is { } own) own.color = ButtonWorkshopOptions.Selected;
        if (colorComposerController is null || Selected is not { } paint || paint.listOfMaterials.Length <= index) return;
        // The composer gets the material itself, then its present colour as the starting point.
        colorComposerController.targetMaterial = paint.listOfMaterials[index];
        colorComposerController.Setup(paint.listOfMaterials[index].Color);
    }

    /// <summary>
    /// Restores nothing itself; the colours are put back by OnDisabled.
    /// </summary>
    public void OnButtonBackClicked() => LoadScene.OpenScene(Constants.SCENE_TRUCK_STORE);

    public void OnButtonDriveClicked() => panelSelectMission?.SetActive(true);

    public void OnButtonCustomClicked()
    {
        buttonSave?.SetActive(true);
        buttonDrive?.SetActive(false);
    }

    /// <summary>
    /// The reverse of OnButtonCustomClicked: Save and Drive take turns, so change both methods
    /// together.
    /// </summary>
    public void OnButtonCloseCustomClicked()
    {
        buttonSave?.SetActive(false);
        buttonDrive?.SetActive(true);
    }

    public void OnSaveCustomizarion()
    {
        workshopMenuController?.OnButtonBackClicked();
        OnButtonCloseCustomClicked();
    }

    public void OnLoadCustomizarion()
    {
        // Picking the first material again passes its colour as it is after loading to the
        // composer, which would otherwise keep the earlier one. The choice returns to the first
        // material even if the second was picked.
        if (listOfButtons.Length > 0) OnButtonMaterial01Clicked(listOfButtons[0]);
    }
}
