using Vellmora.Engine;

namespace Vellmora.Game.Traffic;

/// <summary>Paints a vehicle's body with the material its object's name picks: "Car 2" takes the third paint.</summary>
public sealed class CarColor : Component
{
    public Material[] listOfMaterial = [];
    public MeshRenderer? meshRenderer;
    public int colorIndex;

    protected override void OnFirstFrame()
    {
        var words = Name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2 || !int.TryParse(words[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int index)) return;
        if (meshRenderer is not null && index >= 0 && index < listOfMaterial.Length) meshRenderer.material = listOfMaterial[index];
    }
}
