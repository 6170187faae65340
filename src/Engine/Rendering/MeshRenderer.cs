using System.Numerics;

namespace Vellmora.Engine;

/// <summary>Draws a mesh with its materials at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;
    public bool castShadows = true;
    public bool receiveShadows = true;

    protected internal override void OnEnabled() => RenderRegistry.Add(Runtime.RenderRegistry.Renderers, this);
    protected internal override void OnDisabled() => Runtime.RenderRegistry.Renderers.Remove(this);
}
