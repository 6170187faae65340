/*
 * Moves designs between the truck and its saved slots. Init connects the camera, fills the
 * previews and loads the selected slot. Saving takes two steps: OnButtonSaveClicked settles the
 * slot and asks for a shot, and the camera later raises onTakePhoto, which leads to
 * SaveCustomization. Loading and saving both pass through SetCurrent, whose array
 * CreateCustomDecal reads to dress a truck model. indexOfSelectedSlot ties the steps together, so
 * a change between the request and the photo changes the slot written.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// The workshop's design slots: Save puts the truck's colours and decals with a preview picture in the first
/// empty slot (or, when all are full and the player agrees, in the selected one); pressing a slot puts its
/// design back on the truck. The design last saved or loaded per model is the model's current design.
/// </summary>
public sealed class PanelSaveCustomPaint : Component
{
    public const int SLOT_COUNT = 4;
    public const int TRUCK_MODELS = 7;

    public delegate void OnCustomization();

    static readonly RuntimeLocal<TruckCustomization?[]> currentDesigns = new(() => new TruckCustomization?[TRUCK_MODELS]);

    /// <summary>The current design of each truck model (by <see cref="VehicleType"/> number 0..6); none until the workshop saves or loads one.</summary>
    public static TruckCustomization?[] listOfTruckCustomization => currentDesigns.Value;

    public event OnCustomization? onLoadCustomization, onSaveCustomization;
    public UiImage[] listOfButtonPreview = [];
    public TruckPaint? truckPaint;
    public CameraScreenShot? cameraScreenShot;
    public int selectedTruck;
    public UiRect? rectTransformButtonSelection;
    int indexOfSelectedSlot;

    public int IndexOfSelectedSlot => indexOfSelectedSlot;

    TruckCustomization[] Slots => truckPaint?.truckCustomizationList.listOfTruckCustomization ?? [];

    /// <summary>
    /// Must run again after the component has been disabled, because OnDisabled drops the photo
    /// handler and without it no shot is saved.
    /// </summary>
    public void Init()
    {
        (Transform.Parent?.SceneObject ?? SceneObject).BroadcastMessage(ButtonMultiOptions.HIDE_OPTIONS);
        if (cameraScreenShot is not null)
        {
            // Removing before adding keeps one subscription when Init runs repeatedly; two would
            // save each photo twice.
            cameraScreenShot.onTakePhoto -= OnTakePhoto;
            cameraScreenShot.onTakePhoto += OnTakePhoto;
            cameraScreenShot.drawWithoutWindow ??= DrawCard;
        }
        for (int i = 0; i < Slots.Length && i < listOfButtonPreview.Length; i++)
        {
            if (Slots[i].hasData) listOfButtonPreview[i].sprite = GetPreviewImage(Slots[i].previewImageB64);
        }
        LoadCustomization();
    }

    protected override void OnDisabled()
    {
        if (cameraScreenShot is not null) cameraScreenShot.onTakePhoto -= OnTakePhoto;
    }

    public static Sprite? GetPreviewImage(string imageB64)
    {
        var bytes = Pictures.FromBase64(imageB64);
        var picture = bytes is null ? null : Pictures.Decode(bytes, "Preview");
        return picture is null ? null : new Sprite("Preview", picture);
    }

    public void LoadCustomization()
    {
        int s = indexOfSelectedSlot;
        // An empty slot stays selected but leaves the truck as it is.
        if (truckPaint is null || s >= Slots.Length || !Slots[s].hasData) return;
        var design = Slots[s];
        SetCurrent(design);
        if (truckPaint.listOfMaterials.Length > 1)
        {
            truckPaint.listOfMaterials[0].Color = design.listOfColors[0];
            truckPaint.listOfMaterials[1].Color = design.listOfColors[1];
        }
        // One entry per projector, in the order of listOfDecals; the stored door name serves both
        // doors.
        string[] names = [design.decalTextuteDoor, design.decalTextuteDoor, design.decalTextuteHood, design.decalTextuteBumper];
        for (int i = 0; i < names.Length && i < truckPaint.listOfDecals.Length; i++)
        {
            if (truckPaint.listOfDecals[i] is not { } projector) continue;
            var picture = Constants.LoadDecalTexture(names[i]);
            // The picture is set even when null, which clears an earlier one; Build runs only with
            // a picture and after the projector is switched on.
            projector.Picture = picture;
            projector.SceneObject.SetActive(picture is not null);
            if (picture is not null) projector.Build();
        }
        onLoadCustomization?.Invoke();
    }

    static void SetCurrent(TruckCustomization design)
    {
        // The model comes from the profile, not from selectedTruck; numbers outside 0..6 are
        // dropped.
        int vehicle = (int)UserProfile.GetInstance().lastSelectedVehicle;
        if (vehicle >= 0 && vehicle < TRUCK_MODELS) listOfTruckCustomization[vehicle] = design;
    }

    public void OnButtonSlotClicked(int index)
    {
        indexOfSelectedSlot = index;
        LoadCustomization();
    }

    public void OnSelectSlot(UiRect rectTransform)
    {
        if (rectTransformButtonSelection is not null) rectTransformButtonSelection.anchoredPosition = rectTransform.anchoredPosition;
    }

    /// <summary>
    /// Gives −1 when every slot is full, and also when there are no slots, as without a truckPaint.
    /// </summary>
    public int GetIndexOfEmptySlot() => Array.FindIndex(Slots, s => !s.hasData);

    public void OnButtonSaveClicked()
    {
        int empty = GetIndexOfEmptySlot();
        if (empty >= 1)
        {
            // Set before the shot, because SaveCustomization writes to the slot selected when the
            // photo arrives.
            indexOfSelectedSlot = empty;
            if (empty < listOfButtonPreview.Length && listOfButtonPreview[empty].GetComponent<UiRect>() is { } rect) OnSelectSlot(rect);
            cameraScreenShot?.TakeShot();
        }
        else if (empty == 0)
        {
            indexOfSelectedSlot = 0;
            cameraScreenShot?.TakeShot();
        }
        else
        {
            // The labels go to the buttons crossed: the one that reads YES overwrites.
            MessageDialogCreator.ShowMessageDialog("", LocalizationManager.GetText("REPLACE_SLOT_CONFIRMATION"),
                LocalizationManager.GetText("NO"), LocalizationManager.GetText("YES"), null, () => cameraScreenShot?.TakeShot(), null);
        }
    }

    public void OnTakePhoto(byte[] photo) => SaveCustomization(indexOfSelectedSlot, photo);

    public void SaveCustomization(int slot, byte[] photo)
    {
        if (truckPaint is null || slot < 0 || slot >= Slots.Length) return;
        // A photo that cannot be decoded leaves the old preview on the button, yet the design is
        // still saved.
        if (slot < listOfButtonPreview.Length && Pictures.Decode(photo, "Preview") is { } picture)
            listOfButtonPreview[slot].sprite = new Sprite("Preview", picture);
        // The slot's own entry is edited in place, so Save below writes it as part of the list.
        var design = Slots[slot];
        design.hasData = true;
        design.previewImageB64 = Pictures.ToBase64(photo);
        if (truckPaint.listOfMaterials.Length > 1)
            design.listOfColors = [truckPaint.listOfMaterials[0].Color, truckPaint.listOfMaterials[1].Color];
        design.decalTextuteDoor = NameShownOn(truckPaint.listOfDecals[(int)DecalPosition.left]);
        design.decalTextuteHood = NameShownOn(truckPaint.listOfDecals[(int)DecalPosition.hood]);
        design.decalTextuteBumper = NameShownOn(truckPaint.listOfDecals[(int)DecalPosition.bumper]);
        SavedDesigns.Save(selectedTruck, truckPaint.truckCustomizationList);
        // The design is stored and made current before the event, so listeners find both done.
        SetCurrent(design);
        onSaveCustomization?.Invoke();
    }

    /// <summary>
    /// A hidden projector can still hold its last picture, since the decal buttons only switch it
    /// off; the active check makes such a place count as bare, saved as "".
    /// </summary>
    static string NameShownOn(DecalProjector? projector) =>
        projector is { SceneObject.ActiveSelf: true, Picture: { } picture } ? picture.Name : "";

    /// <summary>
    /// Hidden decals go in as null so the others keep their places on the card; a missing material
    /// is drawn white.
    /// </summary>
    Texture2D DrawCard(int width, int height)
    {
        var materials = truckPaint?.listOfMaterials ?? [];
        var decals = truckPaint?.listOfDecals.Select(d => d is { SceneObject.ActiveSelf: true } ? d.Picture : null).ToArray() ?? [];
        return DesignCard.Draw(width, height, materials.Length > 0 ? materials[0].Color : Color.White, materials.Length > 1 ? materials[1].Color : Color.White, decals);
    }
}
