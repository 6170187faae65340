using System.Numerics;
using Vellmora.Engine;

namespace Vellmora.Game.Environment;

/// <summary>
/// Merges every mesh below this object (its own too) into one mesh on this object, on its first frame, and then
/// switches itself off. The parts keep their renderers.
/// </summary>
public sealed class MeshCombine : Component
{
    public bool combine = true;

    protected override void OnFirstFrame()
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var pieces = SceneObject.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.mesh is not null)
            .Select(r => new CombineInstance(r.mesh!, r.Transform.LocalToWorld * toLocal))
            .ToList();
        var own = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        own.mesh = MeshCombiner.Combine(pieces, Name);
        SceneObject.SetActive(true);
        Enabled = false;
    }
}
