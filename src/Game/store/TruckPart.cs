using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>One hunted part on a model of the vintage truck: its mesh and the materials that show it found.</summary>
public sealed class TruckPart
{
    public RuskerPart ruskerPart;
    public MeshRenderer? meshRenderer;
    public Material[] arrayOfMaterials = [];
}
