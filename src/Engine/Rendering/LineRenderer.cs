using System.Numerics;

namespace Vellmora.Engine;

/// <summary>A line through points (world space, or the object's space), drawn as a flat ribbon of a width.</summary>
public sealed class LineRenderer : Component
{
    public Vector3[] positions = [];
    public float width = 1f;
    public Material? material;
    public bool useWorldSpace = true;
    public bool loop;

    public int PositionCount => positions.Length;

    public void SetPositions(IReadOnlyList<Vector3> points) => positions = points.ToArray();

    protected internal override void OnEnabled() => Runtime.RenderRegistry.Lines.Add(this);
    protected internal override void OnDisabled() => Runtime.RenderRegistry.Lines.Remove(this);
}
