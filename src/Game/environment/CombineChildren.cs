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
    /// <summary>
    /// From this many metres (at the top level) the merged meshes are drawn without their small parts, those whose
    /// longest side is under <see cref="smallPart"/> metres (a signal's visors): they are under a pixel or two there.
    /// </summary>
    public float distantFrom = float.MaxValue;
    public float smallPart;

    protected override void OnFirstFrame() => Combine();

    bool IsSmall(MeshRenderer part)
    {
        var (min, max) = Frustum.WorldBounds(part.mesh!, part.Transform.LocalToWorld);
        var size = max - min;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < smallPart;
    }

    public void Combine()
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var byMaterial = new Dictionary<Material, List<CombineInstance>>();
        var fromAfar = new Dictionary<Material, List<CombineInstance>>();
        bool farCopy = distantFrom < float.MaxValue;
        var order = new List<Material>();
        foreach (var renderer in SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.mesh is null || renderer.material is null) continue;
            var material = renderer.material;
            if (!byMaterial.TryGetValue(material, out var list))
            {
                byMaterial[material] = list = new List<CombineInstance>();
                fromAfar[material] = new List<CombineInstance>();
                order.Add(material);
            }
            var piece = new CombineInstance(renderer.mesh, renderer.Transform.LocalToWorld * toLocal);
            list.Add(piece);
            if (farCopy && !IsSmall(renderer)) fromAfar[material].Add(piece);
            renderer.Enabled = false;
        }
        void Distant(MeshRenderer r, Material material, string name)
        {
            if (!farCopy || fromAfar[material].Count == byMaterial[material].Count) return;
            r.distantMesh = MeshCombiner.Combine(fromAfar[material], name + "_far", generateTriangleStrips);
            r.distantFrom = distantFrom;
        }
        if (order.Count == 1)
        {
            var own = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
            own.mesh = MeshCombiner.Combine(byMaterial[order[0]], Name, generateTriangleStrips);
            own.material = order[0];
            own.castShadows = castShadows;
            own.receiveShadows = receiveShadows;
            own.Enabled = true;
            Distant(own, order[0], Name);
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
            Distant(r, material, Name + "_" + material.Name);
        }
    }
}
