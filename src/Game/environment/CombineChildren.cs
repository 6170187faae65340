using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>
/// Merges the static meshes below this object on its first frame, one mesh a material, and hides the parts:
/// a signal's pole, housing and visors are drawn in two calls instead of eight. With one material the mesh goes
/// on this object; with several, each gets a child "Combined mesh".
/// </summary>
public sealed class CombineChildren : Component
{
    public bool generateTriangleStrips = true;
    public bool castShadows = true;
    public bool receiveShadows = true;

    protected override void OnFirstFrame() => Combine();

    public void Combine()
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var byMaterial = new Dictionary<Material, List<CombineInstance>>();
        var order = new List<Material>();
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.mesh is null || renderer.material is null) continue;
            var material = renderer.material;
            if (!byMaterial.TryGetValue(material, out var list))
            {
                byMaterial[material] = list = new List<CombineInstance>();
                order.Add(material);
            }
            list.Add(new CombineInstance(renderer.mesh, renderer.Transform.LocalToWorld * toLocal));
            renderer.Enabled = false;
        }
        if (order.Count == 1)
        {
            var own = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
            own.mesh = MeshCombiner.Combine(byMaterial[order[0]], Name, generateTriangleStrips);
            own.material = order[0];
            own.castShadows = castShadows;
            own.receiveShadows = receiveShadows;
            own.Enabled = true;
            return;
        }
        foreach (var material in order)
        {
            var child = SceneObject.CreateChild("Combined mesh");
            child.Layer = SceneObject.Layer;
            child.Transform.LocalPosition = Vector3.Zero;
            child.Transform.LocalRotation = Quaternion.Identity;
            child.Transform.LocalScale = Vector3.One;
            var r = child.AddComponent<MeshRenderer>();
            r.mesh = MeshCombiner.Combine(byMaterial[material], Name + "_" + material.Name, generateTriangleStrips);
            r.material = material;
        }
    }
}
