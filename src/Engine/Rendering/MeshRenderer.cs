using System.Numerics;

namespace Vellmora.Engine;

/// <summary>Draws a mesh with its materials at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Material? material;
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>
    /// A coarser mesh of the same thing, drawn in place of <see cref="mesh"/> once the nearest point of its bounds is
    /// <see cref="distantFrom"/> metres from the camera or more (scaled by the level's <see cref="RenderSettings.DetailScale"/>).
    /// </summary>
    public Mesh? distantMesh;
    public float distantFrom = float.MaxValue;
    /// <summary>Cameras drawing at picture detail (<see cref="Camera.pictureDetail"/>) leave this out beyond so many metres.</summary>
    public float pictureDistance = float.MaxValue;
    /// <summary>
    /// Solid boxes within what it draws (centre and size in its object's frame) that hide whatever is behind them
    /// while it is drawn opaque: a camera leaves out what lies wholly behind them.
    /// </summary>
    public (Vector3 centre, Vector3 size)[]? occluders;

    /// <summary>The mesh to draw for a camera whose distance to the bounds, squared, is <paramref name="distanceSquared"/>.</summary>
    public Mesh? MeshAt(float distanceSquared, float detailScale)
    {
        if (distantMesh is null) return mesh;
        float from = distantFrom * detailScale;
        return distanceSquared >= from * from ? distantMesh : mesh;
    }

    protected internal override void OnEnabled() => Runtime.RenderRegistry.Renderers.Add(this);
    protected internal override void OnDisabled() => Runtime.RenderRegistry.Renderers.Remove(this);
}
