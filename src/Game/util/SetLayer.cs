/*
 * Looks the layer's number up by name at each enabling, then writes it to this object alone or
 * hands it to the static walk, which callers with a layer number can also use directly.
 */
using Vellmora.Engine;

namespace Vellmora.Game.Util;

/// <summary>When enabled, puts its object (and with <see cref="recursive"/> every descendant) on the named layer.</summary>
public sealed class SetLayer : Component
{
    public string layerName = "";
    public bool recursive;

    protected override void OnEnabled()
    {
        int layer = Runtime.Layers.NameToLayer(layerName);
        // A negative number means the name is unknown; returning here leaves the layers as they
        // were.
        if (layer < 0)
        {
            Runtime.Log.Warning($"SetLayer on \"{Name}\": there is no layer named \"{layerName}\".");
            return;
        }
        if (recursive) SetLayerRecursively(SceneObject, layer);
        else SceneObject.Layer = layer;
    }

    public static void SetLayerRecursively(SceneObject obj, int newLayer)
    {
        obj.Layer = newLayer;
        foreach (var child in obj.Transform.Children) SetLayerRecursively(child.SceneObject, newLayer);
    }
}
