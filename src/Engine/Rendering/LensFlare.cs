namespace Vellmora.Engine;

/// <summary>A glow drawn on the screen where its object is seen (a sun, a lamp): its brightness sets its size and strength.</summary>
public sealed class LensFlare : Component
{
    public float brightness = 1f;
    public Color color = new(1f, 0.95f, 0.8f, 1f);
    /// <summary>Set while something stands between the camera and the flare: it is not drawn.</summary>
    public bool occluded;

    protected internal override void OnEnabled() => Runtime.RenderRegistry.Flares.Add(this);
    protected internal override void OnDisabled() => Runtime.RenderRegistry.Flares.Remove(this);
}
