using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>The workshop's record of one truck model: the model shown, its two paint materials, its four decal projectors and its design slots.</summary>
public sealed class TruckPaint
{
    public SceneObject? truck;
    public Material[] listOfMaterials = [];
    /// <summary>By <see cref="DecalPosition"/>: left door, right door, hood, bumper.</summary>
    public DecalProjector?[] listOfDecals = new DecalProjector?[4];
    public TruckCustomizationList truckCustomizationList = TruckCustomizationList.Empty(PanelSaveCustomPaint.SLOT_COUNT);
}
