using Vellmora.Engine;

namespace Vellmora.Game.Store;

/// <summary>On a model of the vintage truck: each part found so far takes its found look; the rest show as pale ghosts.</summary>
public sealed class RuskerPartsController : Component
{
    public static readonly Color Ghost = new(0.85f, 0.9f, 1f, 0.22f);

    public TruckPart[] arrayOfTruckParts = [];

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        foreach (var part in arrayOfTruckParts)
        {
            if (part.meshRenderer is null) continue;
            if (RuskerPartsManager.HasPart(part.ruskerPart) && part.arrayOfMaterials.Length > 0) part.meshRenderer.material = part.arrayOfMaterials[0];
            else part.meshRenderer.material = new Material("MissingPart", Ghost) { Transparent = true };
        }
    }
}
