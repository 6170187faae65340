namespace Vellmora.Engine;

/// <summary>
/// The running cameras, lights, mesh and line renderers, kept up to date as they are enabled and disabled,
/// so that the host can draw a frame without searching the scenes or allocating.
/// </summary>
public sealed class RenderRegistry
{
    public Registered<Camera> Cameras { get; } = new();
    public Registered<Light> Lights { get; } = new();
    public Registered<MeshRenderer> Renderers { get; } = new();
    public Registered<LineRenderer> Lines { get; } = new();
    public Registered<TextMesh> Texts { get; } = new();
    public Registered<LensFlare> Flares { get; } = new();
}
