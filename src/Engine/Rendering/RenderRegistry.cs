namespace Vellmora.Engine;

/// <summary>
/// The running cameras, lights, mesh and line renderers, kept up to date as they are enabled and disabled,
/// so that the host can draw a frame without searching the scenes or allocating.
/// </summary>
public sealed class RenderRegistry
{
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<TextMesh> Texts { get; } = new();
    public List<LensFlare> Flares { get; } = new();

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
