using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>
/// Puts the current design (the workshop's last saved or loaded one for the truck shown last in the store)
/// on a truck model, once, on its first frame: the two paint colours and the door, hood and bumper decals.
/// </summary>
public sealed class CreateCustomDecal : Component
{
    public VehicleType vehicleType = VehicleType.none;
    public DecalProjector? decalLeft, decalRight, decalHood, decalBumper;
    public Material[] listOfMaterials = [];

    protected override void OnFirstFrame()
    {
        if (DesignOf(StoreController.GetSelectedVehicleType()) is { } design) Apply(design);
    }

    /// <summary>The current design of a truck model, or none.</summary>
    public static TruckCustomization? DesignOf(VehicleType type)
    {
        var designs = PanelSaveCustomPaint.listOfTruckCustomization;
        return (int)type >= 0 && (int)type < designs.Length ? designs[(int)type] : null;
    }

    /// <summary>Puts a design on this model: its two colours and its decals.</summary>
    public void Apply(TruckCustomization design)
    {
        if (listOfMaterials.Length < 2) return;
        listOfMaterials[0].Color = design.listOfColors[0];
        listOfMaterials[1].Color = design.listOfColors[1];
        foreach (var projector in new[] { decalLeft, decalRight, decalHood, decalBumper }) projector?.SceneObject.SetActive(false);
        if (design.decalTextuteDoor.Length > 0)
        {
            Put(decalLeft, design.decalTextuteDoor);
            Put(decalRight, design.decalTextuteDoor);
        }
        if (design.decalTextuteHood.Length > 0) Put(decalHood, design.decalTextuteHood);
        if (design.decalTextuteBumper.Length > 0) Put(decalBumper, design.decalTextuteBumper);
    }

    // A name the game has no picture for (a damaged store) leaves the place bare: shown without one it is a blank patch.
    static void Put(DecalProjector? projector, string name)
    {
        if (projector is null) return;
        if (Constants.LoadDecalTexture(name) is { } picture) projector.Show(picture);
        else Runtime.Current.Log.Warning($"The design names the decal \"{name}\", which the game does not have; it is left off.");
    }
}
