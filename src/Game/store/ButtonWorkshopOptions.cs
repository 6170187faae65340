/*
 * Puts a decal option's pictures on the truck last selected in the profile, or hides the decal
 * when the option has none. A click first moves the row's selection mark, then finds the truck's
 * paint through the workshop controller and changes its projectors. Nothing is stored here:
 * PanelSaveCustomPaint reads the projectors when the design is saved.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>A decal option of the workshop: its pictures go onto the doors (left, right), the hood or the bumper; none takes the decal off.</summary>
public sealed class ButtonWorkshopOptions : Component
{
    public static readonly Color Selected = new(0f, 1f, 0f, 1f);

    public WorkshopController? workshopController;
    public Texture2D[] listTexture = [];
    public Material[] listOfMaterials = [];
    UiImage? background;
    ButtonsParent? row;

    TruckPaint? Truck => workshopController?.PaintOf(UserProfile.GetInstance().lastSelectedVehicle);

    void Mark()
    {
        row ??= Transform.Parent?.SceneObject.GetComponent<ButtonsParent>();
        background ??= GetComponent<UiImage>();
        // Clearing comes first because it whitens the row's backgrounds; an option without
        // pictures then stays unmarked.
        row?.ClearSelection();
        if (listTexture.Length > 0 && background is not null) background.color = Selected;
    }

    public void OnButtonWorkshopDecalDoorClicked(int index)
    {
        Mark();
        if (Truck is not { } t) return;
        // The doors need two pictures, left then right; a shorter list hides both decals.
        if (listTexture.Length >= 2)
        {
            t.listOfDecals[(int)DecalPosition.left]?.Show(listTexture[0]);
            t.listOfDecals[(int)DecalPosition.right]?.Show(listTexture[1]);
        }
        else
        {
            t.listOfDecals[(int)DecalPosition.left]?.SceneObject.SetActive(false);
            t.listOfDecals[(int)DecalPosition.right]?.SceneObject.SetActive(false);
        }
    }

    public void OnButtonWorkshopDecalHoodClicked(int index) => Single(DecalPosition.hood);

    public void OnButtonWorkshopDecalBumperClicked(int index) => Single(DecalPosition.bumper);

    void Single(DecalPosition place)
    {
        Mark();
        if (Truck is not { } t) return;
        var projector = t.listOfDecals[(int)place];
        if (listTexture.Length > 0) projector?.Show(listTexture[0]);
        else projector?.SceneObject.SetActive(false);
    }
}
