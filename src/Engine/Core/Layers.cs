namespace Vellmora.Engine;

/// <summary>The 32 named layers of render and physics, and masks built from their names.</summary>
public sealed class Layers
{
    public const int Count = 32;
    readonly string[] names = new string[Count];

    public Layers()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>Names a free layer slot. Naming a slot twice with the same name is allowed.</summary>
    public void Define(int index, string name)
    {
        if (index < 0 || index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "Layers are numbered 0..31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index) throw new ArgumentException($"Layer \"{name}\" is already layer {existing}.", nameof(name));
        if (names[index] is { } old && old != name) throw new ArgumentException($"Layer {index} is already \"{old}\".", nameof(index));
        names[index] = name;
    }

    /// <summary>The number of the layer with this name, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public string LayerToName(int index) => index is >= 0 and < Count ? names[index] ?? "" : "";

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool MaskContains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
